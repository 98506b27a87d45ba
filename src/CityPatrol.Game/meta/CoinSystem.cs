using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Meta;

/// <summary>
/// The coin display of the menu and the garage: the balance as last read from the <see cref="CoinWallet"/>,
/// shown on every coin label; every change goes through the wallet.
/// </summary>
public sealed class CoinSystem : Behaviour
{
    public const float ClaimSeconds = 1f;

    public static CoinSystem? instance { get => PerWorld.Get<CoinSystem>(); set => PerWorld.Set(value); }

    public int _TotalCoins;

    /// <summary>The coin fly-in shown while a reward is claimed.</summary>
    public GameObject? coinsMove;

    public Label? claimText;

    /// <summary>Every label that shows the balance.</summary>
    public Label?[] _CoinTexts = [];

    /// <summary>The balance shown.</summary>
    public int _SetCoins => _TotalCoins;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame() => Show(CoinWallet.Of(World).Balance);

    public void getCoins(int coins) => Show(CoinWallet.Of(World).Add(coins));

    /// <summary>A garage purchase; false (and nothing taken) when the balance does not cover it.</summary>
    public bool debitCoin(int coins)
    {
        var wallet = CoinWallet.Of(World);
        bool paid = wallet.Spend(coins);
        Show(wallet.Balance);
        return paid;
    }

    private void Show(int balance)
    {
        _TotalCoins = balance;
        updateCoins(balance);
    }

    public void updateCoins(int coins)
    {
        string text = coins.ToString(CultureInfo.InvariantCulture);
        foreach (var label in _CoinTexts)
            if (label is not null) label.Text = text;
    }

    /// <summary>A coin reward with its fly-in: the balance changes a second later.</summary>
    public void ainmCoin(int coins)
    {
        AudioManager.instance?.onCoinTap();
        coinsMove?.SetActive(true);
        StartRoutine(deactiveCoins(coins));
    }

    private IEnumerator deactiveCoins(int coins)
    {
        if (claimText is not null) claimText.Text = "You Got " + coins.ToString(CultureInfo.InvariantCulture) + " Coins";
        yield return Wait.Seconds(ClaimSeconds);
        getCoins(coins);
        coinsMove?.SetActive(false);
    }
}
