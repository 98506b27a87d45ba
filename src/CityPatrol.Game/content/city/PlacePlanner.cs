/*
 * Sets the grid's outer bounds and the quay line, then works out the place, facing and size of
 * each named place and stores them in the layout, from which PlaceBuilder makes markers, trigger
 * volumes and coins. Blocks and road lanes must already be in the layout. The order inside Plan
 * matters: mission areas keep their distance from the start bay and fuel stations, and coins keep
 * theirs from mission areas. Random choices use generators seeded from the config, one for
 * missions and one for coins.
 */
using System.Numerics;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// The named places: the police station's parking row (start, cars, bikes), the officer's start, the police
/// area, fuel stations, parking lots, mission areas on the kerb lanes, coins on the roads, and the river.
/// </summary>
internal static class PlacePlanner
{
    public static void Plan(CityLayout city)
    {
        var c = city.Config;
        var first = city.JunctionPosition(0, 0);
        var last = city.JunctionPosition(c.RoadsX - 1, c.RoadsZ - 1);
        float w = c.RoadHalfWidth;
        // Junctions lie on the road centre lines, so half a road further out is the outer road
        // edge. The Y of these vectors holds world Z.
        city.GridMin = new Vector2(first.X - w, first.Z - w);
        city.GridMax = new Vector2(last.X + w, last.Z + w);
        city.QuayZ = first.Z - w - c.SidewalkWidth - c.PromenadeWidth;

        PlanPolice(city);
        PlanFuelStations(city);
        foreach (var block in city.Blocks.Where(b => b.Kind == BlockKind.Parking))
        {
            var centre = new Vector3(block.LotCenter.X, c.KerbHeight, block.LotCenter.Y);
            var size = block.LotMax - block.LotMin;
            city.ParkingLots.Add(CityPlace.Facing($"ParkingLot{city.ParkingLots.Count}", centre, -Vector3.UnitZ, new Vector3(size.X, 3f, size.Y)));
        }
        PlanMissionAreas(city, new Random(c.Seed * 17 + 3));
        PlanCoins(city, new Random(c.Seed * 13 + 5));

        float riverSouth = city.QuayZ, riverNorth = city.QuayZ - c.RiverWidth;
        float bed = c.WaterLevel - c.RiverDepth;
        // The trigger runs from the bed to 0.6 above the surface: level -2 and depth 4 give -6 to
        // -1.4, centred at -3.7.
        float top = c.WaterLevel + 0.6f;
        float spanX = city.GridMax.X - city.GridMin.X + 800f;
        city.Water = new CityPlace("Water", new Vector3(0f, (bed + top) * 0.5f, (riverSouth + riverNorth) * 0.5f), Quaternion.Identity,
            new Vector3(spanX, top - bed, c.RiverWidth));
    }

    /// <summary>One row of bays along the north edge of the station's lot, noses to the street: the start bay, the cars, the bikes.</summary>
    private static void PlanPolice(CityLayout city)
    {
        var c = city.Config;
        var block = city.BlockAt(c.PoliceBlock);
        float y = c.KerbHeight;
        float z = block.LotMin.Y + c.BayDepth * 0.5f;
        // The start bay counts as one more car bay. Three cars at 3 wide and two bikes at 1.5 give
        // 12 + 3 = 15, so the row begins 7.5 west of the lot's centre.
        float width = (c.CarSpawnCount + 1) * c.CarBayWidth + c.BikeSpawnCount * c.BikeBayWidth;
        float x = block.LotCenter.X - width * 0.5f;
        var north = -Vector3.UnitZ;
        var carSize = new Vector3(c.CarBayWidth, 2f, c.BayDepth);
        var bikeSize = new Vector3(c.BikeBayWidth, 2f, c.BayDepth);

        city.StartPosition = CityPlace.Facing("StartPosition", new Vector3(x + c.CarBayWidth * 0.5f, y, z), north, carSize);
        // Must come before x moves on: x is still the row's west edge, and the officer stands 1.4
        // outside it, facing along the row.
        city.OfficerStart = CityPlace.Facing("OfficerStart", new Vector3(x - 1.4f, y, z + 0.8f), Vector3.UnitX, new Vector3(0.8f, 1.8f, 0.8f));
        x += c.CarBayWidth;
        for (int i = 0; i < c.CarSpawnCount; i++, x += c.CarBayWidth)
            city.CarSpawns.Add(CityPlace.Facing($"CarSpawn{i}", new Vector3(x + c.CarBayWidth * 0.5f, y, z), north, carSize));
        for (int i = 0; i < c.BikeSpawnCount; i++, x += c.BikeBayWidth)
            city.BikeSpawns.Add(CityPlace.Facing($"BikeSpawn{i}", new Vector3(x + c.BikeBayWidth * 0.5f, y, z), north, bikeSize));

        // The forecourt before the entrance, clear of the parking row.
        float front = block.LotMin.Y + c.BayDepth + 6f;
        // The area has depth only if half the lot's depth exceeds BayDepth + 18; a half depth of
        // 30 with bays of 6 leaves 6.
        float door = block.LotCenter.Y - 12f;
        city.PoliceArea = CityPlace.Facing("PoliceArea", new Vector3(block.LotCenter.X, y + 2f, (front + door) * 0.5f), north,
            new Vector3(28f, 4f, door - front));
    }

