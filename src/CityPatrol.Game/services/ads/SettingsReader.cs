/*
 * Looks up one property per call and tests its JSON kind first, then its range or length. An
 * absent key returns the fallback silently, while a present but unusable one goes through Bad,
 * which counts and logs it. The element passed in must be a JSON object, because TryGetProperty
 * throws on other kinds.
 */
using System.Text.Json;
using CityPatrol.Engine.App;

namespace CityPatrol.Game.Services.Ads;

/// <summary>Reads checked values out of a local JSON settings file: a bad value keeps its default, with one warning.</summary>
public sealed class SettingsReader(Log log, string file)
{
    public int Warnings { get; private set; }

    public double Number(JsonElement obj, string key, double fallback, double min, double max, string at = "")
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        // The finite test matters because a huge literal such as 1e999 can parse to infinity.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max) return d;
        return Bad(at + key, v, $"a number from {min} to {max}", fallback);
    }

    public int Int(JsonElement obj, string key, int fallback, int min, int max, string at = "")
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        // TryGetInt32 refuses fractions and overflow, so 1.5 or 5000000000 keeps the fallback.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        return Bad(at + key, v, $"a whole number from {min} to {max}", fallback);
    }

    public bool Bool(JsonElement obj, string key, bool fallback, string at = "")
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        return Bad(at + key, v, "true or false", fallback);
    }

    public string Text(JsonElement obj, string key, string fallback, int maxLength, string at = "")
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        // Empty strings and control characters such as line breaks are refused too.
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && s.Length <= maxLength && !s.Any(char.IsControl)) return s;
        return Bad(at + key, v, $"a text of 1 to {maxLength} characters", fallback);
    }

    public string? OptionalText(JsonElement obj, string key, int maxLength, string at = "")
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // The null fallback makes a bad value read as unset, logged as "keeping none".
        return Text(obj, key, null!, maxLength, at);
    }

    private T Bad<T>(string key, JsonElement v, string expected, T fallback)
    {
        Warnings++;
        string shown = v.GetRawText();
        // Caps the quoted value, since a misplaced object or array could be long.
        if (shown.Length > 40) shown = shown[..40] + "...";
        log.Warning($"{file}: \"{key}\" = {shown} is not {expected}; keeping {fallback?.ToString() ?? "none"}.");
        return fallback;
    }
}
