namespace CityPatrol.Game.Services.Ads;

/// <summary>
/// A banner view of a local network: loads like a full-screen ad, then is shown and hidden as one of the service's
/// overlay strips (the top banner or the rectangle). A view whose load failed still shows, as an empty strip.
/// </summary>
public sealed class LocalBannerView
{
    private readonly LocalAdService _service;
    private readonly LocalAdNetwork _network;

    internal LocalBannerView(LocalAdService service, LocalAdNetwork network, AdFormat format, string unitId)
    {
        _service = service;
        _network = network;
        Format = format;
        UnitId = unitId;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool Destroyed { get; private set; }
    public bool Visible { get; private set; }

    public Action<string>? Loaded;
    public Action<string>? LoadFailed;
    public Action<AdImpression>? Paid;

    public void Load()
    {
        if (Destroyed) return;
        _network.Load(Format, UnitId, (ad, error) =>
        {
            if (Destroyed) return;
            IsLoaded = ad is not null;
            if (ad is not null) Loaded?.Invoke(ad.ResponseInfo);
            else LoadFailed?.Invoke(error ?? "unknown error");
            // A banner that is up when its ad arrives shows it at once.
            if (ad is not null && Visible) Impression();
            if (Visible) _service.Post(() => _service.ShowStrip(this, true));
        });
    }

    public void Show()
    {
        if (Destroyed || Visible) return;
        Visible = true;
        _service.Post(() => _service.ShowStrip(this, true));
        if (IsLoaded) Impression();
    }

    public void Hide()
    {
        if (!Visible) return;
        Visible = false;
        _service.Post(() => _service.ShowStrip(this, false));
    }

    public void Destroy()
    {
        Hide();
        Destroyed = true;
        IsLoaded = false;
    }

    private void Impression()
    {
        var b = _network.Behaviour(Format);
        var impression = new AdImpression(_network.Name, UnitId, LocalAdNetwork.FormatText(Format), b.RevenueUsd);
        _network.Deliver(Format, () => Paid?.Invoke(impression));
    }
}
