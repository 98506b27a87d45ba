/*
 * Lays out two coin panels on the menu canvas and wires them to one CoinSystem. The corner panel
 * shows the balance, and the bottom one announces a claimed reward and starts hidden. Build
 * creates the widgets first, because the component takes them as references when it is
 * constructed.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Meta;

namespace CityPatrol.Game.Content;

/// <summary>The menu's wallet: the balance label and the coin fly-in of a claimed reward, run by <see cref="CoinSystem"/>.</summary>
public static class MenuWallet
{
    public const string BalanceName = "MenuCoins";
    public const string CoinsMoveName = "CoinsMove";
    public const string ClaimTextName = "ClaimText";

    public static CoinSystem Build(GameObject canvas)
    {
        var box = UiKit.Panel(canvas, BalanceName, UIAnchor.TopRight, new Vector2(-24f, 24f), new Vector2(230f, 62f), Palette.Panel, 14f).GameObject;
        CoinHud.Coin(box, UIAnchor.Left, new Vector2(12f, 0f), 40f);
        var balance = UiKit.Text(box, "CoinCount", "0", 34f, UIAnchor.Right, new Vector2(-16f, 0f), new Vector2(150f, 46f), TextAlign.Right,
            Palette.Gold);

        var move = UiKit.Panel(canvas, CoinsMoveName, UIAnchor.Bottom, new Vector2(0f, -60f), new Vector2(460f, 96f),
            new Color(0f, 0f, 0f, 0.8f), 20f).GameObject;
        CoinHud.Coin(move, UIAnchor.Left, new Vector2(20f, 0f), 56f);
        var claim = UiKit.Text(move, ClaimTextName, "", 32f, UIAnchor.Right, new Vector2(-20f, 0f), new Vector2(360f, 56f), color: Palette.Gold);
        // Switched off only after its coin and text are in place, so the empty claim text is not
        // on show when the menu opens.
        move.SetActive(false);

        // The balance label goes in as a one-element collection, so a further label that should
        // show the balance belongs in the same collection.
        return canvas.AddComponent(new CoinSystem { coinsMove = move, claimText = claim, _CoinTexts = [balance] });
    }
}
