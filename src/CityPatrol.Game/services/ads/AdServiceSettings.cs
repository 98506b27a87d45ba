using System.Text.Json;
using CityPatrol.Engine.App;

namespace CityPatrol.Game.Services.Ads;

/// <summary>
/// The local ad service's configuration: per network and format how loads and shows behave, the install source
/// the attribution stand-in reports, and the seed of the fill draws. Read from "ads.json" in the data folder when it
/// is there; every value is checked, and one that is missing, of the wrong type or out of range keeps its default
/// with a warning. With no file every format of both networks fills after a second.
/// </summary>
public sealed class AdServiceSettings
{
    public const string FileName = "ads.json";
    public const string Max = "Max";
    public const string Admob = "Admob";

    private readonly Dictionary<(string Network, AdFormat Format), AdUnitBehaviour> _units = new();

    public static IReadOnlyList<string> Networks { get; } = [Max, Admob];

    /// <summary>Seed of the fill draws, so a run with a fill rate below 1 can be repeated.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The network name the attribution stand-in reports once per install.</summary>
    public string InstallSource { get; set; } = "Organic";

    public AdUnitBehaviour this[string network, AdFormat format]
    {
        get => _units.TryGetValue((network, format), out var b) ? b : new AdUnitBehaviour();
        set => _units[(network, format)] = value;
    }

    /// <summary>Applies <paramref name="change"/> to every format of every network (tests).</summary>
    public AdServiceSettings All(Func<AdUnitBehaviour, AdUnitBehaviour> change)
    {
        foreach (var n in Networks)
            foreach (var f in Enum.GetValues<AdFormat>())
                this[n, f] = change(this[n, f]);
        return this;
    }

    /// <summary>The file's settings, or the defaults when there is no file; a broken file is reported and ignored.</summary>
    public static AdServiceSettings Load(string? folder, Log log)
    {
        var s = new AdServiceSettings();
        if (folder is null) return s;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            s.Read(doc.RootElement, log);
            log.Info($"Ad settings read from {path}.");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad settings {path} not used ({ex.Message}); the defaults serve every format.");
        }
        return s;
    }

    private void Read(JsonElement root, Log log)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file must hold one JSON object");
        var check = new SettingsReader(log, FileName);
        Seed = check.Int(root, "seed", Seed, int.MinValue, int.MaxValue);
        InstallSource = check.Text(root, "installSource", InstallSource, 64);
        if (!root.TryGetProperty("networks", out var networks)) return;
        foreach (var net in Networks)
        {
            if (!networks.TryGetProperty(net, out var formats) || formats.ValueKind != JsonValueKind.Object) continue;
            foreach (var f in Enum.GetValues<AdFormat>())
            {
                if (!formats.TryGetProperty(f.ToString(), out var u) || u.ValueKind != JsonValueKind.Object) continue;
                var d = new AdUnitBehaviour();
                string at = $"{net}.{f}.";
                this[net, f] = new AdUnitBehaviour
                {
                    LoadSeconds = check.Number(u, "loadSeconds", d.LoadSeconds, 0, 120, at),
                    FillRate = check.Number(u, "fillRate", d.FillRate, 0, 1, at),
                    LoadError = check.OptionalText(u, "loadError", 200, at),
                    DisplayError = check.OptionalText(u, "displayError", 200, at),
                    WorkerThreadNotices = check.Bool(u, "workerThreadNotices", d.WorkerThreadNotices, at),
                    CloseAfterSeconds = check.Number(u, "closeAfterSeconds", d.CloseAfterSeconds, 0, 60, at),
                    RewardAfterSeconds = check.Number(u, "rewardAfterSeconds", d.RewardAfterSeconds, 0, 120, at),
                    RevenueUsd = check.Number(u, "revenueUsd", d.RevenueUsd, 0, 100, at),
                };
            }
        }
    }
}
