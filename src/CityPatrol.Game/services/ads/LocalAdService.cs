using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Services.Ads;

/// <summary>
/// The desktop's ad service: two local networks that serve the game's own house advertisements, a full-screen
/// card for the interstitial, rewarded and app-open formats, and two overlay strips for the top banner and the
/// rectangle banner. Nothing reaches a network outside the machine. Lives on the persistent services object.
/// </summary>
public sealed class LocalAdService : Behaviour
{
    private readonly Dictionary<string, LocalAdNetwork> _networks = new(StringComparer.Ordinal);
    private Random _fill = new(1);
    private AdServiceSettings _settings = new();

    public AdServiceSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            _fill = new Random(value.Seed);
        }
    }

    /// <summary>The full-screen card (scene set-up).</summary>
    public AdCard? Card;

    /// <summary>The top banner's strip and the rectangle banner's strip (scene set-up).</summary>
    public GameObject? TopStrip, RectStrip;

    public LocalAdNetwork Network(string name)
    {
        if (!_networks.TryGetValue(name, out var n)) _networks[name] = n = new LocalAdNetwork(this, name);
        return n;
    }

    internal double DrawFill()
    {
        lock (_fill) return _fill.NextDouble();
    }

    // A real-time wait on the scheduler itself (no async method: nothing outside the world waits for it to finish).
    internal void AfterRealSeconds(double seconds, Action action) =>
        Delay((int)Math.Round(seconds * 1000)).GetAwaiter().OnCompleted(action);

    /// <summary>Runs <paramref name="work"/> now on the main thread, or at the next frame from any other.</summary>
    internal void Post(Action work)
    {
        if (World.OnMainThread) work();
        else World.Scheduler.Post(work, this);
    }

    internal void ShowStrip(LocalBannerView view, bool on)
    {
        var strip = view.Format == AdFormat.MRec ? RectStrip : TopStrip;
        strip?.SetActive(on && view.Visible && !view.Destroyed);
        strip?.GetComponent<BannerStrip>()?.Fill(view.IsLoaded ? $"{view.UnitId}" : null);
    }
}
