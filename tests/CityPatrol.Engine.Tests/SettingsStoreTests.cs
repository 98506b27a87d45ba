/*
 * Runs SettingsStore against a real temporary folder: values are set and flushed, then read
 * through a second store over the same path, so that the disk and not memory gives the answer.
 * Some tests plant damaged, stale or blocking files beside the main file and check what a new
 * store recovers and logs. Others go through a headless game host, where the frames do the saving
 * and problems show up as toasts. xUnit builds a new instance of the class for each test case, so
 * no case sees another's folder or log.
 */
using System.Text;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Storage;

namespace CityPatrol.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("citypatrol-store-").FullName;
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);
    private readonly Log _log = new(console: false);

    /// <summary>
    /// The delete throws if the folder is gone, so the test that removes it while playing relies on
    /// its later save having made it again.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types_and_defaults()
    {
        var store = new SettingsStore(FilePath, _log);
        // No file exists yet, so these reads return the caller's default, and the string read
        // without one comes back empty.
        Assert.Equal(5, store.GetInt("TotalTimeMission1", 5));
        Assert.Equal(0.75f, store.GetFloat("SoundValue", 0.75f));
        Assert.Equal("", store.GetString("LUMETRA_DAILYREWARD_STORE"));

        store.SetInt("TotalCoins", 2500);
        store.SetInt("Car" + 4, 1);
        store.SetFloat("SoundValue", 0.3f);
        store.SetFloat("Odd", 2f);
        store.SetFloat("Odd", float.NaN); // not kept: forgets the key
        store.SetString("Record", "{\"currDay\":3} 接受 \"quoted\"");
        Assert.True(store.Flush());

        var again = new SettingsStore(FilePath, _log);
        Assert.Equal(2500, again.GetInt("TotalCoins"));
        Assert.Equal(1, again.GetInt("Car4"));
        // Compared without a tolerance: the float must come back as the same 32-bit value.
        Assert.Equal(0.3f, again.GetFloat("SoundValue"));
        Assert.Equal(4f, again.GetFloat("Odd", 4f));
        Assert.False(again.HasKey("Odd"));
        Assert.Equal("{\"currDay\":3} 接受 \"quoted\"", again.GetString("Record"));
        Assert.True(again.HasKey("Car4"));
        Assert.False(again.HasKey("car4")); // keys are case-sensitive
        Assert.Equal(7, again.GetInt("SoundValue", 7)); // a float key read as an int gives the default
        // Both stores write to this log, so neither the dropped NaN nor the float read as an int
        // may count as a problem.
        Assert.Empty(_log.Recent);
    }

    [Theory]
    [InlineData("main damaged, backup good", "{ not json", true, 10)]
    [InlineData("main empty, backup good", "", true, 10)]
    [InlineData("main of another shape, backup good", "[1,2,3]", true, 10)]
    [InlineData("main and backup damaged", "\u0000\u0001garbage", false, 0)]
    public void A_damaged_file_falls_back_to_the_backup_then_to_empty_with_one_warning(string _, string mainContent, bool backupGood, int expectedCoins)
    {
        var store = new SettingsStore(FilePath, _log);
        store.SetInt("TotalCoins", 10);
        store.Flush();
        // A second flush is needed because a save turns the previous main file into the backup;
        // after one flush there would be nothing to fall back to.
        store.SetInt("TotalCoins", 20);
        store.Flush(); // now the backup holds 10, the main file 20
        File.WriteAllText(FilePath, mainContent);
        // This backup is readable JSON with text where a number belongs, so the coins fall to 0.
        // The two bad files together must still give one warning, not two.
        if (!backupGood) File.WriteAllText(SettingsStore.BackupPath(FilePath), "{\"ints\": {\"TotalCoins\": \"x\"}}");

        var reloaded = new SettingsStore(FilePath, _log);

        // Getting 10 and not 20 shows that the value came from the backup.
        Assert.Equal(expectedCoins, reloaded.GetInt("TotalCoins"));
        Assert.Single(_log.Recent, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void An_interrupted_write_leaves_the_last_flushed_values()
    {
        var store = new SettingsStore(FilePath, _log);
        store.SetInt("TotalCoins", 300);
        store.Flush();
        // A crash mid-write leaves a partial temporary file beside the intact main file.
        File.WriteAllBytes(SettingsStore.TempPath(FilePath), Encoding.UTF8.GetBytes("{\"ints\": {\"TotalCoi"));

        // The cut-off temporary file is neither read for values nor reported: 300 comes from the
        // main file.
        var reloaded = new SettingsStore(FilePath, _log);
        Assert.Equal(300, reloaded.GetInt("TotalCoins"));
        Assert.Empty(_log.Recent);

        reloaded.SetInt("TotalCoins", 400);
        Assert.True(reloaded.Flush()); // the stale temporary file does not block the next save
        Assert.Equal(400, new SettingsStore(FilePath, _log).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_stays_in_memory_and_is_retried()
    {
        var store = new SettingsStore(FilePath, _log);
        store.SetInt("TotalCoins", 1);
        Directory.CreateDirectory(SettingsStore.TempPath(FilePath)); // the temporary path is blocked
        // The failure is told by the result, not by an exception, and the store stays dirty so
        // that a later Flush writes the same value.
        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("TotalCoins"));
        Directory.Delete(SettingsStore.TempPath(FilePath));
        Assert.True(store.Flush());
        Assert.Equal(1, new SettingsStore(FilePath, _log).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_folder_that_refuses_saves_is_announced_once_on_screen_and_in_the_log_and_retried_ever_more_rarely()
    {
        var files = new RefusingFiles();
        using var host = Hosting.HeadlessHost.Start(new TestGame(), dataDir: _dir, configure: o => o.StoreFiles = files);
        host.Store.SetInt("TotalCoins", 10);
        // The end of this frame makes the first try, which is second 0 of the times listed below.
        host.Step();
        Assert.Equal(Hosting.World.SaveProblemToast, Assert.Single(host.World.App.ActiveToasts).Text);
        // Later failed tries put up no toast again (each would show for 10 s).
        for (int i = 0; i < 25; i++)
        {
            // The 25 rounds of 4 s reach 100 s. The toast lasts 10 s, so it is still up at 4 s and
            // 8 s (i = 0 and 1) and gone at 12 s.
            host.Advance(4);
            Assert.Equal(i < 2 ? 1 : 0, host.World.App.ActiveToasts.Count);
        }

        // Tries at 0, 1, 3, 7, 15, 31 and 63 s, not one a frame; the next would be at 123 s.
        Assert.Equal(7, files.Tries);
        // All seven tries failed, yet the warning is logged once.
        Assert.Single(host.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("could not be saved"));
        Assert.True(host.World.Log.Contains("Progress will not be kept", LogLevel.Warning));
        Assert.Equal(10, host.Store.GetInt("TotalCoins"));

        // The folder works again: saved at the next try, and said so.
        files.Refuse = false;
        // The waits double from 1 s to 32 s and then stop at a ceiling (63 s to 123 s is 60 s).
        // Advancing by the ceiling and one second more is sure to take in a try.
        host.Advance(SettingsStore.MaxRetrySeconds + 1);
        Assert.False(host.Store.IsDirty);
        Assert.Null(host.Store.SaveProblem);
        Assert.True(host.World.Log.Contains("Settings saved again", LogLevel.Info));
        Assert.Equal(10, new SettingsStore(FilePath, _log).GetInt("TotalCoins"));
        Assert.Empty(host.World.App.ActiveToasts);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_announced_at_start_before_anything_changes()
    {
        var store = new SettingsStore(FilePath, _log);
        store.SetInt("TotalCoins", 40);
        store.Flush();
        // Nothing can be made where the start's check makes its file.
        Directory.CreateDirectory(FilePath + ".probe");

        using var host = Hosting.HeadlessHost.Start(new TestGame(), dataDir: _dir);

        Assert.Equal(Hosting.World.SaveProblemToast, Assert.Single(host.World.App.ActiveToasts).Text);
        Assert.Single(host.World.Log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Equal(40, host.Store.GetInt("TotalCoins"));
        // Nothing was set in this run, so the toast and the warning come from the check at start
        // and not from a failed save.
        Assert.False(host.Store.IsDirty);
    }

    [Theory]
    [InlineData(true, true, Hosting.World.RestoredToast)]
    [InlineData(true, false, Hosting.World.StartedAfreshToast)]
    [InlineData(false, true, null)] // a save cut short between its renames: the backup is the last save, nothing to tell
    public void A_start_that_had_to_recover_the_saved_progress_says_so_on_screen(bool damagedFile, bool goodBackup, string? toast)
    {
        // The text is cut inside a key, so the file cannot be read as JSON at all and counts as
        // damaged as a whole.
        if (damagedFile) File.WriteAllText(FilePath, "{\"ints\": {\"TotalCoi");
        if (goodBackup) File.WriteAllText(SettingsStore.BackupPath(FilePath), "{\"ints\": {\"TotalCoins\": 70}}");

        using var host = Hosting.HeadlessHost.Start(new TestGame(), dataDir: _dir);

        // Compares the full list, so a null toast means that the screen stays empty.
        Assert.Equal(toast is null ? [] : [toast], host.World.App.ActiveToasts.Select(t => t.Text));
        Assert.Equal(goodBackup ? 70 : 0, host.Store.GetInt("TotalCoins"));
        // A file is put aside only if there was a damaged one; when the main file is merely
        // missing, the backup is read and nothing is moved.
        Assert.Equal(damagedFile, File.Exists(SettingsStore.DamagedPath(FilePath)));
    }

    [Fact]
    public void A_data_folder_removed_while_playing_is_made_again_by_the_next_save()
    {
        var store = new SettingsStore(FilePath, _log);
        store.SetInt("TotalCoins", 1);
        Assert.True(store.Flush());
        // The main file and the backup go with the folder, so the 2 read at the end can only come
        // from the second flush.
        Directory.Delete(_dir, recursive: true);

        store.SetInt("TotalCoins", 2);
        Assert.True(store.Flush());
        Assert.Equal(2, new SettingsStore(FilePath, _log).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_write_during_a_frame_is_on_disk_at_the_end_of_that_frame()
    {
        using var host = Hosting.HeadlessHost.Start(new TestGame(), dataDir: _dir);
        host.Store.SetInt("CurrentMission", 3);
        host.Step();
        // Read while the host is still running, so a save made on its disposal could not account
        // for the 3.
        Assert.Equal(3, new SettingsStore(FilePath, _log).GetInt("CurrentMission"));
    }
}
