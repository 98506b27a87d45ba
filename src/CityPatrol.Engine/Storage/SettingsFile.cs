using System.Globalization;
using System.Text.Json;

namespace CityPatrol.Engine.Storage;

/// <summary>
/// The settings file's format: a JSON object with a "version" and three sections, "ints", "floats" and
/// "strings", each an object of key to value. Floats are written as their round-trip text; numbers are
/// read too. Reading is value by value: a value that is null, of the wrong type, out of range or not
/// finite is left out and named in <see cref="Parsed.Problems"/>; only a file that is not a JSON object
/// at all counts as damaged.
/// </summary>
public static class SettingsFile
{
    public const int Version = 1;

    /// <summary>Bigger than any store the game writes by far; a file this size is not ours.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16, AllowTrailingCommas = false };

    public sealed record Parsed(IReadOnlyDictionary<string, StoredValue> Values, IReadOnlyList<string> Problems);

    /// <summary>Reads a file's bytes; null when the file is damaged as a whole (then <paramref name="damage"/> says how).</summary>
    public static Parsed? Parse(ReadOnlySpan<byte> bytes, out string? damage)
    {
        damage = null;
        // Editors on some systems put a byte-order mark in front of UTF-8.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty)
        {
            damage = "empty";
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), Options);
        }
        catch (JsonException ex)
        {
            damage = "not JSON: " + ex.Message;
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                damage = $"{Kind(doc.RootElement)}, not an object";
                return null;
            }
            var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            var problems = new List<string>();
            var sections = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (!TryName(section, out var sectionName))
                {
                    problems.Add("a section's name is not valid text (left out)");
                    continue;
                }
                StoredKind? kind = sectionName switch
                {
                    "ints" => StoredKind.Int,
                    "floats" => StoredKind.Float,
                    "strings" => StoredKind.String,
                    _ => null,
                };
                if (kind is not { } k) continue; // "version" and anything a later version adds
                if (!sections.Add(sectionName)) problems.Add($"section \"{sectionName}\" given twice (both read, the later wins)");
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"section \"{sectionName}\" is {Kind(section.Value)}, not an object (its values' defaults used)");
                    continue;
                }
                ReadSection(sectionName, k, section.Value, values, problems);
            }
            return new Parsed(values, problems);
        }
    }

    private static void ReadSection(string name, StoredKind kind, JsonElement section, Dictionary<string, StoredValue> values,
        List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in section.EnumerateObject())
        {
            if (!TryName(p, out var key))
            {
                problems.Add($"a key in \"{name}\" is not valid text (left out)");
                continue;
            }
            // JSON allows a name twice; the last one wins, as in most readers.
            if (!seen.Add(key)) problems.Add($"\"{key}\" given twice in \"{name}\" (the last one kept)");
            if (Read(kind, p.Value, out var why) is { } v)
            {
                // A key in two sections: the later section wins, so the store holds one value per key.
                if (values.TryGetValue(key, out var other) && other.Kind != kind)
                    problems.Add($"\"{key}\" in two sections (the one in \"{name}\" kept)");
                values[key] = v;
            }
            else
            {
                // Whatever the earlier copy of a twice-given key held, the last one decides.
                if (values.TryGetValue(key, out var earlier) && earlier.Kind == kind) values.Remove(key);
                problems.Add($"\"{key}\" {why} (its default used)");
            }
        }
    }

    // Names and strings are checked as text only when read: bytes that are not UTF-8, or an escaped half of a
    // surrogate pair, surface here.
    private static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static string? TryText(JsonElement v)
    {
        try { return v.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static StoredValue? Read(StoredKind kind, JsonElement v, out string why)
    {
        why = "";
        switch (kind)
        {
            case StoredKind.Int:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return StoredValue.Of(i);
                why = v.ValueKind == JsonValueKind.Number ? $"is {v.GetRawText()}, not a 32-bit whole number" : $"is {Kind(v)}, not a whole number";
                return null;
            case StoredKind.Float:
                float f;
                if (v.ValueKind == JsonValueKind.Number)
                {
                    if (!v.TryGetDouble(out double d))
                    {
                        why = $"is {v.GetRawText()}, out of range";
                        return null;
                    }
                    f = (float)d;
                }
                else if (v.ValueKind == JsonValueKind.String &&
                         float.TryParse(TryText(v), NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed))
                {
                    f = parsed;
                }
                else
                {
                    why = $"is {Kind(v)}, not a number";
                    return null;
                }
                if (!float.IsFinite(f))
                {
                    why = $"is {Shorten(v.GetRawText())}, not a finite number";
                    return null;
                }
                return StoredValue.Of(f);
            default:
                if (v.ValueKind == JsonValueKind.String && TryText(v) is { } text) return StoredValue.Of(text);
                why = v.ValueKind == JsonValueKind.String ? "is not valid text" : $"is {Kind(v)}, not a string";
                return null;
        }
    }

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            var sorted = values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            foreach (var (section, kind) in new[] { ("ints", StoredKind.Int), ("floats", StoredKind.Float), ("strings", StoredKind.String) })
            {
                w.WriteStartObject(section);
                foreach (var (k, e) in sorted)
                {
                    if (e.Kind != kind) continue;
                    switch (kind)
                    {
                        case StoredKind.Int: w.WriteNumber(k, e.Int); break;
                        case StoredKind.Float: w.WriteString(k, e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                        default: w.WriteString(k, e.String); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "...";
}
