/*
 * Builds two advertisement strips for a canvas, one at the top edge and one at the right. Both
 * come from Frame, which makes the bordered panel, an empty content layer and a unit label, and
 * attaches the BannerStrip that refers to those two. Top and Rect then add their own texts to the
 * content layer and move the unit label to fit. Strip and content are both left inactive, so both
 * must be activated before the texts show.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Services.Ads;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The two banner strips, where they hide none of the HUD on any window shape: the top banner along the top edge just
/// right of the pause button, short of the coin counter; the rectangle at the right edge below the fuel gauge and
/// above the nitro button and the pedals.
/// </summary>
public static class AdBannerStrips
{
    public static readonly Vector2 TopAt = new(193f, 8f), TopSize = new(250f, 58f);
    /// <summary>
    /// Measured from the top right corner. The fuel gauge starts 88 down and is 46 high, so it ends
    /// at 134; this strip runs from 142 to 272.
    /// </summary>
    public static readonly Vector2 RectAt = new(-20f, 142f), RectSize = new(240f, 130f);

    public static GameObject Top(GameObject canvas, string name)
    {
        var strip = Frame(canvas, name, UIAnchor.Top, TopAt, TopSize, out var content, out var unit);
        UiKit.Text(content, "BannerBrand", "CITY PATROL", 22f, UIAnchor.Top, new Vector2(0f, 2f), new Vector2(230f, 26f), color: Palette.Gold);
        UiKit.Text(content, "BannerLine", "New cases every day. Play now!", 14f, UIAnchor.Top, new Vector2(0f, 27f), new Vector2(230f, 17f));
        // The slogan ends at 27 + 17 = 44 of the strip's 58 units; the label, 12 high and 1 off
        // the bottom, spans 45 to 57 and just clears it.
        unit.GetComponent<UIRect>()?.Place(UIAnchor.Bottom, new Vector2(0f, -1f), new Vector2(230f, 12f));
        return strip;
    }

    public static GameObject Rect(GameObject canvas, string name)
    {
        var strip = Frame(canvas, name, UIAnchor.TopRight, RectAt, RectSize, out var content, out var unit);
        UiKit.Panel(content, "RectLights", UIAnchor.Top, new Vector2(0f, 12f), new Vector2(200f, 10f), Palette.PoliceRed, 5f);
        UiKit.Text(content, "RectBrand", "CITY PATROL", 30f, UIAnchor.Top, new Vector2(0f, 28f), new Vector2(220f, 40f), color: Palette.Gold);
        UiKit.Text(content, "RectLine", "Your shift starts now", 18f, UIAnchor.Top, new Vector2(0f, 70f), new Vector2(220f, 26f));
        unit.GetComponent<UIRect>()?.Place(UIAnchor.Bottom, new Vector2(0f, -6f), new Vector2(220f, 16f));
        return strip;
    }

    private static GameObject Frame(GameObject canvas, string name, UIAnchor anchor, Vector2 at, Vector2 size, out GameObject content,
        out GameObject unit)
    {
        var frame = UiKit.Panel(canvas, name, anchor, at, size, Color.FromHex("#0B1220E6"), 8f);
        frame.BorderWidth = 2f;
        frame.BorderColor = Palette.TextDim.WithAlpha(0.6f);
        var go = frame.GameObject;
        // Hangs on the frame, not the content layer, so hiding the content leaves the mark in
        // place.
        UiKit.Text(go, "AdMark", "Ad", 12f, UIAnchor.TopRight, new Vector2(-4f, 2f), new Vector2(24f, 14f), color: Palette.TextDim);
        content = UiKit.Stretch(go, "BannerContent");
        var label = UiKit.Text(content, "BannerUnit", "", 11f, UIAnchor.Bottom, Vector2.Zero, new Vector2(200f, 14f), color: Palette.TextDim);
        unit = label.GameObject;
        go.AddComponent(new BannerStrip { Content = content, Unit = label });
        content.SetActive(false);
        go.SetActive(false);
        return go;
    }
}
