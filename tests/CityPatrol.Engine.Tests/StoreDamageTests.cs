/*
 * Starts SettingsStore on damaged files and pins down what each kind of damage costs. If the whole
 * file is unusable (cut short, wrongly encoded, or with a root that is no object), the store puts
 * it aside and takes the backup, or starts empty without one. If single values are bad, only those
 * are lost: the rest of the main file stays in use and the backup is not consulted. Both theories
 * run their cases with and without a backup in one folder, so each round first clears the folder
 * and takes a new log. A last test reads a file in the layout of an earlier writer.
 */
using System.Text;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Storage;

namespace CityPatrol.Engine.Tests;

/// <summary>The store started on damaged files, with and without a good backup beside them.</summary>
public sealed class StoreDamageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("citypatrol-damage-").FullName;
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);
    /// <summary>
    /// Used for follow-up reads; the theories count warnings in a log made for each round, so these
    /// reads cannot disturb the count.
    /// </summary>
    private readonly Log _log = new(console: false);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The newer file: 500 coins, volume 0.25, a record.</summary>
    private static byte[] Good()
    {
        // This store has no path and only holds values: theory data comes from static members,
        // which have no test instance and so no folder to use.
        var s = new SettingsStore();
        s.SetInt("TotalCoins", 500);
        s.SetInt("Car2", 1);
        s.SetFloat("SoundValue", 0.25f);
        s.SetString("Record", "{\"currDay\":3} 接受");
        // The bytes come from the store's own serializer, so the cuts made from them fall in the
        // real file format.
        return SettingsFile.Serialize(Values(s, "TotalCoins", "Car2", "SoundValue", "Record"));
    }

    /// <summary>
    /// Picks the getter by the stored kind, because a getter of another type would return its
    /// default instead of the value. The sequence is lazy: the reads happen when Serialize walks
    /// it.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, StoredValue>> Values(SettingsStore s, params string[] keys) =>
        keys.Select(k => new KeyValuePair<string, StoredValue>(k, s.KindOf(k) switch
        {
            StoredKind.Int => StoredValue.Of(s.GetInt(k)),
            StoredKind.Float => StoredValue.Of(s.GetFloat(k)),
            _ => StoredValue.Of(s.GetString(k)),
        }));

    /// <summary>The older backup: 200 coins.</summary>
    private static readonly byte[] Backup = Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"TotalCoins\":200},\"floats\":{},\"strings\":{}}");

    public static IEnumerable<object[]> WholeFileDamage()
    {
        var good = Good();
        // Spreads about 40 cuts over the file, starting with length 0, an empty file. For 130
        // bytes the step is 130 / 40 = 3, giving cuts at 0, 3, 6 and so on up to 129. Math.Max
        // keeps the step at 1 for a file under 40 bytes, where a step of 0 would loop forever.
        for (int len = 0; len < good.Length; len += Math.Max(1, good.Length / 40)) yield return ["truncated at " + len, good[..len]];
        // The loop may step over this length, and it is the hardest cut to notice: only the last
        // byte is missing.
        yield return ["truncated by one", good[..^1]];
        yield return ["zeros", new byte[4096]];
        var random = new byte[3000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(19).NextBytes(random);
        yield return ["random bytes", random];
        yield return ["random bytes after a brace", Encoding.UTF8.GetBytes("{").Concat(random).ToArray()];
        yield return ["an array", Encoding.UTF8.GetBytes("[1,2,3]")];
        yield return ["a string", Encoding.UTF8.GetBytes("\"TotalCoins\"")];
        // Well-formed JSON by itself, like the array, the string and the null, but the root is not
        // an object and so cannot hold sections.
        yield return ["a number", Encoding.UTF8.GetBytes("1e999")];
        yield return ["null", Encoding.UTF8.GetBytes("null")];
        // The first object alone would be a valid empty file; what follows it makes the whole file
        // damaged.
        yield return ["two objects", Encoding.UTF8.GetBytes("{}{}")];
        // Deep nesting must end in a warning; a reader that recursed until the stack overflowed
        // would take down the whole test process.
        yield return ["deeply nested", Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000))];
        yield return ["only a byte-order mark", new byte[] { 0xEF, 0xBB, 0xBF }];
        // GetBytes adds no byte-order mark, so the file starts with a brace and then a zero byte,
        // which is not JSON when read as UTF-8.
        yield return ["UTF-16", Encoding.Unicode.GetBytes("{\"ints\":{\"TotalCoins\":1}}")];
    }

    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void A_file_damaged_as_a_whole_is_kept_aside_and_the_backup_is_used_untouched_or_the_store_starts_empty(string _, byte[] content)
    {
        foreach (bool withBackup in new[] { true, false })
        {
            // Both rounds share the folder, and a backup or damaged file left by the first would
            // falsify the second.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(FilePath, content);
            if (withBackup) File.WriteAllBytes(SettingsStore.BackupPath(FilePath), Backup);
            var log = new Log(console: false);

            var store = new SettingsStore(FilePath, log);

            Assert.Equal(withBackup ? 200 : 0, store.GetInt("TotalCoins"));
            // The backup holds one key, so a count of 1 shows that nothing from the damaged file
            // was mixed in.
            Assert.Equal(withBackup ? 1 : 0, store.Count);
            var warning = Assert.Single(log.Recent);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(".damaged", warning.Text);
            // The damaged file must be kept byte for byte, even when it is empty.
            Assert.Equal(content, File.ReadAllBytes(SettingsStore.DamagedPath(FilePath)));
            if (withBackup)
            {
                Assert.Equal(Backup, File.ReadAllBytes(SettingsStore.BackupPath(FilePath)));
                // The file is whole again at once, and says what the backup said.
                Assert.Equal(200, new SettingsStore(FilePath, _log).GetInt("TotalCoins"));
            }
        }
    }

    /// <summary>
    /// In these cases the root is an object, so the file stays in use. A repeated key takes its
    /// last value even if that is bad: 5 and then "x" gives 0, not 5. A repeated section is merged,
    /// so the coins of the first survive the second. Limits are tested just past the edge:
    /// 2147483648 is one more than the largest int, and 1e39 exceeds the largest float, about
    /// 3.4e38. A float may be a JSON number or text, but an int may not be text.
    /// </summary>
    public static TheoryData<string, string, int, float, string, bool> ValueDamage => new()
    {
        // case, file, coins read, volume read (default 9), record read, warned
        { "a null int", """{"version":1,"ints":{"TotalCoins":null,"Car2":1},"floats":{"SoundValue":"0.25"}}""", 0, 0.25f, "", true },
        { "null everywhere", """{"ints":{"TotalCoins":null},"floats":{"SoundValue":null},"strings":{"Record":null}}""", 0, 9f, "", true },
        { "a key twice: the last wins", """{"ints":{"TotalCoins":5,"TotalCoins":700}}""", 700, 9f, "", true },
        { "a key twice, the last bad", """{"ints":{"TotalCoins":5,"TotalCoins":"x"}}""", 0, 9f, "", true },
        { "a section twice", """{"ints":{"TotalCoins":5},"ints":{"Car2":1}}""", 5, 9f, "", true },
        { "a string for an int", """{"ints":{"TotalCoins":"500"},"strings":{"Record":"kept"}}""", 0, 9f, "kept", true },
        { "a fraction for an int", """{"ints":{"TotalCoins":1.5}}""", 0, 9f, "", true },
        { "an int past 32 bits", """{"ints":{"TotalCoins":2147483648}}""", 0, 9f, "", true },
        { "a huge int", """{"ints":{"TotalCoins":1e400}}""", 0, 9f, "", true },
        { "a float too big for 32 bits", """{"ints":{"TotalCoins":3},"floats":{"SoundValue":1e39}}""", 3, 9f, "", true },
        { "a float as a number", """{"floats":{"SoundValue":0.5}}""", 0, 0.5f, "", false },
        { "NaN", """{"floats":{"SoundValue":"NaN"}}""", 0, 9f, "", true },
        { "infinity", """{"floats":{"SoundValue":"-Infinity"}}""", 0, 9f, "", true },
        { "a float of words", """{"floats":{"SoundValue":"loud"}}""", 0, 9f, "", true },
        { "a number for a string", """{"strings":{"Record":12}}""", 0, 9f, "", true },
        { "an object for a value", """{"ints":{"TotalCoins":{"a":1}},"strings":{"Record":["x"]}}""", 0, 9f, "", true },
        { "a section of the wrong shape", """{"ints":[500],"floats":"x","strings":{"Record":"kept"}}""", 0, 9f, "kept", true },
        { "a boolean", """{"ints":{"TotalCoins":true}}""", 0, 9f, "", true },
        { "no sections", """{"version":1}""", 0, 9f, "", false },
        { "unknown sections and a later version", """{"version":7,"colours":{"a":1},"ints":{"TotalCoins":8}}""", 8, 9f, "", false },
        { "a byte-order mark", "\uFEFF" + """{"ints":{"TotalCoins":500},"strings":{"Record":"接受"}}""", 500, 9f, "接受", false },
        { "a string that is not UTF-8", "{\"ints\":{\"TotalCoins\":500},\"strings\":{\"Record\":\"A\u00FF\u00FEB\"}}", 500, 9f, "", true },
        { "a key that is not UTF-8", "{\"ints\":{\"Tot\u00FFal\":1,\"TotalCoins\":500}}", 500, 9f, "", true },
        { "half a surrogate pair", """{"ints":{"TotalCoins":500},"strings":{"Record":"\ud800"}}""", 500, 9f, "", true },
        { "padding around", "\n\t " + """{"ints":{"TotalCoins":500}}""" + " \r\n", 500, 9f, "", false },
    };

    [Theory]
    [MemberData(nameof(ValueDamage))]
    public void Bad_values_fall_back_to_their_defaults_one_by_one_and_the_rest_of_the_file_is_kept(string _, string file, int coins,
        float volume, string record, bool warned)
    {
        foreach (bool withBackup in new[] { true, false })
        {
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            // Characters U+0080..U+00FF stand for single raw bytes, which makes the file not UTF-8.
            var bytes = file.Any(ch => ch is >= '\u0080' and <= '\u00FF') ? Encoding.Latin1.GetBytes(file) : Encoding.UTF8.GetBytes(file);
            // In Latin-1 the character U+00FF becomes the single byte 0xFF, which never occurs in
            // UTF-8. The byte-order mark U+FEFF lies outside that range, so its case is written as
            // UTF-8.
            File.WriteAllBytes(FilePath, bytes);
            if (withBackup) File.WriteAllBytes(SettingsStore.BackupPath(FilePath), Backup);
            var log = new Log(console: false);

            var store = new SettingsStore(FilePath, log);

            // The newer file wins over the backup: its good values are kept, its bad ones are not taken from the older file.
            Assert.Equal((coins, volume, record), (store.GetInt("TotalCoins"), store.GetFloat("SoundValue", 9f), store.GetString("Record")));
            Assert.Equal(warned ? 1 : 0, log.Recent.Count);
            Assert.All(log.Recent, e => Assert.Equal(LogLevel.Warning, e.Level));
            // Only a file that is unusable as a whole is put aside.
            Assert.False(File.Exists(SettingsStore.DamagedPath(FilePath)));
            // Has to come before the flush below, since a save renames the main file onto the
            // backup.
            if (withBackup) Assert.Equal(Backup, File.ReadAllBytes(SettingsStore.BackupPath(FilePath)));

            // Mended once: the next start has nothing to say and reads the same.
            store.FlushDue(0);
            // Shares the log of the first start, so an unchanged count below proves that this
            // start added no warning.
            var again = new SettingsStore(FilePath, log);
            Assert.Equal((coins, volume, record), (again.GetInt("TotalCoins"), again.GetFloat("SoundValue", 9f), again.GetString("Record")));
            Assert.Equal(warned ? 1 : 0, log.Recent.Count);
        }
    }

    [Fact]
    public void A_file_written_by_the_earlier_store_reads_the_same()
    {
        // The earlier writer: indented, escaped non-ASCII, floats as round-trip text.
        const string earlier = """
            {
              "version": 1,
              "ints": {
                "Car0": 1,
                "TotalCoins": 2500
              },
              "floats": {
                "SoundValue": "0.3"
              },
              "strings": {
                "LUMETRA_DAILYREWARD_STORE": "{\u0022currDay\u0022:3} \u63A5\u53D7"
              }
            }
            """;
        File.WriteAllText(FilePath, earlier);
        var store = new SettingsStore(FilePath, _log);
        Assert.Equal((1, 2500, 0.3f, "{\"currDay\":3} 接受"),
            (store.GetInt("Car0"), store.GetInt("TotalCoins"), store.GetFloat("SoundValue"), store.GetString("LUMETRA_DAILYREWARD_STORE")));
        // The older layout is accepted as it stands, without a warning.
        Assert.Empty(_log.Recent);
    }
}
