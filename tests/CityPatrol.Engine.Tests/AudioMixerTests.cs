/*
 * Checks the audio mixer sample by sample, using the helpers of AudioTestKit. A test starts
 * sources whose clips hold a constant or a rising ramp, has the mixer fill a buffer and compares
 * chosen frames with a calculated level. Stereo buffers are interleaved, so frame n has its left
 * sample at 2n and its right one at 2n + 1. Gain changes are ramped over 40 frames at the test
 * rate, so steady levels are read later than that. With a device attached only Mix moves playback
 * on, so the number of mixed frames is the clock.
 */
using System.Numerics;
using CityPatrol.Engine.Audio;
using static CityPatrol.Engine.Tests.AudioTestKit;

namespace CityPatrol.Engine.Tests;

public class AudioMixerTests
{
    /// <summary>
    /// The third row is 0.5 x 0.4 x 0.5 = 0.1. Frame 150 lies well past the gain ramp, so the level
    /// read there is the final one.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(0.5f, false, 1f, 0.25f)]
    [InlineData(0.4f, false, 0.5f, 0.1f)]
    [InlineData(1f, true, 1f, 0f)]
    [InlineData(1f, false, 0f, 0f)]
    public void Level_is_clip_times_volume_times_master_and_mute_silences(float volume, bool mute, float master, float expected)
    {
        using var host = Host();
        var s = Source(host, Constant(0.5f, 4000));
        s.Volume = volume;
        s.Mute = mute;
        host.World.Audio.MasterVolume = master;
        var out_ = Mix(host, 200);
        Assert.Equal(expected, out_[2 * 150], 4);
        Assert.Equal(expected, out_[2 * 150 + 1], 4);
        Assert.True(s.IsPlaying); // muted or not, it plays on
    }

    [Fact]
    public void Volume_change_ramps_instead_of_stepping()
    {
        using var host = Host();
        var s = Source(host, Constant(0.5f, 4000));
        // Lets the gain settle at full volume first, so that the next buffer shows only the way
        // down.
        Mix(host, 100);
        s.Volume = 0f;
        var out_ = Mix(host, 100);
        Assert.InRange(out_[0], 0.4f, 0.5f);                 // first frame is still near the old level
        Assert.Equal(0f, out_[2 * Settle], 4);
    }

    /// <summary>
    /// The sources add up before the limit applies: three at 0.5 make 1.5 and four at -0.5 make -2.
    /// The result has to stay loud, at 0.8 or more, without reaching exactly 1, where hard clipping
    /// would put it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1, 0.3f, 0.3f)]       // below the knee: untouched
    [InlineData(0.5f, 3, 0.8f, 1f)]         // 1.5 bends under 1 instead of clipping
    [InlineData(-0.5f, 4, -1f, -0.8f)]
    public void Loud_mixes_clip_softly(float level, int sources, float min, float max)
    {
        using var host = Host();
        for (int i = 0; i < sources; i++) Source(host, Constant(level, 4000), $"S{i}");
        float v = Mix(host, 200)[2 * 150];
        Assert.InRange(v, min, max);
        Assert.NotEqual(1f, MathF.Abs(v));
    }

    /// <summary>
    /// The 800 samples are 0.1 s at the clip's rate of 8000. The frames needed are 800 / pitch x
    /// mixRate / 8000, so pitch 2 gives 400 and a device at 16000 gives 1600.
    /// </summary>
    [Theory]
    [InlineData(1f, 8000, 800)]
    [InlineData(2f, 8000, 400)]      // twice the speed: half the frames
    [InlineData(0.5f, 8000, 1600)]
    [InlineData(1f, 16000, 1600)]    // a faster device needs more frames for the same clip
    public void Clip_ends_after_length_over_pitch_frames(float pitch, int mixRate, int frames)
    {
        using var host = Host();
        var s = Source(host, Constant(0.5f, 800));
        s.Pitch = pitch;
        Mix(host, frames - 1, mixRate);
        Assert.True(s.IsPlaying);
        // The first of these two frames is the last of the clip and still sounds; the second comes
        // after the end and must be silent.
        var last = Mix(host, 2, mixRate);
        Assert.False(s.IsPlaying);
        Assert.NotEqual(0f, last[0]);
        Assert.Equal(0f, last[2]);
    }

