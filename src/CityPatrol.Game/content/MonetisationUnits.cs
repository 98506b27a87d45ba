namespace CityPatrol.Game.Content;

/// <summary>
/// The unit ids and key with which the managers ask the local house-ad service for ads. They name slots of this
/// game's own stand-in service: nothing secret, nothing that reaches outside the machine.
/// </summary>
public sealed record MonetisationUnits
{
    public string SdkKey { get; init; } = "citypatrol-house-ads-local-key-" + new string('0', 55);
    public string MaxInterstitial { get; init; } = "c17a0000000000a1";
    public string MaxRewarded { get; init; } = "c17a0000000000a2";
    public string MaxAppOpen { get; init; } = "c17a0000000000a3";
    public string MaxBanner { get; init; } = "c17a0000000000a4";
    public string MaxRect { get; init; } = "c17a0000000000a5";
    public string AdmobInterstitial { get; init; } = "house/admob/interstitial";
    public string AdmobRewarded { get; init; } = "house/admob/rewarded";
    public string AdmobBanner { get; init; } = "house/admob/banner";
}
