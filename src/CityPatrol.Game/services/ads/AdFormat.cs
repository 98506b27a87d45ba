namespace CityPatrol.Game.Services.Ads;

/// <summary>The ad formats the local networks serve.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
    MRec,
}
