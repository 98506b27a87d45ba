using System.Globalization;

namespace CityPatrol.Game.Missions;

/// <summary>How the mission panels write time left and distance.</summary>
public static class MissionFormat
{
    /// <summary>The metre sign after a distance.</summary>
    public const string MetreSuffix = " 米";

    /// <summary>Minutes and seconds, "01:15" for 75.4 s.</summary>
    public static string Time(float seconds)
    {
        float minutes = MathF.Floor(seconds / 60f);
        // The remainder keeps the sign of the time, as the countdown's last frame below zero shows.
        float rest = MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>Whole metres, cut toward zero, then the metre sign: "42 米" for 42.9 m.</summary>
    public static string Distance(float metres)
    {
        if (!float.IsFinite(metres)) metres = 0f;
        return ((long)MathF.Truncate(metres)).ToString(CultureInfo.InvariantCulture) + MetreSuffix;
    }
}
