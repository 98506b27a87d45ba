using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Core;

namespace CityPatrol.Game.Hud;

/// <summary>Shows the stored coin balance; in the gameplay scene the balance lives only in the store.</summary>
public sealed class CoinCounter : Behaviour
{
    public Label? label;

    /// <summary>Put before the number.</summary>
    public string prefix = "";

    private int? _shown;

    protected override void OnActivate()
    {
        _shown = null;
        OnFrame();
    }

    protected override void OnFrame()
    {
        int coins = World.Store.GetInt(StoreKeys.TotalCoins, 0);
        if (_shown == coins || label is null) return;
        _shown = coins;
        label.Text = prefix + coins.ToString(CultureInfo.InvariantCulture);
    }
}