    /// <summary>
    /// Sample 100 is 0.100 and sample 101 is 0.101. Halfway between them must give 0.1005; picking
    /// the nearest sample would give one of the two.
    /// </summary>
    [Fact]
    public void Resampling_interpolates_between_samples()
    {
        using var host = Host();
        var s = Source(host, Ramp(400, 0.001f));
        s.Pitch = 0.5f;
        var out_ = Mix(host, 300);
        Assert.Equal(0.1005f, out_[2 * 201], 4);   // frame 201 reads sample 100.5
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looping_source_wraps_and_one_shot_clip_stops(bool loop)
    {
        using var host = Host();
        var s = Source(host, Ramp(100, 0.001f), play: false);
        s.Loop = loop;
        s.Play();
        var out_ = Mix(host, 350);
        Assert.Equal(loop, s.IsPlaying);
        Assert.Equal(loop ? 0.010f : 0f, out_[2 * 310], 4);    // frame 310 = sample 10 of the third pass
        // The position is counted inside the current pass: 350 - 3 x 100 = 50 samples. A clip that
        // has run out goes back to zero.
        Assert.Equal(loop ? 50f / Rate : 0f, s.Time, 5);  // 350 frames = three passes and a half
    }

    [Fact]
    public void One_shots_play_over_the_clip_end_alone_and_stop_with_it()
    {
        using var host = Host();
        var s = Source(host, Constant(0.1f, 1000), play: false);
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Constant(0.5f, 100), 0.5f);
        Assert.Equal(0.35f, Mix(host, 60)[2 * 50], 4);         // 0.1 + 0.5 x 0.5
        // This buffer starts at frame 60, so its frame 50 is frame 110 overall, past the 100
        // samples of the one-shot.
        Assert.Equal(0.1f, Mix(host, 60)[2 * 50], 4);          // the one-shot has ended, the loop goes on

        s.PlayOneShot(Constant(0.5f, 1000));
        s.Stop();
        Assert.False(s.IsPlaying);
        // The whole buffer is checked from its first frame: Stop cuts the loop and the one-shot at
        // once, without a fade.
        Assert.All(Mix(host, 60), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void One_shot_alone_counts_as_playing_until_it_ends()
    {
        using var host = Host();
        // There is no clip to play here, so the one-shot alone must make IsPlaying true.
        var s = Source(host, null);
        s.PlayOneShot(Constant(0.5f, 100));
        Assert.True(s.IsPlaying);
        Mix(host, 100);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_in_silence()
    {
        using var host = Host();
        var s = Source(host, Ramp(1000, 0.001f));
        Mix(host, 100);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.All(Mix(host, 100), v => Assert.Equal(0f, v));
        Assert.Equal(100f / Rate, s.Time, 5);
        s.UnPause();
        // The ramp clip tells the position: playback goes on at sample 100, so after Settle more
        // frames the value is 0.1 plus 0.001 for each of them. Had the clip run on during the
        // pause, it would be about 0.1 higher.
        Assert.Equal(0.1f + 0.001f * Settle, Mix(host, 100)[2 * Settle], 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Deactivated_source_is_silent_and_restarts_only_with_play_on_activate(bool playOnActivate, bool playsAgain)
    {
        using var host = Host();
        var s = Source(host, Constant(0.5f, 4000), play: false);
        s.PlayOnActivate = playOnActivate;
        s.Play();
        Mix(host, 100);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // The Play call must not be remembered either: without PlayOnActivate the source stays
        // silent after it is activated again.
        s.Play();                                          // ignored while inactive
        Assert.All(Mix(host, 100), v => Assert.Equal(0f, v));

        s.GameObject.SetActive(true);
        Assert.Equal(playsAgain, s.IsPlaying);
        Assert.Equal(playsAgain ? 0.5f : 0f, Mix(host, 100)[2 * 60], 4);
        if (playsAgain) Assert.Equal(100f / Rate, s.Time, 5);   // from the start
    }

    [Fact]
    public void Destroyed_source_is_silent_and_leaves_the_mix()
    {
        using var host = Host();
        var keep = Source(host, Constant(0.25f, 4000), "Keep");
        var gone = Source(host, Constant(0.5f, 4000), "Gone");
        host.World.Destroy(gone.GameObject);
        // The result is checked only after a frame, so that the world has carried out the
        // destruction.
        host.Step();
        Assert.Equal(0.25f, Mix(host, 100)[2 * 60], 4);
        Assert.Equal([keep], host.World.Audio.Sources);
    }

    /// <summary>
    /// Full level is 0.5 per ear and falls as 1 / distance from 1 m on, so 4 m gives 0.125 and the
    /// cap at 500 m gives 0.001. A blend of 0.5 mixes flat and spatial gain half and half: 0.5 x
    /// (0.5 + 0.5 x 0.25) = 0.3125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -4f, 1f, 0.125f, 0.125f)]   // 4 m ahead: 1/4
    [InlineData(1f, 0f, 0f, 1f, 0f, 0.5f)]         // on the right: right ear only
    [InlineData(-1f, 0f, 0f, 1f, 0.5f, 0f)]
    [InlineData(0f, 0f, -0.5f, 1f, 0.5f, 0.5f)]    // inside MinDistance: full
    [InlineData(0f, 0f, -900f, 1f, 0.001f, 0.001f)] // beyond MaxDistance (500): no quieter than at 500
    [InlineData(10f, 0f, 0f, 0f, 0.5f, 0.5f)]      // SpatialBlend 0: flat
    [InlineData(0f, 0f, -4f, 0.5f, 0.3125f, 0.3125f)]
    public void Spatial_sources_fall_off_with_distance_and_pan_to_their_side(float x, float y, float z, float blend,
        float left, float right)
    {
        using var host = Host();
        var ears = host.World.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        // Away from the origin, so a mixer that measured from the world's centre instead of the
        // listener would fail.
        ears.Transform.Position = new Vector3(3, 0, 7);
        var s = Source(host, Constant(0.5f, 4000));
        s.SpatialBlend = blend;
        s.Transform.Position = ears.Transform.Position + new Vector3(x, y, z);
        var out_ = Mix(host, 100);
        Assert.Equal(left, out_[2 * 60], 3);
        Assert.Equal(right, out_[2 * 60 + 1], 3);
    }

    [Fact]
    public void Listener_turning_swaps_the_ears()
    {
        using var host = Host();
        var ears = host.World.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        // The source at +X would be on the right of an unturned listener; after half a turn it is
        // on the left.
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);   // facing +Z
        var s = Source(host, Constant(0.5f, 4000));
        s.SpatialBlend = 1f;
        s.Transform.Position = new Vector3(1, 0, 0);
        var out_ = Mix(host, 100);
        Assert.Equal(0.5f, out_[2 * 60], 3);
        Assert.Equal(0f, out_[2 * 60 + 1], 3);
    }

    [Fact]
    public void Without_a_device_playback_follows_real_time_and_with_one_only_the_mixer_moves_it()
    {
        using var headless = Host(device: false);
        var s = Source(headless, Constant(0.5f, Rate));        // one second
        // No Mix call is made here: the host's frames have to move the source on, past its end
        // after 1.1 s.
        headless.Advance(0.5);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 1);
        headless.Advance(0.6);
        Assert.False(s.IsPlaying);

        using var desktop = Host(device: true);
        var d = Source(desktop, Constant(0.5f, Rate));
        // Twice the clip's length in frames of the host, but no mixing, so the position must stay
        // at zero.
        desktop.Advance(2);
        Assert.Equal(0f, d.Time);
        Assert.True(d.IsPlaying);
    }

    [Fact]
    public void Mono_output_carries_the_flat_level()
    {
        using var host = Host();
        Source(host, Constant(0.5f, 4000)).Volume = 0.5f;
        var buffer = new float[100];
        host.World.Audio.Mix(buffer, Rate, channels: 1);
        // With one channel the index is the frame itself, with no doubling. The level is 0.5 x
        // 0.5.
        Assert.Equal(0.25f, buffer[60], 4);
    }

    [Fact]
    public void Mixing_32_spatial_sources_allocates_nothing()
    {
        using var host = Host();
        host.World.CreateObject("Ears").AddComponent<AudioListener>();
        for (int i = 0; i < 32; i++)
        {
            var s = Source(host, Constant(0.01f, 100), $"S{i}", play: false);
            s.Loop = true;
            // Odd sources are spatial and even ones flat, so both paths run in the same mix.
            s.SpatialBlend = i % 2;
            s.Pitch = 0.5f + i * 0.05f;
            s.Transform.Position = new Vector3(i, 0, -i);
            s.Play();
            s.PlayOneShot(Constant(0.01f, 50));
        }
        var buffer = new float[2048];
        // Warm-up: work done only on first use happens here, and the short one-shots run out, so
        // the measured mixes contain the loops alone.
        for (int i = 0; i < 50; i++) host.World.Audio.Mix(buffer, 44100);
        // A mix that allocates does so in every window; the runtime's own rare work on this thread (seen once in a
        // full parallel run) does not, so one clean window of three is the pass.
        long allocated = long.MaxValue;
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            // The counter covers this thread only, so tests running in parallel do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) host.World.Audio.Mix(buffer, 44100);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
