using System.Collections;
using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Meta;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>
/// Coins earned in play: a won mission's reward, counted up on the win screen and credited to the stored
/// balance as the count-up starts; its doubling after a rewarded ad; street coins; the price of a refuel.
/// Pays and charges through the <see cref="CoinWallet"/>.
/// </summary>
public sealed class GamePlayCoinManager : Behaviour
{
    public const int CountStep = 10;
    public const int StreetCoinValue = 800;
    public const float ButtonsDelay = 0.5f;

    /// <summary>Where the coin burst plays, from the vehicle's position.</summary>
    public static readonly Vector3 BurstOffset = new(0f, 0f, 1f);

    public static GamePlayCoinManager? instance { get => PerWorld.Get<GamePlayCoinManager>(); set => PerWorld.Set(value); }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Time-bonus line of the win screen.</summary>
    public Label? timeBonus;

    /// <summary>Mission-reward line of the win screen.</summary>
    public Label? Bonus;

    /// <summary>Total line of the win screen.</summary>
    public Label? totalCoin;

    /// <summary>The win screen's buttons, shown when the count-up ends.</summary>
    public GameObject?[] _Victorybuttons = [];

    /// <summary>The double-the-reward button.</summary>
    public GameObject? _AddButton;

    /// <summary>The coin burst for pickups.</summary>
    public GameObject? CoinsParticles;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>One step of the count-up.</summary>
    public WaitSeconds wait = Wait.Seconds(0.005f);

    // Run state: what changes while playing.
    public int totalCoins;
    public int timeCoin;
    public int BonusCoin;

    /// <summary>The reward being paid: <see cref="newbonus"/> + <see cref="newtimeCoin"/>.</summary>
    public int newtotal;

    public int newbonus;
    public int newtimeCoin;
    private bool _doubled = true;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Pays the won mission's reward and counts it up; called by the win screen.</summary>
    public void coinChange(MissionData? data)
    {
        newbonus = data?.BonusReward ?? 0;
        newtimeCoin = data?.TimeBonus ?? 0;
        newtotal = newbonus + newtimeCoin;
        StartRoutine(TimeBonusCount());
        AddCoins(newtotal);
        _doubled = false;
        _AddButton?.SetActive(true);
    }

    /// <summary>True once this win's reward has been doubled.</summary>
    public bool Doubled => _doubled;

    /// <summary>The double-reward ad paid out: the same reward once more, once per win.</summary>
    public void DoubleCoins()
    {
        if (_doubled)
        {
            World.Log.Warning("Double coins: this win's reward was already doubled (or no win is being paid); nothing added");
            return;
        }
        _doubled = true;
        AddCoins(newtotal);
        SetText(totalCoin, 2 * newtotal);
        _AddButton?.SetActive(false);
    }

    /// <summary>A street coin was picked up.</summary>
    public void EnvCoins()
    {
        if (CoinsParticles is not null && SpawnManager.instance?._Player is { IsAlive: true } vehicle)
        {
            CoinsParticles.Transform.Position = vehicle.Transform.Position + BurstOffset;
            CoinsParticles.SetActive(true);
        }
        AddCoins(StreetCoinValue);
    }

    /// <summary>Charges the price of a refuel; false (and nothing charged) when the balance does not cover it.</summary>
    public bool DeductCoins() => CoinWallet.Of(World).Spend(FuelSystem.RefuelPrice);

    public void resetValus()
    {
        totalCoins = timeCoin = BonusCoin = 0;
        SetText(timeBonus, 0);
        SetText(Bonus, 0);
        SetText(totalCoin, 0);
        _AddButton?.SetActive(false);
        foreach (var b in _Victorybuttons) b?.SetActive(false);
    }

    private IEnumerator TimeBonusCount()
    {
        GameManager.Instance?.audioManager?.Victory();
        while (timeCoin < newtimeCoin)
        {
            timeCoin += CountStep;
            SetText(timeBonus, timeCoin);
            yield return wait;
        }
        StartRoutine(BonusCount());
    }

    private IEnumerator BonusCount()
    {
        GameManager.Instance?.audioManager?.Victory();
        while (BonusCoin < newbonus)
        {
            BonusCoin += CountStep;
            SetText(Bonus, BonusCoin);
            yield return wait;
        }
        StartRoutine(TotalCount());
    }

    private IEnumerator TotalCount()
    {
        GameManager.Instance?.audioManager?.Victory();
        while (totalCoins < newtotal)
        {
            totalCoins += CountStep;
            SetText(totalCoin, totalCoins);
            yield return wait;
        }
        yield return Wait.Seconds(ButtonsDelay);
        foreach (var b in _Victorybuttons) b?.SetActive(true);
    }

    private void AddCoins(int coins) => CoinWallet.Of(World).Add(coins);

    private static void SetText(Label? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
