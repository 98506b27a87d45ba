namespace CityPatrol.Game.Services.Ads;

/// <summary>
/// What the full-screen card shows: whose ad, its format, when it may be closed, and for a rewarded ad when the
/// reward is earned. <see cref="Closed"/> hears whether the reward was earned.
/// </summary>
public sealed record AdCardRequest(string Network, AdFormat Format, double CloseAfterSeconds, double? RewardAfterSeconds,
    Action Clicked, Action<bool> Closed);
