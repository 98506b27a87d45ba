using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Hud;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The escorts' distance display: past 65 % of the limit the keep-close warning shows and the distance texts turn
/// red; closer in, the warning goes and they are yellow.
/// </summary>
public static class EscortDistance
{
    public const float WarningShare = 0.65f;

    public static readonly Color Near = Color.FromHex("#F4C430");
    public static readonly Color Far = Color.FromHex("#E8323C");

    /// <summary>True when <paramref name="distance"/> is past the warning share of <paramref name="limit"/>.</summary>
    public static bool Warns(float distance, int limit) => limit > 0 && distance / limit > WarningShare;

    public static void Show(DistanceManager? display, GameObject? warning, float distance, int limit)
    {
        bool warn = Warns(distance, limit);
        warning?.SetActive(warn);
        display?.SetColors(warn ? Far : Near);
    }
}
