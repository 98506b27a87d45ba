using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.City;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// A speed-gun post on a straight road that runs the width of the city: the patrol car parks in the kerb lane
/// half-way along a street, the officer's speed gun looks back down the road from the kerb beside it, and the
/// speeders come up the inner lane from the far end of the road, with a run-up long enough to pass the post at full
/// speed and a run-out long enough that they are not braking yet when they are measured.
/// </summary>
public readonly record struct SpeedGunPost(Vector3 Parking, Vector3 Travel, Vector3 RunStart, Vector3 RunEnd, Vector3 GunAt, Vector3 AimAt)
{
    /// <summary>Metres of road from the speeders' start to the post, and from the post on to where they stop.</summary>
    public const float MinRunUp = 240f;
    public const float MinRunOut = 200f;

    /// <summary>
    /// Where the speed gun is held, from the parked car: at an officer's eye height, a little behind the car (so that
    /// the car is out of the view back down the road) and on the pavement just past the kerb.
    /// </summary>
    public const float GunHeight = 1.6f;
    public const float GunBehind = 4f;
    public const float GunOutward = 0.4f;

    /// <summary>The gun looks at the inner lane this far down the road, at the height of a car's bonnet.</summary>
    public const float AimDistance = 45f;
    public const float AimHeight = 0.8f;

    /// <summary>No start area or fuel station nearer to the post than this: a car parked in one would start it.</summary>
    public const float Clearance = 45f;

    /// <summary>The speeders' start and end are this far from the junctions at the road's two ends.</summary>
    public const float EndSetback = 14f;

    public Quaternion Facing => MathUtil.LookRotation(Travel, Vector3.UnitY);

    /// <summary>
    /// The post nearest to <paramref name="preferredDistance"/> metres from <paramref name="from"/> on the east-west and
    /// north-south roads of the grid that are not its edges; a line straight ahead of <paramref name="from"/> in a bare
    /// scene.
    /// </summary>
    public static SpeedGunPost Pick(World world, Vector3 from, float preferredDistance)
    {
        if (CityMap.Of(world)?.Layout is not { } city) return Bare(from);
        var c = city.Config;
        var taken = city.MissionAreas.Select(a => a.Place.Position).Concat(city.FuelStations.Select(f => f.Position)).ToList();
        SpeedGunPost? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var (a, b) in Roads(city))
        {
            foreach (var (back, front) in new[] { (a, b), (b, a) })
            {
                var travel = Vector3.Normalize(front - back);
                float length = Vector3.Distance(back, front);
                // Posts half-way between two junctions.
                for (float along = c.Pitch * 0.5f; along < length; along += c.Pitch)
                {
                    if (along < MinRunUp || length - along < MinRunOut) continue;
                    var post = Make(c, back, front, travel, along);
                    float score = MathF.Abs(StreetJobKit.Flat(post.Parking - from) - preferredDistance);
                    if (score >= bestScore || taken.Any(t => StreetJobKit.Flat(t - post.Parking) < Clearance)) continue;
                    best = post;
                    bestScore = score;
                }
            }
        }
        return best ?? Bare(from);
    }

    /// <summary>The grid's inner straight roads, end junction to end junction.</summary>
    private static IEnumerable<(Vector3 A, Vector3 B)> Roads(CityLayout city)
    {
        var c = city.Config;
        for (int j = 1; j < c.RoadsZ - 1; j++) yield return (city.JunctionPosition(0, j), city.JunctionPosition(c.RoadsX - 1, j));
        for (int i = 1; i < c.RoadsX - 1; i++) yield return (city.JunctionPosition(i, 0), city.JunctionPosition(i, c.RoadsZ - 1));
    }

    private static SpeedGunPost Make(CityConfig c, Vector3 back, Vector3 front, Vector3 travel, float along)
    {
        var right = LanePlanner.RightOf(travel);
        var centre = back + travel * along;
        var parking = centre + right * c.LaneOffset(c.LanesPerDirection - 1);
        var inner = right * c.LaneOffset(0);
        var gun = centre + right * (c.RoadHalfWidth + GunOutward) - travel * GunBehind + Vector3.UnitY * GunHeight;
        var aim = centre + inner - travel * AimDistance + Vector3.UnitY * AimHeight;
        return new SpeedGunPost(parking, travel, back + inner + travel * EndSetback, front + inner - travel * EndSetback, gun, aim);
    }

    private static SpeedGunPost Bare(Vector3 from)
    {
        var travel = -Vector3.UnitZ;
        var right = LanePlanner.RightOf(travel);
        var parking = from + travel * 80f;
        return new SpeedGunPost(parking, travel, parking - travel * MinRunUp - right * 3.5f, parking + travel * MinRunOut - right * 3.5f,
            parking + right * 2.5f - travel * GunBehind + Vector3.UnitY * GunHeight, parking - right * 3.5f - travel * AimDistance + Vector3.UnitY * AimHeight);
    }
}
