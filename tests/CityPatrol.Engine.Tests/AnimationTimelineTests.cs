/*
 * Runs timelines in a headless host and compares what they fired, and where they put their
 * targets, with fixed expectations. Scene builds the host, a timeline and a journal; its signals
 * and the end event write to that journal, so the order of entries is the order of firing. The
 * playback tests let host frames of a sixtieth of a second move the playhead, while the track test
 * places it with Seek. Scene hands over a live host, which the calling test has to dispose.
 */
using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Timing;

namespace CityPatrol.Engine.Tests;

public class AnimationTimelineTests
{
    private static (HeadlessHost Host, Timeline Timeline, List<string> Journal) Scene(float duration, params float[] signals)
    {
        var host = TestGame.Host();
        var tl = host.World.CreateObject("Intro").AddComponent<Timeline>();
        // Off, so that nothing moves before a test calls Play.
        tl.PlayOnActivate = false;
        tl.Duration = duration;
        var journal = new List<string>();
        foreach (var t in signals) tl.AddSignal(t, () => journal.Add($"{t}"));
        tl.OnEnd.AddListener(() => journal.Add("end"));
        return (host, tl, journal);
    }

    /// <summary>
    /// The signals go in unsorted, so a sorted journal shows that time decides and not the order of
    /// adding. The first frame takes the playhead to 0.5, past four signals; the second reaches 1
    /// and fires 0.9 and the end; the four frames left add nothing.
    /// </summary>
    [Fact]
    public void Signals_fire_once_each_in_time_order_also_when_one_frame_passes_several_then_the_end_once()
    {
        var (host, tl, journal) = Scene(1f, 0.3f, 0.1f, 0.25f, 0.2f, 0.9f);
        using var _ = host;
        tl.Speed = 30f; // half a second of scene per frame
        tl.Play();
        host.Step();
        Assert.Equal(["0.1", "0.2", "0.25", "0.3"], journal);
        host.Step(5);
        Assert.Equal(["0.1", "0.2", "0.25", "0.3", "0.9", "end"], journal);
        Assert.False(tl.IsPlaying);
        Assert.Equal(1f, tl.Time);
    }

    /// <summary>
    /// Ninety frames are 1.5 s of real time. Unscaled, that passes the signal at 0.5 but not the
    /// duration of 2, so the timeline still plays in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, "")]
    [InlineData(true, 1.5f, "0.5")]
    public void A_timeline_stands_still_at_time_scale_zero_unless_it_runs_unscaled(bool unscaled, float time, string fired)
    {
        var (host, tl, journal) = Scene(2f, 0.5f);
        using var _ = host;
        tl.Unscaled = unscaled;
        host.World.Clock.TimeScale = 0f;
        tl.Play();
        host.Step(90);
        Assert.Equal(time, tl.Time, 3);
        Assert.Equal(fired, string.Join(" ", journal));
        Assert.True(tl.IsPlaying);
    }

    [Fact]
    public void Skip_fires_the_remaining_signals_in_order_then_the_end_and_only_once()
    {
        var (host, tl, journal) = Scene(5f, 1f, 3f, 4f);
        using var _ = host;
        tl.Play();
        host.Advance(1.5);
        // Skip has to work on a paused scene too. Signal 1 has fired by now, so the first Skip
        // owes 3, 4 and the end, and the second owes nothing.
        tl.Pause();
        tl.Skip();
        tl.Skip();
        host.Advance(1.0);
        Assert.Equal(["1", "3", "4", "end"], journal);
        Assert.True(tl.HasEnded);
    }

    [Theory]
    [InlineData("stop", "0.1", false)]
    [InlineData("skip", "0.1 0.3 end", true)]
    public void A_signal_may_stop_or_skip_the_scene_and_what_it_did_decides_the_rest(string action, string fired, bool ended)
    {
        var (host, tl, journal) = Scene(1f, 0.1f, 0.3f);
        using var _ = host;
        tl.AddSignal(0.2f, action == "stop" ? tl.Stop : tl.Skip);
        // One second of scene per frame puts the three signals and the end into a single step, so
        // the action at 0.2 strikes in the middle of it. Stop drops 0.3 and the end; Skip fires
        // them, and the rest of the step must not fire them again.
        tl.Speed = 60f;
        tl.Play();
        host.Step(3);
        Assert.Equal(fired, string.Join(" ", journal));
        Assert.False(tl.IsPlaying);
        Assert.Equal(ended, tl.HasEnded);
    }

    [Fact]
    public void Activating_the_object_plays_from_the_start_and_deactivating_stops_it()
    {
        var (host, tl, journal) = Scene(1f, 0.5f);
        using var _ = host;
        tl.PlayOnActivate = true;
        var obj = tl.GameObject;
        // The object is already active, so it has to go off and on before PlayOnActivate can act.
        obj.SetActive(false);
        obj.SetActive(true);
        host.Advance(0.75);
        Assert.Equal(["0.5"], journal);
        obj.SetActive(false);
        Assert.False(tl.IsPlaying);
        obj.SetActive(true);
        // Resuming from 0.75 would not pass 0.5 again; the second entry proves a start from zero.
        host.Advance(1.2);
        Assert.Equal(["0.5", "0.5", "end"], journal);
    }

    [Fact]
    public void Tracks_set_their_targets_at_the_playhead()
    {
        var (host, tl, _) = Scene(4f);
        using var __ = host;
        var world = host.World;
        var car = world.CreateObject("Car").Transform;
        var sign = world.CreateObject("Sign");
        var cam = world.CreateObject("CutsceneCam").Transform;
        var anchorA = world.CreateObject("ShotA").Transform;
        var anchorB = world.CreateObject("ShotB").Transform;
        anchorA.Position = new Vector3(0, 5, 10);
        anchorB.Position = new Vector3(20, 3, 0);
        anchorB.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        tl.AddTransformTrack(car)
            .Key(0f, Vector3.Zero, Quaternion.Identity)
            .Key(2f, new Vector3(10, 0, 0), turn)
            .PositionKey(4f, new Vector3(10, 0, -10), Ease.InQuad);
        tl.AddActivation(sign, 1f, 3f);
        tl.AddCameraTrack(cam).Shot(0f, 2f, anchorA).Shot(2f, 4f, anchorB);

        (float T, Vector3 CarAt, bool SignShown, Vector3 CamAt)[] rows =
        [
            (0.5f, new(2.5f, 0, 0), false, anchorA.Position),
            (1f, new(5, 0, 0), true, anchorA.Position),
            (3f, new(10, 0, -2.5f), false, anchorB.Position), // eased in: a quarter of the way at half time; shown until 3
            (2.5f, new(10, 0, -0.625f), true, anchorB.Position),
        ];
        // The last two rows seek backwards from 3 to 2.5, so the result must depend on the time
        // alone and not on the way there. At 2.5 a quarter of the eased segment has passed: 0.25
        // squared times -10 is -0.625. The sign is shown at its start time 1 but no longer at its
        // end time 3.
        foreach (var (t, carAt, shown, camAt) in rows)
        {
            tl.Seek(t);
            Assert.True(Vector3.Distance(carAt, car.Position) < 1e-4f, $"car at {car.Position} at {t}");
            Assert.Equal(shown, sign.ActiveSelf);
            Assert.True(Vector3.Distance(camAt, cam.Position) < 1e-4f, $"camera at {cam.Position} at {t}");
        }
        Assert.True(Quaternion.Dot(turn, car.Rotation) > 0.9999f); // held after the last rotation key
        Assert.True(Quaternion.Dot(anchorB.Rotation, cam.Rotation) > 0.9999f);
    }
}
