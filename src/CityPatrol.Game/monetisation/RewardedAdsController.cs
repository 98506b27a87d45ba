using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>Asks the ad facade for a rewarded ad for the kind in <see cref="Data_QN.AdType"/>. Survives scene loads.</summary>
public sealed class RewardedAdsController : Behaviour
{
    public static RewardedAdsController? Instance { get => PerWorld.Get<RewardedAdsController>(); set => PerWorld.Set(value); }

    /// <summary>False only while the request is being made.</summary>
    public bool ShowReward = true;

    protected override void OnWake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowRewardedAd()
    {
        if (!ShowReward) return;
        // A second tap while a rewarded ad is open starts nothing.
        if (!Data_QN.BeginRewardFlow(World)) return;
        ShowReward = false;
        try
        {
            if (AdsManager.Insatance is { } ads) ads.ShowRewardedAd();
            else Data_QN.EndRewardFlow(World, "no ad facade");
        }
        finally
        {
            ShowReward = true;
        }
    }
}
