/*
 * Checks when the police light bars flash: with the siren on the player's vehicle, and without it
 * on the road-block cars. Watch steps the game and records which lights were lit in each frame;
 * AssertFlashing and AssertDark then judge the recording. The siren is switched by key, through
 * the HUD or through the audio manager, and GameManager.policeLights must keep pointing at the bar
 * of the vehicle the player drives.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Game.Vocabulary;
using CityPatrol.Game.Effects;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Tests;

/// <summary>The light bar of the player's patrol vehicle, driven through the siren key and the siren's owner.</summary>
public sealed class PoliceLightsTests
{
    /// <summary>What the bar showed frame by frame over a span: red lit, blue lit.</summary>
    private static List<(bool Red, bool Blue)> Watch(MissionRun run, PoliceLights bar, double seconds)
    {
        var seen = new List<(bool, bool)>();
        // Sixty frames to the second, with the fraction cut off: 1.2 s gives 72 frames.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            run.Host.Step();
            seen.Add((bar.light1!.ActiveInHierarchy, bar.light2!.ActiveInHierarchy));
        }
        return seen;
    }

    /// <summary>
    /// Needs a span longer than one 0.6 s round, or 36 frames, because red, blue and a dark gap
    /// must each turn up; the shortest used is 0.7 s, or 42 frames. A frame with both colours lit
    /// fails it.
    /// </summary>
    private static void AssertFlashing(List<(bool Red, bool Blue)> seen)
    {
        Assert.Contains(seen, s => s.Red);
        Assert.Contains(seen, s => s.Blue);
        Assert.Contains(seen, s => !s.Red && !s.Blue);
        Assert.DoesNotContain(seen, s => s.Red && s.Blue);
    }

    /// <summary>
    /// Assert.All passes on an empty list, so the span must hold at least one frame.
    /// </summary>
    private static void AssertDark(List<(bool Red, bool Blue)> seen) => Assert.All(seen, s => Assert.False(s.Red || s.Blue));

    [Theory]
    [InlineData(VehicleType.Car, 0)]
    [InlineData(VehicleType.Car, 5)]
    [InlineData(VehicleType.Bike, 0)]
    public void The_bar_of_the_vehicle_taken_flashes_red_and_blue_only_while_the_siren_is_on(VehicleType type, int index)
    {
        using var run = new MissionRun(popUpSeconds: 1000, vehicle: type, vehicleIndex: index);
        var bar = run.Car!.GetComponentInChildren<PoliceLights>()!;
        Assert.Same(bar, GameManager.Instance!.policeLights);
        Assert.False(UIManager.IsSirenOn);
        AssertDark(Watch(run, bar, 1.0));

        run.Host.TapKey(Key.H);
        Assert.True(UIManager.IsSirenOn);
        var on = Watch(run, bar, 1.2);
        // Has to come before the order check: FindIndex gives -1 for a colour never lit, so a
        // missing red would pass as earlier than blue.
        AssertFlashing(on);
        // Red, then blue: the round is 0.6 s, so it comes round twice in the span.
        Assert.True(on.FindIndex(s => s.Red) < on.FindIndex(s => s.Blue), "red should come before blue in a round");

        run.Host.TapKey(Key.H);
        Assert.False(UIManager.IsSirenOn);
        AssertDark(Watch(run, bar, 1.0));
    }

    [Fact]
    public void The_siren_cleared_with_its_sound_alone_puts_the_bar_out_and_a_pause_holds_the_pattern()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var bar = run.Car!.GetComponentInChildren<PoliceLights>()!;
        run.Ui.ManageSiren(true);
        AssertFlashing(Watch(run, bar, 0.7));

        // Paused, the pattern stands still as it was.
        run.Host.RunUntil(() => bar.light1!.ActiveSelf, 1.0);
        run.World.Clock.TimeScale = 0f;
        // Thirty frames are still stepped with the time scale at zero; each must show the red that
        // was lit when time stopped.
        Assert.All(Watch(run, bar, 0.5), s => Assert.True(s.Red && !s.Blue));
        run.World.Clock.TimeScale = 1f;

        // The end of a mission and some closing scenes stop the siren through the sound's owner, not the HUD.
        GameManager.Instance!.audioManager!.stopSiren();
        AssertDark(Watch(run, bar, 1.0));
    }

    [Fact]
    public void A_parked_patrol_car_coming_into_view_keeps_its_bar_dark_and_leaves_the_siren_with_the_player()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var mine = run.Car!.GetComponentInChildren<PoliceLights>()!;
        var parked = run.Spawn.Parked(VehicleType.Car, 1);
        var parkedBar = parked.GetComponentInChildren<PoliceLights>(includeInactive: true)!;
        // Switched off and on again around the siren's start, so the parked bar wakes while the
        // siren is already on.
        parked.SetActive(false);
        run.Ui.ManageSiren(true);
        parked.SetActive(true);
        Assert.Same(mine, GameManager.Instance!.policeLights);
        AssertFlashing(Watch(run, mine, 0.7));
        Assert.False(parkedBar.IsBlinking);
        // ActiveSelf reads the lights' own switches, so a hidden parent cannot make them look
        // dark.
        Assert.False(parkedBar.light1!.ActiveSelf || parkedBar.light2!.ActiveSelf);

        // The next vehicle taken is the one the siren drives; the car left behind is gone with its bar.
        var next = run.Spawn.Take(VehicleType.Car, 3).GetComponentInChildren<PoliceLights>()!;
        Assert.Same(next, GameManager.Instance.policeLights);
        Assert.False(mine.IsAlive);
        // One tap must turn the siren on, so taking the new vehicle has to have cleared it;
        // otherwise this tap would switch it off.
        run.Host.TapKey(Key.H);
        AssertFlashing(Watch(run, next, 0.7));
    }

    [Fact]
    public void The_patrol_cars_holding_the_road_block_flash_siren_or_not_and_leave_the_siren_with_the_player()
    {
        using var run = EmergencyTestKit.Started(GameMission.SpikePlant);
        var script = MissionManager6.Instance!;
        Assert.True(run.Host.RunUntil(() => script.isMissionStarted, MissionManager6.StartSeconds + 0.5), "the drive never began");
        var mine = GameManager.Instance!.policeLights;
        Assert.NotNull(mine);
        var place = run.World.CreateObject("Place");
        place.Transform.SetPositionAndRotation(script.CarDest!.Transform.Position, script.spawnPos!.Rotation);
        run.Park(place.Transform);
        var block = script.roadBlockElements!;
        Assert.True(run.Host.RunUntil(() => block.ActiveInHierarchy, 10), "the road block was never set up");

        Assert.False(UIManager.IsSirenOn);
        // Collected once the block is active, since the search is not told to include inactive
        // objects.
        var bars = block.GetComponentsInChildren<PoliceLights>();
        Assert.NotEmpty(bars);
        // One list for each bar, so that a flashing bar cannot hide a dark one. The bars share the
        // same 42 steps; calling Watch on each in turn would advance the game again for each.
        var seen = bars.Select(_ => new List<(bool, bool)>()).ToArray();
        for (int f = 0; f < 42; f++)
        {
            run.Host.Step();
            for (int b = 0; b < bars.Count; b++) seen[b].Add((bars[b].light1!.ActiveInHierarchy, bars[b].light2!.ActiveInHierarchy));
        }
        Assert.All(seen, AssertFlashing);
        Assert.Same(mine, GameManager.Instance.policeLights);
    }
}
