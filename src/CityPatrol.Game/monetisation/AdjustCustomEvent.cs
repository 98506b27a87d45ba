using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// The install's attribution: stores the attributed network once, sets the pacing flag from it, and forwards ad
/// revenue to the attribution service.
/// </summary>
public sealed class AdjustCustomEvent : Behaviour
{
    public static AdjustCustomEvent? Instance { get => PerWorld.Get<AdjustCustomEvent>(); set => PerWorld.Set(value); }

    // Per-run values: they outlive scenes but belong to their world (see PerWorld).
    private sealed class WorldValues
    {
        public bool isDataUpdated;
    }

    /// <summary>The attributed network is known: stored from an earlier run or just received.</summary>
    public static bool isDataUpdated { get => PerWorld.Read<WorldValues>().isDataUpdated; set => PerWorld.State<WorldValues>().isDataUpdated = value; }

    /// <summary>The attribution service (scene set-up).</summary>
    public LocalAttribution? Attribution;

    protected override void OnWake()
    {
        if (Instance is { IsAlive: true } && Instance != this) return;
        Instance = this;
        if (World.Store.HasKey(StoreKeys.SetNetwork))
        {
            isDataUpdated = true;
            return;
        }
        // A fresh install: the service reports where it came from, once, shortly after start-up.
        if (Attribution is not null) After(0f, UpdateAttributes);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The attribution-changed notice.</summary>
    public void UpdateAttributes()
    {
        isDataUpdated = true;
        AdsManager.InterIsTimeDependant = false;
        string network = Attribution?.Network ?? "";
        World.Store.SetString(StoreKeys.SetNetwork, network);
        if (network.Contains("Applovin", StringComparison.Ordinal))
        {
            World.Store.SetInt(StoreKeys.IsApplovinCampaign, 1);
            firebasecall.Instance?.WaitForInitialization();
        }
        else if (network.Contains("Mintegral", StringComparison.Ordinal) || network.Contains("TikTok", StringComparison.Ordinal))
        {
        }
        else if (network.Contains("Google Ads", StringComparison.Ordinal))
        {
            AdsManager.InterIsTimeDependant = true;
            firebasecall.Instance?.EventWaitFunc("User_From_Advert_Campaign");
        }
        else if (network.Contains("Organic", StringComparison.Ordinal))
        {
            AdsManager.InterIsTimeDependant = true;
            firebasecall.Instance?.EventWaitFunc("Organic_User");
        }
    }

    public bool isApplovinCampaign() =>
        World.Store.HasKey(StoreKeys.SetNetwork) && World.Store.GetString(StoreKeys.SetNetwork).Contains("Applovin", StringComparison.Ordinal);

    public void SendMaxRevEvent(string adUnitId, AdImpression impression) =>
        Attribution?.TrackAdRevenue("applovin_max_sdk", impression.RevenueUsd, "USD", impression.NetworkName, impression.Format + "_" + adUnitId);

    /// <summary>May run on a notice's worker thread: touches only the attribution service.</summary>
    public void SendAdmobRevEvent(long valueMicros, string currencyCode) =>
        Attribution?.TrackAdRevenue("admob_sdk", (float)(valueMicros / 1_000_000.0), "USD", null, null);
}
