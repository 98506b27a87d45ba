/*
 * Runs one theory over named cases, each planting one bad value in the store before the game
 * starts. The name picks a Case, its Play picks one of three methods that play a fresh run far
 * enough for the value to be read, and its Used function turns what the game made of it into text.
 * The theory compares that text and the stored entry with the case, then looks through the log. A
 * Played carries the run from the play method to the checks, and disposing it disposes the run.
 */
using System.Globalization;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Storage;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>
/// Every stored number the game's rules read, set to garbage as a hand-edited or damaged store could hold it: the
/// game reads it back into range (and writes the mended value) with one warning, and play goes on.
/// </summary>
public sealed class StoredGarbageTests
{
    /// <summary>
    /// How far a case must play depends on when its value is read: coins, volume, owned car and
    /// mission index by the first offer, drill values by a won drill, parked cars by the start of
    /// that mission.
    /// </summary>
    private enum Play { DriveToAnOffer, WinTheSpeedDrill, StartTheParkingFines }

    /// <summary>What is planted, how far to play, what the game then uses, and what the store holds after.</summary>
    private sealed record Case(string Key, Action<SettingsStore> Plant, Play Play, Func<Played, string> Used, string ExpectedUsed,
        string ExpectedStored);

    /// <summary>A run played as far as its case asks, with the drill's seconds to hold as it started (0 when no drill ran).</summary>
    private sealed record Played(MissionRun Run, float HoldAtStart) : IDisposable
    {
        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Read from the label on screen, so the case covers what the player sees and not just the
    /// stored number.
    /// </summary>
    private static string Counter(Played p) => p.Run.Host.Find(CoinHud.CounterLabelName)!.GetComponent<Engine.UI.Label>()!.Text;
    private static string Volume(Played p) => p.Run.World.Audio.MasterVolume.ToString(CultureInfo.InvariantCulture);
    private static string Offered(Played p) => p.Run.CurrentIndex.ToString(CultureInfo.InvariantCulture);
    private static string Hold(Played p) => p.HoldAtStart.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Two stored numbers after the win, the next drill's seconds and the missions won: "7 1" means
    /// a next hold of 7 seconds and one mission counted.
    /// </summary>
    private static string Drills(Played p) =>
        $"{p.Run.World.Store.GetInt(StoreKeys.TotalTimeMission1)} {p.Run.World.Store.GetInt(StoreKeys.TotalMission)}";

