using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// Where the speed camera is set up: <see cref="Stop"/> in the kerb lane, where the player pulls up, and
/// <see cref="Park"/> on the pavement beside it, out of the traffic's way, facing <see cref="Travel"/> (the way
/// the kerb lane runs). <see cref="Kerb"/> points from the road to the pavement.
/// </summary>
public readonly record struct RadarSpot(Vector3 Stop, Vector3 Park, Vector3 Travel, Vector3 Kerb)
{
    /// <summary>Metres from the kerb lane's centre line to the parked car's.</summary>
    public const float ParkOffset = 3.45f;

    /// <summary>The pavement kept clear, along the road from the parked car: the car and its sign behind, the caught car in front.</summary>
    public const float ClearBehind = 6.5f;
    public const float ClearAhead = 11.5f;

    /// <summary>Mission start areas nearer than this would start a mission of their own under the radar.</summary>
    public const float AreaSpacing = 25f;

    public Quaternion Facing => MathUtil.LookRotation(Travel, Vector3.UnitY);

    /// <summary>A point <paramref name="along"/> metres down the road and <paramref name="outward"/> metres towards the pavement from the parked car.</summary>
    public Vector3 FromPark(float along, float outward, float up) => Park + Travel * along + Kerb * outward + Vector3.UnitY * up;

    /// <summary>Metres ahead of the player within which a spot straight down the player's own lane is taken first.</summary>
    public const float AheadMin = 100f;
    public const float AheadMax = 340f;

    /// <summary>How far beside the player's line a spot still counts as straight ahead (the next lane over).</summary>
    public const float AheadSideways = 4.5f;

    /// <summary>How many of the best spots by the straight distance are weighed by their road route.</summary>
    public const int RouteCandidates = 80;

    /// <summary>What each metre the route runs longer than the straight way counts against a spot, in metres of the preferred distance.</summary>
    public const float DetourWeight = 4f;

    /// <summary>
    /// The spot on a street between two crossroads (so traffic comes from every side) with the pavement clear of
    /// lamps, trees, benches and buildings. Straight down the road the player faces, when a spot lies there, so that
    /// the drive is plain; otherwise the one nearest to <paramref name="preferredDistance"/> metres from
    /// <paramref name="from"/>. Null when the city has no such street.
    /// </summary>
    /// <param name="navigation">When given, the road route from <paramref name="from"/> decides among the nearest candidates, so the
    /// drive does not loop round blocks to come at the spot the way its lane runs.</param>
    public static RadarSpot? Pick(CityLayout city, PhysicsWorld physics, Vector3 from, float preferredDistance, Vector3? heading = null,
        NavigationSystem? navigation = null)
    {
        var c = city.Config;
        int kerbLane = c.LanesPerDirection - 1;
        int mask = (1 << Layers.Props) | (1 << c.DetailLayer) | (1 << Layers.Buildings) | (1 << Layers.Vehicles);
        var candidates = new List<(RadarSpot Spot, float Score)>();
        foreach (var lane in city.RoadLanes)
        {
            if (lane.LaneIndex != kerbLane || !BetweenCrossroads(city, lane.Segment)) continue;
            foreach (float share in new[] { 0.4f, 0.45f, 0.5f, 0.55f, 0.6f })
            {
                float along = lane.Length * share;
                var travel = Vector3.Normalize(lane.DirectionAt(along) with { Y = 0f });
                var kerb = new Vector3(-travel.Z, 0f, travel.X);
                var stop = lane.PointAt(along);
                var spot = new RadarSpot(stop, (stop + kerb * ParkOffset) with { Y = c.KerbHeight }, travel, kerb);
                float score = MathF.Abs(Flat(stop - from) - preferredDistance);
                if (heading is { } h && StraightAhead(from, h, spot)) score -= AheadMax * 10f;
                candidates.Add((spot, score));
            }
        }
        candidates.Sort((a, b) => a.Score.CompareTo(b.Score));

        int road = navigation?.GetAreaFromName(CityNavigation.RoadArea) ?? -1;
        var path = road >= 0 ? new NavPath() : null;
        RadarSpot? best = null;
        float bestScore = float.PositiveInfinity;
        int weighed = 0;
        foreach (var (spot, score) in candidates)
        {
            if (!Clear(spot, physics, mask) || city.MissionAreas.Any(a => Flat(a.Place.Position - spot.Stop) < AreaSpacing)) continue;
            if (path is null) return spot;
            float total = score;
            if (navigation!.CalculatePath(from, spot.Stop, 1 << road, path))
                total += MathF.Abs(path.Length - preferredDistance) - MathF.Abs(Flat(spot.Stop - from) - preferredDistance)
                         + DetourWeight * MathF.Max(0f, path.Length - Flat(spot.Stop - from));
            else total += AheadMax * 20f;
            if (total < bestScore)
            {
                best = spot;
                bestScore = total;
            }
            if (++weighed >= RouteCandidates) break;
        }
        return best;
    }

    private static bool StraightAhead(Vector3 from, Vector3 heading, RadarSpot spot)
    {
        var facing = heading with { Y = 0f };
        if (facing.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(facing), spot.Travel) < 0.95f) return false;
        var rel = (spot.Stop - from) with { Y = 0f };
        float along = Vector3.Dot(rel, spot.Travel);
        return along is >= AheadMin and <= AheadMax && Flat(rel - spot.Travel * along) < AheadSideways;
    }

    private static bool BetweenCrossroads(CityLayout city, int segment)
    {
        if (segment < 0 || segment >= city.Segments.Count) return false;
        var s = city.Segments[segment];
        return city.Junctions[s.JunctionA].ArmCount == 4 && city.Junctions[s.JunctionB].ArmCount == 4;
    }

    private static bool Clear(RadarSpot spot, PhysicsWorld physics, int mask)
    {
        var centre = spot.FromPark((ClearAhead - ClearBehind) * 0.5f, 0f, 1.3f);
        var half = new Vector3(1.4f, 1.1f, (ClearAhead + ClearBehind) * 0.5f);
        return physics.OverlapBox(centre, half, spot.Facing, mask).Count == 0;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
