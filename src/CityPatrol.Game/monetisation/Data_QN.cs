using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Meta;
using CityPatrol.Game.Services.Analytics;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// Reward dispatch: the kind of reward a requester asked for, and its payout when an ad has been watched. Each
/// request binds its own kind: one pending reward, paid once on the main thread and then gone, or dropped when the
/// ad fails or is closed early, so a later ad can never pay a stale kind. Survives scene loads.
/// </summary>
public sealed class Data_QN : Behaviour
{
    public const int DoubleCoinsKind = 1, UnlockCarKind = 2, ShopKind = 3, CoinsKind = 4, CarKind = 5, RefuelKind = 6,
        NitroKind = 7, BikeKind = 8, CallVehicleKind = 9;

    public const int ShopCoins = 2500;
    public const float RefuelAmount = 100f;

    public static Data_QN? instance { get => PerWorld.Get<Data_QN>(); set => PerWorld.Set(value); }

    // Per-run values: they outlive scenes but belong to their world (see PerWorld).
    private sealed class WorldValues
    {
        public int AdType;
        public int PendingAdType;
        public int Payouts;
    }

    /// <summary>The reward kind the last requester asked for.</summary>
    public static int AdType { get => PerWorld.Read<WorldValues>().AdType; set => PerWorld.State<WorldValues>().AdType = value; }

    /// <summary>The kind bound to the rewarded ad now open, or 0 when no request is waiting for its ad.</summary>
    public static int PendingAdType { get => PerWorld.Read<WorldValues>().PendingAdType; set => PerWorld.State<WorldValues>().PendingAdType = value; }

    /// <summary>Rewards paid in this run (tests and the log).</summary>
    public static int Payouts { get => PerWorld.Read<WorldValues>().Payouts; set => PerWorld.State<WorldValues>().Payouts = value; }

    protected override void OnWake()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnFirstFrame() => World.DontDestroyOnLoad(GameObject);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True while a rewarded request waits for its ad to pay or end.</summary>
    public static bool IsRewardFlowOpen => PendingAdType != 0;

    /// <summary>Binds the requested kind to the ad about to be asked for; false when a request is already open.</summary>
    public static bool BeginRewardFlow(World world)
    {
        if (IsRewardFlowOpen)
        {
            world.Log.Info($"Rewarded request for kind {AdType} ignored: the request for kind {PendingAdType} is still open");
            return false;
        }
        PendingAdType = AdType;
        return true;
    }

    /// <summary>
    /// The request ended without a reward (no ad, a display failure, closed early); nothing more can pay it. An ad that
    /// could not be shown is <paramref name="failed"/>: the player is told, as when none was there.
    /// </summary>
    public static void EndRewardFlow(World world, string why, bool failed = false)
    {
        if (PendingAdType == 0) return;
        world.Log.Info($"Rewarded request for kind {PendingAdType} ended unpaid: {why}");
        PendingAdType = 0;
        if (failed) world.App.ShowToast(AdsManager.NoAdToast);
    }

    /// <summary>An ad of <paramref name="adSDK"/> ("Max" or "Admob") paid out: the pending reward is applied once.</summary>
    public static void RewardedAdWatched(string adSDK)
    {
        var world = instance?.World ?? AdsManager.Insatance?.World;
        if (world is not null && !world.OnMainThread)
        {
            // Rewards touch game state: they are only ever paid on the main thread.
            world.Log.Error("A reward arrived off the main thread; it is paid at the next frame");
            world.Scheduler.Post(() => RewardedAdWatched(adSDK));
            return;
        }
        int kind = PendingAdType;
        if (kind == 0)
        {
            world?.Log.Warning($"{adSDK} reported a reward with no request open; nothing is paid");
            return;
        }
        PendingAdType = 0;
        Payouts++;
        world?.Log.Info($"Reward kind {kind} paid by {adSDK}");
        var fb = firebasecall.Instance;
        var ga = GameAnalytics.instance;
        var payouts = RewardPayouts.Current;
        void Report(string analyticsName, string placement)
        {
            fb?.Event("RewardedReceived_" + analyticsName);
            ga?.NewAdEvent(GAAdAction.RewardReceived, GAAdType.RewardedVideo, adSDK, placement);
        }
        switch (kind)
        {
            case DoubleCoinsKind:
                payouts.Pay(kind);
                Report("DoubleCoins", "DoubleCoins");
                break;
            case UnlockCarKind:
                Skipped(world, kind, "garage");
                Report("UnlockCarByAd", "UnlockCarByAd");
                break;
            case ShopKind:
                Skipped(world, kind, "ad shop");
                Report("UnlockCarByAd", "UnlockCarByAd");
                break;
            case CoinsKind:
                if (CoinSystem.instance is { } coins) coins.ainmCoin(ShopCoins);
                else Skipped(world, kind, "menu wallet");
                Report("CoinsRewarded_" + ShopCoins, "CoinsRewarded_" + ShopCoins);
                break;
            case CarKind:
            {
                payouts.Pay(kind);
                int index = payouts.CurrentVehicleIndex();
                Report("GameplayCar" + index, CarPlacement(index));
                break;
            }
            case RefuelKind:
                payouts.Pay(kind);
                Report("VehicleRefueled", "VehicleRefueled");
                break;
            case NitroKind:
                payouts.Pay(kind);
                Report("NosRefueled", "NosRefueled");
                break;
            case BikeKind:
            {
                payouts.Pay(kind);
                int index = payouts.CurrentVehicleIndex();
                Report("GameplayBike" + index, "GameplayBike_" + index);
                break;
            }
            case CallVehicleKind:
                payouts.Pay(kind);
                break;
        }
    }

    public static string CarPlacement(int vehicleIndex) => vehicleIndex switch
    {
        7 => "GameplayQuadBike_1",
        6 => "GameplayQuadBike_0",
        _ => "GameplayCar_" + vehicleIndex,
    };

    private static void Skipped(World? world, int kind, string owner) =>
        world?.Log.Warning($"Reward kind {kind}: no {owner} in this scene to pay it");

    /// <summary>A banner show line: a log only.</summary>
    public static void SendImpressionName(string Status) => (instance?.World ?? AdsManager.Insatance?.World)?.Log.Info(Status);
}
