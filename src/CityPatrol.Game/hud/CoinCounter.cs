using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Meta;

namespace CityPatrol.Game.Hud;

/// <summary>Shows the coin balance; in the gameplay scene the balance lives only in the wallet's store.</summary>
public sealed class CoinCounter : Behaviour
{
    public Label? label;

    /// <summary>Put before the number.</summary>
    public string prefix = "";

    private int? _shown;
    private CoinWallet? _wallet;

    protected override void OnActivate()
    {
        _shown = null;
        OnFrame();
    }

    protected override void OnFrame()
    {
        _wallet ??= CoinWallet.Of(World);
        int coins = _wallet.Balance;
        if (_shown == coins || label is null) return;
        _shown = coins;
        label.Text = prefix + coins.ToString(CultureInfo.InvariantCulture);
    }
}
