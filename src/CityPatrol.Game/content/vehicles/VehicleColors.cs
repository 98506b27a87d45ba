/*
 * Holds one shared palette of named colours, each parsed once from a six-digit hex string when the
 * class is first used and read-only afterwards, so editing a value here changes it for all code
 * that reads the field.
 */
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>The paints and trims of the vehicle models.</summary>
internal static class VehicleColors
{
    public static readonly Color Tyre = Color.FromHex("#1A1A1D");
    /// <summary>
    /// SteeringPictures.BikeHandle writes this same hex out for its bar, so a change here does not
    /// reach that picture.
    /// </summary>
    public static readonly Color Chrome = Color.FromHex("#C9CED6");
    public static readonly Color Rim = Color.FromHex("#8F969F");
    public static readonly Color DarkRim = Color.FromHex("#3A3E45");
    /// <summary>
    /// Also the hex of the grips in SteeringPictures.BikeHandle, which keeps its own copy.
    /// </summary>
    public static readonly Color Trim = Color.FromHex("#1E2226");
    /// <summary>
    /// The string has no alpha digits, so the dark blue tint alone has to suggest glass.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#26384D");
    public static readonly Color Seat = Color.FromHex("#2B2B30");
    public static readonly Color PoliceWhite = Color.FromHex("#F2F4F8");
    public static readonly Color PoliceBlue = Color.FromHex("#1D3E9A");
    public static readonly Color PoliceNavy = Color.FromHex("#14234A");
    public static readonly Color PoliceBlack = Color.FromHex("#17191D");
    public static readonly Color SportsRed = Color.FromHex("#C8202C");
    public static readonly Color SportsYellow = Color.FromHex("#F2B705");
    public static readonly Color PickupGreen = Color.FromHex("#3D6B45");
    public static readonly Color SuvGrey = Color.FromHex("#5B6573");
    public static readonly Color Orange = Color.FromHex("#E8731E");
    public static readonly Color Teal = Color.FromHex("#1C8C8C");
    public static readonly Color Cream = Color.FromHex("#EDE3C8");
    public static readonly Color Head = Color.FromHex("#FFF6D8");
    public static readonly Color Tail = Color.FromHex("#D81E28");
    public static readonly Color Indicator = Color.FromHex("#FF9A1F");
    /// <summary>
    /// Has to stay well above LensRed: red is 255 here against 90 there.
    /// </summary>
    public static readonly Color LightRed = Color.FromHex("#FF2330");
    public static readonly Color LightBlue = Color.FromHex("#2E6BFF");

    /// <summary>The light bar's lenses with their lamps out: tinted plastic, dark enough that a lit lamp stands out.</summary>
    public static readonly Color LensRed = Color.FromHex("#5A1418");
    /// <summary>
    /// Blue is 94 here against 255 in LightBlue; raising it narrows the step between unlit and lit.
    /// </summary>
    public static readonly Color LensBlue = Color.FromHex("#172C5E");
}
