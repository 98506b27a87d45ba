using System.Numerics;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// A route round the street grid, given as the junctions it turns at (grid column and row): the waypoints are the
/// middles of the 100 m streets in between, in the lane of the driving side, so the road routes between them keep
/// to the lanes and turn where the junctions are.
/// </summary>
public sealed class ChaseRoute
{
    /// <summary>Where on its first street the car starts and the player's car stands behind it, metres from the first junction.</summary>
    public const float StartAlong = 48f;
    public const float PlayerAlong = 20f;

    public ChaseRoute(CityLayout? city, IReadOnlyList<(int X, int Z)> turns, bool closed)
    {
        if (turns.Count < 2) throw new ArgumentException("a route needs two junctions at least", nameof(turns));
        var points = new List<Vector3>();
        float lane = city?.Config.LaneOffset(0) ?? 1.75f;
        int legs = closed ? turns.Count : turns.Count - 1;
        for (int k = 0; k < legs; k++)
        {
            var a = Junction(city, turns[k]);
            var b = Junction(city, turns[(k + 1) % turns.Count]);
            var along = b - a;
            float length = along.Length();
            if (length < 1f) continue;
            var dir = along / length;
            var right = new Vector3(-dir.Z, 0f, dir.X);
            int pieces = Math.Max(1, (int)MathF.Round(length / (city?.Config.Pitch ?? 100f)));
            for (int p = 0; p < pieces; p++) points.Add(a + dir * (length * (p + 0.5f) / pieces) + right * lane);
            if (k == 0)
            {
                Start = a + dir * StartAlong + right * lane;
                PlayerStart = a + dir * PlayerAlong + right * lane;
                Heading = dir;
            }
            if (!closed && k == legs - 1) End = b - dir * 30f + right * lane;
        }
        Waypoints = points.ToArray();
        End ??= Waypoints[^1];
    }

    /// <summary>The middles of the streets, in driving order.</summary>
    public Vector3[] Waypoints { get; }

    /// <summary>The car's start on the first street, facing along it.</summary>
    public Vector3 Start { get; }

    /// <summary>Behind the car on the same lane: where the player's car stands.</summary>
    public Vector3 PlayerStart { get; }

    /// <summary>Flat direction of the first street.</summary>
    public Vector3 Heading { get; }

    /// <summary>For a route driven once: a little before its last junction, in the lane.</summary>
    public Vector3? End { get; }

    /// <summary>The first waypoint ahead of <see cref="Start"/> (the middle of the first street lies just behind it).</summary>
    public int FirstWaypoint => Waypoints.Length > 1 ? 1 : 0;

    /// <summary>The heading in degrees that <see cref="MissionKit.Point"/> takes (0 faces -Z, positive to the right).</summary>
    public float HeadingDegrees => MathF.Atan2(Heading.X, -Heading.Z) * 180f / MathF.PI;

    private static Vector3 Junction(CityLayout? city, (int X, int Z) at) =>
        city?.JunctionPosition(at.X, at.Z) ?? new Vector3((at.X - 3) * 100f, 0f, (at.Z - 2.5f) * 100f);
}