    /// <summary>
    /// The used and the stored value can differ, because play may write again. Drill seconds of
    /// int.MaxValue are used as 10, yet the store ends at 7, since the win counts as a first win
    /// and writes the next hold. A first-win flag of 7 gives "10 0": the longer hold follows and no
    /// new mission is counted, while a flag of -2 gives "7 1". Text under the coins key is used as
    /// 0 and the entry is gone afterwards, hence "missing".
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["coins past the 32-bit limit's neighbourhood"] = new(StoreKeys.TotalCoins, s => s.SetInt(StoreKeys.TotalCoins, int.MaxValue),
            Play.DriveToAnOffer, Counter, "999999999", "i:999999999"),
        ["coins below zero"] = new(StoreKeys.TotalCoins, s => s.SetInt(StoreKeys.TotalCoins, -250),
            Play.DriveToAnOffer, Counter, "0", "i:0"),
        ["coins as text"] = new(StoreKeys.TotalCoins, s => s.SetString(StoreKeys.TotalCoins, "lots"),
            Play.DriveToAnOffer, Counter, "0", "missing"),
        ["volume above 1"] = new(StoreKeys.SoundValue, s => s.SetFloat(StoreKeys.SoundValue, 7f),
            Play.DriveToAnOffer, Volume, "1", "f:1"),
        ["volume below 0"] = new(StoreKeys.SoundValue, s => s.SetFloat(StoreKeys.SoundValue, -2f),
            Play.DriveToAnOffer, Volume, "0", "f:0"),
        ["volume as a whole number"] = new(StoreKeys.SoundValue, s => s.SetInt(StoreKeys.SoundValue, 5),
            Play.DriveToAnOffer, Volume, "1", "missing"),
        ["an owned-car flag of 7"] = new(StoreKeys.Car(0), s => s.SetInt(StoreKeys.Car(0), 7),
            Play.DriveToAnOffer, p => p.Run.Spawner._Player is { IsAlive: true } ? "driving" : "on foot", "driving", "i:1"),
        ["mission index past the catalogue"] = new(StoreKeys.CurrentMission, s => s.SetInt(StoreKeys.CurrentMission, 99),
            Play.DriveToAnOffer, Offered, "1", "i:1"),
        ["mission index below zero"] = new(StoreKeys.CurrentMission, s => s.SetInt(StoreKeys.CurrentMission, int.MinValue),
            Play.DriveToAnOffer, Offered, "1", "i:1"),
        ["mission index as a float"] = new(StoreKeys.CurrentMission, s => s.SetFloat(StoreKeys.CurrentMission, 2.5f),
            Play.DriveToAnOffer, Offered, "1", "i:1"),
        ["drill seconds of 0"] = new(StoreKeys.TotalTimeMission1, s => s.SetInt(StoreKeys.TotalTimeMission1, 0),
            Play.WinTheSpeedDrill, Hold, "5", "i:7"),
        ["drill seconds below zero"] = new(StoreKeys.TotalTimeMission1, s => s.SetInt(StoreKeys.TotalTimeMission1, -100),
            Play.WinTheSpeedDrill, Hold, "5", "i:7"),
        ["drill seconds huge"] = new(StoreKeys.TotalTimeMission1, s => s.SetInt(StoreKeys.TotalTimeMission1, int.MaxValue),
            Play.WinTheSpeedDrill, Hold, "10", "i:7"),
        ["drill seconds as text"] = new(StoreKeys.TotalTimeMission1, s => s.SetString(StoreKeys.TotalTimeMission1, "5"),
            Play.WinTheSpeedDrill, Hold, "5", "i:7"),
        ["a first-win flag of 7 counts as won"] = new(StoreKeys.MissionSpeedTraining, s => s.SetInt(StoreKeys.MissionSpeedTraining, 7),
            Play.WinTheSpeedDrill, Drills, "10 0", "i:1"),
        ["a first-win flag below zero counts as not won"] = new(StoreKeys.MissionSpeedTraining, s => s.SetInt(StoreKeys.MissionSpeedTraining, -2),
            Play.WinTheSpeedDrill, Drills, "7 1", "i:1"),
        ["missions won past their number"] = new(StoreKeys.TotalMission, s => s.SetInt(StoreKeys.TotalMission, int.MaxValue),
            Play.WinTheSpeedDrill, Drills, "7 10", "i:10"),
        ["missions won below zero"] = new(StoreKeys.TotalMission, s => s.SetInt(StoreKeys.TotalMission, -7),
            Play.WinTheSpeedDrill, Drills, "7 1", "i:1"),
    };

    /// <summary>
    /// Taken from the running mission's script, so it is the number of cars the player must check,
    /// not the stored one.
    /// </summary>
    private static string CarsToCheck(Played p) =>
        p.Run.Missions.go!.GetComponent<MissionManager10>()!.totalScanCar.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Kept apart because these cases plant two keys. The bounds show in the results: 1000 is used
    /// and stored as 7, while -3 is stored as 1 and the mission asks for 2 cars.
    /// </summary>
    private static readonly Dictionary<string, Case> ParkingCases = new()
    {
        ["parked cars to check past the lot"] = new(StoreKeys.TotalScanCar, s =>
            {
                // A valid flag, so the count is the only bad value in the store and the only one
                // to be warned about.
                s.SetInt(StoreKeys.MissionParkingCars, 1);
                s.SetInt(StoreKeys.TotalScanCar, 1000);
            }, Play.StartTheParkingFines, CarsToCheck, "7", "i:7"),
        ["parked cars to check below zero"] = new(StoreKeys.TotalScanCar, s =>
            {
                s.SetInt(StoreKeys.MissionParkingCars, 1);
                s.SetInt(StoreKeys.TotalScanCar, -3);
            }, Play.StartTheParkingFines, CarsToCheck, "2", "i:1"),
        ["a parking first-win flag of 5 counts as won"] = new(StoreKeys.MissionParkingCars, s =>
            {
                s.SetInt(StoreKeys.MissionParkingCars, 5);
                // A valid count that differs from the 2 and the 7 of the other cases, so seeing 5
                // used shows that the flag of 5 was taken as won.
                s.SetInt(StoreKeys.TotalScanCar, 5);
            }, Play.StartTheParkingFines, CarsToCheck, "5", "i:1"),
    };

