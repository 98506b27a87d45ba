/*
 * Builds coin visuals in code and keeps no instances: each call creates new objects and returns
 * them to the caller. Counter draws its icon through Coin and passes its label to a CoinCounter,
 * while Burst prepares a separate world object that starts hidden.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;

namespace CityPatrol.Game.Content.UI;

/// <summary>The coin balance on the HUD, and the coin burst that plays where a street coin was picked up.</summary>
public static class CoinHud
{
    public const string CounterName = "CoinCounter";
    public const string CounterLabelName = "CoinCount";
    public const string BurstName = "CoinsParticles";

    public static readonly Color CoinGold = Color.FromHex("#F4C430");

    public static Label Counter(GameObject parent)
    {
        var box = UiKit.Panel(parent, CounterName, UIAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(210f, 58f), Palette.Panel, 14f).GameObject;
        Coin(box, UIAnchor.Left, new Vector2(12f, 0f), 38f);
        var label = UiKit.Text(box, CounterLabelName, "0", 32f, UIAnchor.Right, new Vector2(-14f, 0f), new Vector2(140f, 44f), TextAlign.Right,
            Palette.Gold);
        // The "0" above is only the starting text; the CoinCounter gets this label to show the
        // balance.
        box.AddComponent(new CoinCounter { label = label });
        return label;
    }

    /// <summary>A drawn coin: a gold disc with a darker rim and a mark.</summary>
    public static GameObject Coin(GameObject parent, UIAnchor anchor, Vector2 offset, float size)
    {
        var coin = UiKit.Element(parent, "CoinIcon", anchor, offset, new Vector2(size, size));
        // A radius of half the size rounds the square into a disc. The rim is a twelfth of the
        // size, but at least 2: size 38 gives about 3.2, and anything under 24 gets 2.
        coin.AddComponent(new Image { Color = CoinGold, CornerRadius = size / 2f, BorderWidth = MathF.Max(2f, size / 12f),
            BorderColor = Color.FromHex("#B8860B"), RaycastTarget = false });
        UiKit.FillText(coin, "Mark", "C", size * 0.6f, color: Color.FromHex("#8B6508"));
        return coin;
    }

    public static GameObject Burst(World world)
    {
        var go = world.CreateObject(BurstName);
        // With a zero rate there is no steady stream, just 28 particles at once, fading to
        // transparent gold.
        go.AddComponent(new ParticleEmitter
        {
            Rate = 0f, Burst = 28, Lifetime = 0.9f, LifetimeVariation = 0.3f, StartSpeed = 5f, SpeedVariation = 0.4f, Spread = 55f,
            StartSize = 0.28f, EndSize = 0.12f, StartColor = CoinGold, EndColor = CoinGold.WithAlpha(0f), Gravity = new Vector3(0f, -9.81f, 0f),
            Additive = true,
        });
        // Longer than the 0.9 s base lifetime, leaving room for its variation.
        go.AddComponent(new HideAfter { seconds = 1.2f });
        // Nothing shows until the caller activates the object.
        go.SetActive(false);
        return go;
    }
}
