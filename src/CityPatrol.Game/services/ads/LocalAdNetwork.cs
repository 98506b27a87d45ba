using CityPatrol.Engine.Hosting;

namespace CityPatrol.Game.Services.Ads;

/// <summary>
/// One local ad network ("Max" or "Admob"). Loads answer after their latency with an ad, "No Fill" or the forced
/// error; a shown ad is the service's full-screen card. Its notices come on the main thread or, when the settings
/// say so, on a worker thread (the frame waits for that thread, so a run stays repeatable).
/// </summary>
public sealed class LocalAdNetwork
{
    /// <summary>Unit ids that mark a slot nobody configured; such loads always fail.</summary>
    public const string PlaceholderMark = "ENTER_";

    private readonly LocalAdService _service;
    private int _served;

    internal LocalAdNetwork(LocalAdService service, string name)
    {
        _service = service;
        Name = name;
    }

    public string Name { get; }

    private World World => _service.World;

    public AdUnitBehaviour Behaviour(AdFormat format) => _service.Settings[Name, format];

    /// <summary>Loads requested and answered, for tests and the log.</summary>
    public int LoadsStarted { get; private set; }

    /// <summary>Asks for an ad; <paramref name="done"/> gets the ad, or null and the error text, after the load time.</summary>
    public void Load(AdFormat format, string unitId, Action<LocalAd?, string?> done)
    {
        LoadsStarted++;
        var b = Behaviour(format);
        _service.AfterRealSeconds(b.LoadSeconds, () =>
        {
            string? error = b.LoadError;
            if (error is null && (string.IsNullOrWhiteSpace(unitId) || unitId.StartsWith(PlaceholderMark, StringComparison.Ordinal)))
                error = "Invalid ad unit id";
            if (error is null && _service.DrawFill() >= b.FillRate) error = "No Fill";
            var ad = error is null ? new LocalAd(Name, format, unitId, $"{Name} house ad #{++_served} ({format})") : null;
            Deliver(format, () => done(ad, error));
        });
    }

    /// <summary>
    /// Shows <paramref name="ad"/> as the full-screen card. A spent ad, a forced display error or a card already up
    /// gives a display-failed notice and nothing else.
    /// </summary>
    public void Show(LocalAd ad, AdShowNotices notices)
    {
        var b = Behaviour(ad.Format);
        string? failure = !ad.CanShow ? "The ad was already shown or destroyed"
            : b.DisplayError is { } e ? e
            : _service.Card is null ? "No screen to show the ad on"
            : _service.Card.IsOpen || World.IsSuspended ? "Another full-screen ad is on screen"
            : null;
        if (failure is not null)
        {
            Deliver(ad.Format, () => notices.DisplayFailed?.Invoke(failure));
            return;
        }
        ad.Shown = true;
        bool rewarded = ad.Format == AdFormat.Rewarded;
        var request = new AdCardRequest(Name, ad.Format, b.CloseAfterSeconds, rewarded ? b.RewardAfterSeconds : null,
            () => Deliver(ad.Format, () => notices.Clicked?.Invoke()),
            earned =>
            {
                if (earned && rewarded) Deliver(ad.Format, () => notices.RewardEarned?.Invoke());
                Deliver(ad.Format, () => notices.Hidden?.Invoke());
            });
        _service.Card!.Open(request);
        Deliver(ad.Format, () => notices.Displayed?.Invoke());
        var impression = new AdImpression(Name, ad.UnitId, FormatText(ad.Format), b.RevenueUsd);
        Deliver(ad.Format, () => notices.Paid?.Invoke(impression));
    }

    /// <summary>Makes a banner view of <paramref name="format"/> (top banner or rectangle) for <paramref name="unitId"/>.</summary>
    public LocalBannerView CreateBanner(AdFormat format, string unitId) => new(_service, this, format, unitId);

    public static string FormatText(AdFormat f) => f switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.AppOpen => "APPOPEN",
        AdFormat.Banner => "BANNER",
        _ => "MREC",
    };

    /// <summary>Runs a notice where this network's notices arrive for <paramref name="format"/>.</summary>
    internal void Deliver(AdFormat format, Action notice)
    {
        if (!Behaviour(format).WorkerThreadNotices)
        {
            notice();
            return;
        }
        var log = World.Log;
        var worker = new Thread(() =>
        {
            try { notice(); }
            catch (Exception ex) { log.Error($"{Name} notice failed on its worker thread: {ex.GetType().Name}: {ex.Message}"); }
        }) { IsBackground = true, Name = $"{Name} notices" };
        worker.Start();
        worker.Join();
    }
}