    /// <summary>
    /// The theory passes names because Case is private and cannot appear in a public method's
    /// signature. The names must differ across both tables, as the lookup tries Cases first.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys.Concat(ParkingCases.Keys));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_stored_value_out_of_range_is_used_in_range_with_one_warning_and_play_goes_on(string name)
    {
        // A name in neither table throws here, so a mistyped case cannot pass unnoticed.
        var c = Cases.TryGetValue(name, out var found) ? found : ParkingCases[name];
        using var played = c.Play switch
        {
            Play.DriveToAnOffer => DriveToAnOffer(c.Plant),
            Play.WinTheSpeedDrill => WinTheSpeedDrill(c.Plant),
            _ => StartTheParkingFines(c.Plant),
        };
        var run = played.Run;

        Assert.Equal(c.ExpectedUsed, c.Used(played));
        var store = run.World.Store;
        // The prefix keeps the kind in the comparison, so a volume mended to the float 1 does not
        // pass for the integer 1.
        string stored = store.KindOf(c.Key) switch
        {
            null => "missing",
            StoredKind.Int => "i:" + store.GetInt(c.Key).ToString(CultureInfo.InvariantCulture),
            StoredKind.Float => "f:" + store.GetFloat(c.Key).ToString(CultureInfo.InvariantCulture),
            _ => "s:" + store.GetString(c.Key),
        };
        Assert.Equal(c.ExpectedStored, stored);
        // The key is matched with its quotes, so a warning about a longer key that contains it is
        // not counted. Single fails on no warning as well as on two.
        Assert.Single(run.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains($"\"{c.Key}\""));
        Assert.DoesNotContain(run.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>Takes car 0, waits for the first offer (which reads the mission index) and drives on a little.</summary>
    private static Played DriveToAnOffer(Action<SettingsStore> plant)
    {
        // A one-second countdown brings the offer quickly; the other two methods use 1000 so that
        // no offer cuts into their mission.
        var run = new MissionRun(popUpSeconds: 1, stored: plant);
        run.WaitForOffer(5);
        run.Host.Hold(nameof(GameAction.Throttle), 1.0);
        Assert.True(run.Spawner.canControl, "play goes on: the car is driven");
        return new Played(run, 0);
    }

    /// <summary>Starts the parking-fine mission from its area and plays into it: the lot's cars to check are read as it starts.</summary>
    private static Played StartTheParkingFines(Action<SettingsStore> plant)
    {
        var run = new MissionRun(popUpSeconds: 1000, stored: plant);
        // Looked up by mission kind, so the case still starts the right area if the catalogue's
        // order changes.
        run.StartAsArea(Array.FindIndex(run.Missions.missionData, d => d.thisMission == GameMission.ParkingFine));
        run.BriefAndPlay();
        run.Host.Advance(MissionManager10.ObjectiveSeconds + 0.5);
        Assert.NotNull(run.Missions.go?.GetComponent<MissionManager10>());
        Assert.True(run.Spawner.canControl, "play goes on: the car is handed back");
        return new Played(run, 0);
    }

    /// <summary>Starts the speed drill, notes the seconds it asks for, holds the target speed to the win.</summary>
    private static Played WinTheSpeedDrill(Action<SettingsStore> plant)
    {
        var run = new MissionRun(popUpSeconds: 1000, stored: plant);
        run.StartAsArea(0);
        run.BriefAndPlay();
        run.Host.Advance(MissionManger1.IntroSeconds + 0.2);
        var script = run.Missions.go!.GetComponent<MissionManger1>()!;
        Assert.True(script.isMissionStarted);
        // Must be read before the car is given its speed, because totalTime counts down from the
        // first frame at the target.
        float hold = script.totalTime;
        // Held still with its speed reading set, as the drill's own tests do.
        run.Spawner.currentCarRb!.IsKinematic = true;
        // With no player set, the nitro release cannot tune the car again when the result screens
        // appear.
        FuelSystem.Instance!.player = null;
        script.player!.speed = script.targetSpeed;
        // The longest hold in these cases is 10 seconds, and the win falls once less than one is
        // left, after about 9 seconds at speed.
        Assert.True(run.Host.RunUntil(() => run.Shown(ResultScreens.SuccessBannerName), MissionManger1.LaterHoldSeconds + 1), "the drill was not won");
        return new Played(run, hold);
    }
}
