namespace CityPatrol.Game.Services.Ads;

/// <summary>How one network serves one format: how long a load takes, how often it fills, what fails, and the card's times.</summary>
public sealed record AdUnitBehaviour
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadSeconds { get; init; } = 1.0;

    /// <summary>Share of loads that bring an ad (0 to 1); the others fail with "No Fill".</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>When set, every load fails with this text.</summary>
    public string? LoadError { get; init; }

    /// <summary>When set, every show fails to display with this text.</summary>
    public string? DisplayError { get; init; }

    /// <summary>Notices arrive on a worker thread instead of the main thread.</summary>
    public bool WorkerThreadNotices { get; init; }

    /// <summary>Seconds before the full-screen card can be closed.</summary>
    public double CloseAfterSeconds { get; init; } = 5.0;

    /// <summary>Rewarded cards: seconds of watching before the reward is earned.</summary>
    public double RewardAfterSeconds { get; init; } = 12.0;

    /// <summary>Revenue reported for one impression, in US dollars.</summary>
    public double RevenueUsd { get; init; } = 0.004;
}
