using CityPatrol.Engine.App;
using CityPatrol.Engine.Storage;

namespace CityPatrol.Engine.Tests;

/// <summary>
/// The store killed at every step of a save and of a recovery, then started again on what is on disk (and killed
/// again at every step of that start): it must come back with the last flushed state or the one being saved.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("citypatrol-kill-").FullName;
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);
    private readonly Log _log = new(console: false);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void Put(SettingsStore store, int state)
    {
        store.SetInt("TotalCoins", state);
        store.SetFloat("SoundValue", state / 1000f);
        // Big enough that a torn write cuts through the values, not only the end.
        store.SetString("Record", new string((char)('a' + state % 26), 20_000));
    }

    /// <summary>The state a store holds, or -1 when its values do not belong together (part of one save, part of another).</summary>
    private static int StateOf(SettingsStore store)
    {
        int coins = store.GetInt("TotalCoins", -1);
        if (coins < 0) return -1;
        bool whole = store.GetFloat("SoundValue", -1f) == coins / 1000f &&
                     store.GetString("Record") == new string((char)('a' + coins % 26), 20_000);
        return whole ? coins : -1;
    }

    private static T? Killed<T>(Func<T> run) where T : class
    {
        try { return run(); }
        catch (SimulatedKill) { return null; }
    }

    /// <summary>Steps the store takes when nothing kills it, from what <paramref name="prepare"/> leaves on disk.</summary>
    private int StepsOf(Action prepare, Action<IStoreFiles> run)
    {
        prepare();
        var files = new KillingFiles(int.MaxValue);
        run(files);
        Reset();
        return files.Steps;
    }

    private void Reset()
    {
        foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
    }

    /// <summary>Flushed states 1 then 2: the file holds 2, the backup 1.</summary>
    private void TwoFlushedStates()
    {
        var store = new SettingsStore(FilePath, _log);
        Put(store, 1);
        Assert.True(store.Flush());
        Put(store, 2);
        Assert.True(store.Flush());
    }

    private void SaveThree(IStoreFiles files)
    {
        var store = new SettingsStore(FilePath, _log, files);
        Put(store, 3);
        store.Flush();
    }

    public static TheoryData<double> Tears => new() { 0.0, 0.5, 0.999 };

    [Theory]
    [MemberData(nameof(Tears))]
    public void A_kill_at_any_step_of_a_save_and_again_at_any_step_of_the_next_start_keeps_the_last_or_the_new_state(double torn)
    {
        int saveSteps = StepsOf(TwoFlushedStates, SaveThree);
        Assert.True(saveSteps >= 3, $"a save of {saveSteps} steps");
        var seen = new SortedSet<int>();
        for (int kill = 0; kill <= saveSteps; kill++)
        {
            // How many steps the start after this kill takes, then a kill at each of them.
            TwoFlushedStates();
            Killed(() => { SaveThree(new KillingFiles(kill, torn)); return ""; });
            var probe = new KillingFiles(int.MaxValue);
            _ = new SettingsStore(FilePath, _log, probe);
            Reset();

            for (int second = 0; second <= probe.Steps; second++)
            {
                TwoFlushedStates();
                Killed(() => { SaveThree(new KillingFiles(kill, torn)); return ""; });
                // The save never wrote into the backup: it is a whole earlier state.
                if (kill < saveSteps && File.Exists(SettingsStore.BackupPath(FilePath)))
                    Assert.True(StateOf(LoadOnly(SettingsStore.BackupPath(FilePath))) is 1 or 2, $"backup after a kill at save step {kill}");
                Killed(() => new SettingsStore(FilePath, _log, new KillingFiles(second, torn)));

                var after = new SettingsStore(FilePath, _log);
                int state = StateOf(after);
                Assert.True(state is 2 or 3, $"killed at save step {kill} and start step {second} (torn {torn}): state {state}");
                seen.Add(state);

                // And it saves on from there: the next state lands, the one it came back with is its backup.
                Put(after, 4);
                Assert.True(after.Flush());
                Assert.Equal(4, StateOf(new SettingsStore(FilePath, _log)));
                File.Delete(FilePath);
                Assert.Equal(state, StateOf(new SettingsStore(FilePath, _log)));
                Reset();
            }
        }
        // Both outcomes happen: killed before the new file is in place, and after.
        Assert.Equal([2, 3], seen);
    }

    /// <summary>The file damaged (large and torn), the backup holding state 2.</summary>
    private void DamagedFileGoodBackup()
    {
        TwoFlushedStates();
        File.Copy(FilePath, SettingsStore.BackupPath(FilePath), overwrite: true);
        var bytes = File.ReadAllBytes(FilePath);
        var large = new byte[2_000_000];
        new Random(7).NextBytes(large);
        bytes[..(bytes.Length / 2)].CopyTo(large, 0);
        File.WriteAllBytes(FilePath, large);
    }

    [Theory]
    [MemberData(nameof(Tears))]
    public void A_kill_at_any_step_of_a_recovery_and_again_at_any_step_of_the_next_never_loses_the_backup(double torn)
    {
        int recoverySteps = StepsOf(DamagedFileGoodBackup, files => _ = new SettingsStore(FilePath, _log, files));
        Assert.True(recoverySteps >= 3, $"a recovery of {recoverySteps} steps");
        for (int kill = 0; kill <= recoverySteps; kill++)
        {
            for (int second = 0; second <= recoverySteps; second++)
            {
                DamagedFileGoodBackup();
                Killed(() => new SettingsStore(FilePath, _log, new KillingFiles(kill, torn)));
                Killed(() => new SettingsStore(FilePath, _log, new KillingFiles(second, torn)));

                var after = new SettingsStore(FilePath, _log);
                Assert.True(StateOf(after) == 2, $"killed at recovery step {kill}, then {second} (torn {torn}): state {StateOf(after)}");
                // The damaged file is kept aside whole, and the backup was never written over.
                Assert.Equal(2_000_000, new FileInfo(SettingsStore.DamagedPath(FilePath)).Length);
                Assert.Equal(2, StateOf(LoadOnly(SettingsStore.BackupPath(FilePath))));
                Reset();
            }
        }
    }

    [Fact]
    public void A_save_never_writes_over_the_backup_in_place_and_a_recovery_never_touches_it()
    {
        TwoFlushedStates();
        var save = new KillingFiles(int.MaxValue);
        SaveThree(save);
        Assert.Equal(["write settings.json.tmp", "rename settings.json settings.json.bak", "rename settings.json.tmp settings.json", "sync"],
            save.Journal);

        Reset();
        DamagedFileGoodBackup();
        var recovery = new KillingFiles(int.MaxValue);
        _ = new SettingsStore(FilePath, _log, recovery);
        Assert.DoesNotContain(recovery.Journal, s => s.Contains("settings.json.bak"));
        Assert.Equal("rename settings.json settings.json.damaged", recovery.Journal[0]);
    }

    [Theory]
    [InlineData(1)] // the move aside at start fails, the one before the next save works
    [InlineData(9)] // nothing can be renamed this run
    public void A_damaged_file_that_cannot_be_moved_aside_still_lets_the_backup_be_read_and_is_never_rotated_into_it(int refusals)
    {
        DamagedFileGoodBackup();
        var backup = File.ReadAllBytes(SettingsStore.BackupPath(FilePath));
        var damaged = File.ReadAllBytes(FilePath);

        var store = new SettingsStore(FilePath, _log, new StubbornRenames(refusals));
        Assert.Equal(2, StateOf(store));
        Put(store, 3);
        Assert.Equal(refusals < 3, store.Flush());

        Assert.Equal(backup, File.ReadAllBytes(SettingsStore.BackupPath(FilePath)));
        if (refusals < 3)
        {
            Assert.Equal(damaged, File.ReadAllBytes(SettingsStore.DamagedPath(FilePath)));
            Assert.Equal(3, StateOf(new SettingsStore(FilePath, _log)));
        }
        else
        {
            // Nothing moved: the next start finds the same files and reads the backup again.
            Assert.Equal(damaged, File.ReadAllBytes(FilePath));
            Assert.Equal(2, StateOf(new SettingsStore(FilePath, _log, new StubbornRenames(9))));
        }
    }

    /// <summary>A store over a copy of one file, read as the main file.</summary>
    private SettingsStore LoadOnly(string file)
    {
        var dir = Directory.CreateTempSubdirectory("citypatrol-one-").FullName;
        try
        {
            File.Copy(file, Path.Combine(dir, SettingsStore.FileName));
            return new SettingsStore(Path.Combine(dir, SettingsStore.FileName), null);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
