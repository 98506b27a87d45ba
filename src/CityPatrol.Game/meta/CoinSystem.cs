using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Core;

namespace CityPatrol.Game.Meta;

/// <summary>
/// The wallet of the menu and the garage: the balance in memory, shown on every coin label, and every change
/// written through to the store.
/// </summary>
public sealed class CoinSystem : Behaviour
{
    public const float ClaimSeconds = 1f;

    public static CoinSystem? instance;

    public int _TotalCoins;

    /// <summary>The coin fly-in shown while a reward is claimed.</summary>
    public GameObject? coinsMove;

    public Label? claimText;

    /// <summary>Every label that shows the balance.</summary>
    public Label?[] _CoinTexts = [];

    /// <summary>The balance; setting it updates the labels and the store.</summary>
    public int _SetCoins
    {
        get => _TotalCoins;
        set
        {
            _TotalCoins = value;
            updateCoins(value);
            World.Store.SetInt(StoreKeys.TotalCoins, value);
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame() => _SetCoins = World.Store.GetInt(StoreKeys.TotalCoins, 0);

    public void getCoins(int coins) => _SetCoins = _TotalCoins + coins;

    /// <summary>A garage purchase.</summary>
    public void debitCoin(int coins) => _SetCoins = _TotalCoins - coins;

    public void updateCoins(int coins)
    {
        string text = coins.ToString(CultureInfo.InvariantCulture);
        foreach (var label in _CoinTexts)
            if (label is not null) label.Text = text;
    }

    /// <summary>A coin reward with its fly-in: the balance changes a second later.</summary>
    public void ainmCoin(int coins)
    {
        // The menu audio's coin sound plays here once the menu has its audio manager.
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