    private static void PlanFuelStations(CityLayout city)
    {
        var c = city.Config;
        foreach (var block in city.Blocks)
        {
            if (block.FuelCorner is not { } corner) continue;
            var (min, max) = BlockPlanner.FuelRect(block, corner);
            var mid = (min + max) * 0.5f;
            city.FuelStations.Add(CityPlace.Facing($"FuelStation{city.FuelStations.Count}", new Vector3(mid.X, c.KerbHeight + 2f, mid.Y),
                -Vector3.UnitZ, new Vector3(16f, 4f, 10f)));
        }
    }

    /// <summary>Kerb-lane bays in the middle of their street, spread over the city, none near another or near the start.</summary>
    private static void PlanMissionAreas(CityLayout city, Random rng)
    {
        var c = city.Config;
        int outer = c.LanesPerDirection - 1;
        var candidates = city.RoadLanes.Where(l => l.LaneIndex == outer).ToList();
        Shuffle(candidates, rng);
        // Seeded with places that are not mission areas, so the one spacing test below covers them
        // too.
        var taken = new List<Vector3> { city.StartPosition.Position };
        taken.AddRange(city.FuelStations.Select(f => f.Position));
        foreach (var lane in candidates)
        {
            if (city.MissionAreas.Count >= c.MissionAreaCount) break;
            // Lands 35% to 65% along the lane, clear of the junctions at both ends.
            float along = lane.Length * (0.35f + 0.3f * (float)rng.NextDouble());
            var dir = lane.DirectionAt(along);
            var p = lane.PointAt(along) + LanePlanner.RightOf(dir) * 0.3f;
            if (taken.Any(t => Flat(t - p) < c.MissionAreaMinSpacing)) continue;
            taken.Add(p);
            int index = city.MissionAreas.Count;
            var place = CityPlace.Facing($"MissionArea{index}", p with { Y = 1.5f }, dir, new Vector3(c.LaneWidth - 0.3f, 3f, 8f));
            city.MissionAreas.Add(new MissionAreaPlace(index, place, lane.Id));
        }
        // Each lane gets one try, so tight spacing can use them all up; planning then stops with
        // an error instead of giving a short list.
        if (city.MissionAreas.Count < c.MissionAreaCount)
            throw new InvalidOperationException($"Only {city.MissionAreas.Count} of {c.MissionAreaCount} mission areas fit; lower the spacing.");
    }

    private static void PlanCoins(CityLayout city, Random rng)
    {
        var c = city.Config;
        var lanes = city.RoadLanes.ToList();
        var avoid = city.MissionAreas.Select(m => m.Place.Position).ToList();
        int guard = 0;
        // The cap ends the search when no free spot turns up, so the city may get fewer coins than
        // CoinCount, without an error.
        while (city.Coins.Count < c.CoinCount && guard++ < 10000)
        {
            var lane = lanes[rng.Next(lanes.Count)];
            float along = 8f + (lane.Length - 16f) * (float)rng.NextDouble();
            var p = lane.PointAt(along) with { Y = 1.1f };
            if (avoid.Any(a => Flat(a - p) < 25f) || city.Coins.Any(q => Flat(q - p) < 40f)) continue;
            city.Coins.Add(p);
        }
    }

    /// <summary>
    /// Ground distance only: the places compared sit at different heights, which must not count
    /// towards spacing.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static void Shuffle<T>(List<T> list, Random rng)
    {
        // Fisher-Yates from the end; j may equal i, which lets an item stay put and keeps all
        // orders equally likely.
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
