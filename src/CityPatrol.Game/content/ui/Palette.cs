/*
 * Holds the shared screen colours as hex strings, parsed once; screens needing another opacity
 * derive it with WithAlpha.
 */
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Game.Content.UI;

/// <summary>The game's colours for screens.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#0E1726");
    /// <summary>
    /// The last two digits are the opacity: E6 is 230 of 255, about 0.9, so what lies behind shines
    /// through slightly.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#15233AE6");
    public static readonly Color PanelLight = Color.FromHex("#22385CE6");
    public static readonly Color PoliceBlue = Color.FromHex("#1F5FD6");
    public static readonly Color PoliceRed = Color.FromHex("#D62F3A");
    public static readonly Color Gold = Color.FromHex("#F4C430");
    public static readonly Color Success = Color.FromHex("#2FA85A");
    public static readonly Color Warning = Color.FromHex("#F08A24");
    public static readonly Color Text = Color.FromHex("#F2F5FA");
    public static readonly Color TextDim = Color.FromHex("#A9B6CC");
    /// <summary>
    /// 99 is 153 of 255, an opacity of 0.6.
    /// </summary>
    public static readonly Color Shadow = Color.FromHex("#00000099");
}
