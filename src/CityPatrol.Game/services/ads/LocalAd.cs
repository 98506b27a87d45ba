namespace CityPatrol.Game.Services.Ads;

/// <summary>One loaded full-screen ad of a local network: shown at most once, then spent.</summary>
public sealed class LocalAd(string network, AdFormat format, string unitId, string response)
{
    public string Network { get; } = network;
    public AdFormat Format { get; } = format;
    public string UnitId { get; } = unitId;

    /// <summary>The load response's text, as networks report it.</summary>
    public string ResponseInfo { get; } = response;

    public bool Shown { get; internal set; }
    public bool Destroyed { get; private set; }
    public bool CanShow => !Shown && !Destroyed;

    public void Destroy() => Destroyed = true;
}

/// <summary>What one impression paid, as the networks report it.</summary>
public readonly record struct AdImpression(string NetworkName, string AdUnitId, string Format, double RevenueUsd)
{
    public long ValueMicros => (long)Math.Round(RevenueUsd * 1_000_000);
    public string CurrencyCode => "USD";
}

/// <summary>The notices of one shown full-screen ad, in the order they come: displayed and paid, then clicked, rewarded and hidden.</summary>
public sealed class AdShowNotices
{
    public Action? Displayed;
    public Action<string>? DisplayFailed;
    public Action<AdImpression>? Paid;
    public Action? Clicked;

    /// <summary>Rewarded formats only, just before <see cref="Hidden"/>, and only when the player watched long enough.</summary>
    public Action? RewardEarned;

    public Action? Hidden;
}
