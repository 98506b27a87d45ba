/*
 * Fills a city layout with its street-level detail: walkable path lines, painted marks, crossings,
 * props and trees. Plan runs the passes one after another, and each reads the roads, junctions,
 * blocks, lanes, buildings and spawn bays already in the layout and appends to its lists. One
 * seeded random generator is passed through the passes that need chance, so the order of passes
 * and of the draws inside them is part of the result. PropBuilder later turns the marks,
 * crossings, props and trees into meshes and colliders.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// What lines the streets: footpaths (sidewalk centre lines, zebra crossings, park paths), road paint, street
/// lights, traffic lights, hydrants, benches and bins, fuel pumps, and trees in parks and along some streets.
/// </summary>
internal static class StreetPlanner
{
    /// <summary>
    /// Segments, junctions, blocks, road lanes, buildings, bays, lots and stations must be in the
    /// layout before this call. It appends without clearing, so a second call would double
    /// everything.
    /// </summary>
    public static void Plan(CityLayout city)
    {
        // The same city seed gives the same street furniture. An extra or missing draw anywhere
        // shifts every later one, so a small change to the hydrants, say, also moves the park
        // trees.
        var rng = new Random(city.Config.Seed * 7 + 11);
        PlanFootpaths(city);
        PlanRoadPaint(city);
        PlanBays(city);
        PlanStreetProps(city, rng);
        PlanParks(city, rng);
        PlanPlazas(city, rng);
        PlanFuelPumps(city);
        PlanPromenade(city, rng);
    }

    /// <summary>Distance of the sidewalk's centre line from the road's centre line.</summary>
    private static float WalkLine(CityConfig c) => c.RoadHalfWidth + c.SidewalkWidth * 0.5f;

    /// <summary>The block on side <paramref name="side"/> (+1 right of A to B, -1 left) of a segment, or null outside the grid.</summary>
    public static CityBlock? BlockBeside(CityLayout city, RoadSegment seg, int side)
    {
        var c = city.Config;
        var a = city.Junctions[seg.JunctionA];
        int bx, bz;
        // JunctionA serves as the low grid corner of the segment. Going towards +X the right-hand
        // side is +Z, so the right block shares the junction's index and the left one is a row
        // lower; going towards +Z the right-hand side is -X, so the two cases swap.
        if (seg.AlongX)
        {
            bx = a.GridX;
            bz = side > 0 ? a.GridZ : a.GridZ - 1;
        }
        else
        {
            bz = a.GridZ;
            bx = side > 0 ? a.GridX - 1 : a.GridX;
        }
        // There is one block fewer than roads on each axis: 5 roads enclose blocks 0 to 3. The
        // left side of the road on row 0 gives bz = -1 and so null, which callers must handle.
        if (bx < 0 || bz < 0 || bx >= c.RoadsX - 1 || bz >= c.RoadsZ - 1) return null;
        return city.BlockAt(new BlockRef(bx, bz));
    }

    /// <summary>
    /// Lays the sidewalk centre lines as point pairs. Street sides and junction links both use the
    /// offset k on both axes, so their ends fall on the same corner points.
    /// </summary>
    private static void PlanFootpaths(CityLayout city)
    {
        var c = city.Config;
        float k = WalkLine(c);
        foreach (var seg in city.Segments)
        {
            var d = Vector3.Normalize(seg.B - seg.A);
            var r = LanePlanner.RightOf(d);
            foreach (int s in new[] { 1, -1 })
            {
                var p = seg.A + d * k + r * (s * k);
                var q = seg.B - d * k + r * (s * k);
                // Each side is split in two so that it has an endpoint halfway along, where
                // PlanParks brings a park path out to the sidewalk.
                var m = (p + q) * 0.5f;
                city.Footpaths.Add((p, m));
                city.Footpaths.Add((m, q));
            }
        }
        foreach (var j in city.Junctions)
            for (int compass = 0; compass < 4; compass++)
            {
                // Across an arm on its zebra crossing; where there is no arm the sidewalk runs on round the corner.
                var d = CityJunction.Direction(compass);
                // Links are made for all four directions, arm or not, which closes a square of
                // side 2k round the junction.
                var r = LanePlanner.RightOf(d);
                city.Footpaths.Add((j.Position + d * k + r * k, j.Position + d * k - r * k));
            }
    }

    /// <summary>Metres from one zebra stripe to the next; a stripe is half of it.</summary>
    private const float CrossingPitch = 1.1f;

    /// <summary>
    /// Paints the double centre line, the stop lines and the zebra crossings. It reads the ends of
    /// RoadLanes, so the lanes must be planned first.
    /// </summary>
    private static void PlanRoadPaint(CityLayout city)
    {
        var c = city.Config;
        float reach = c.JunctionReach;
        foreach (var seg in city.Segments)
        {
            var d = Vector3.Normalize(seg.B - seg.A);
            var r = LanePlanner.RightOf(d);
            var mid = (seg.A + seg.B) * 0.5f;
            // One junction reach is cut from each end, which keeps the centre line out of the
            // junctions.
            float length = Vector3.Distance(seg.A, seg.B) - 2f * reach;
            foreach (float o in new[] { -0.18f, 0.18f })
                city.Marks.Add(Mark(mid + r * o, d, length, 0.14f, c.CentrePaint));
        }
        // The bar is 0.45 deep and centred 0.25 before the lane's end, so its front edge stops
        // 0.025 short of that end. It lies across the lane, hence the right-hand direction as its
        // length.
        foreach (var lane in city.RoadLanes)
            city.Marks.Add(Mark(lane.End - lane.EndDirection * 0.25f, LanePlanner.RightOf(lane.EndDirection), c.LaneWidth, 0.45f, c.LanePaint));
        foreach (var j in city.Junctions)
            for (int compass = 0; compass < 4; compass++)
            {
                if (!j.Arms[compass]) continue;
                var d = CityJunction.Direction(compass);
                var r = LanePlanner.RightOf(d);
                var centre = j.Position + d * (c.RoadHalfWidth + c.StopLineSetback * 0.5f);
                // The first stripe is centred at -half and the rest follow at the pitch. With a
                // road half width of 7, half is 6.2 and 12.4 / 1.1 gives 11 steps, so 12 stripes.
                // The 1e-3 keeps rounding from losing a stripe when the width is an exact
                // multiple.
                float half = c.RoadHalfWidth - 0.8f;
                int stripes = (int)MathF.Floor((2f * half + 1e-3f) / CrossingPitch) + 1;
                // From the first stripe's outer edge to the last one's.
                float width = (stripes - 1) * CrossingPitch + CrossingPitch * 0.5f;
                // In the same example width is 12.65 and first is -6.475, so the crossing's centre
                // shifts by -0.15, half of the 0.3 the stripes leave over. PropBuilder repeats its
                // texture Stripes - 0.5 times across this width, 11.5 pitches here, so the two
                // formulas must change together.
                float first = -half - CrossingPitch * 0.25f;
                city.Crossings.Add(new GroundCrossing(centre + r * (first + width * 0.5f), r, width, c.StopLineSetback - 0.9f, stripes));
            }
    }

    /// <summary>The station's bay lines, and rows of bays in the parking lots.</summary>
    private static void PlanBays(CityLayout city)
    {
        var c = city.Config;
        var paint = c.LanePaint;
        float y = c.KerbHeight;
        foreach (var bay in city.CarSpawns.Append(city.StartPosition).Concat(city.BikeSpawns))
        {
            // The side lines follow the bay's own rotation, half its width to each side of its
            // centre, and are laid at kerb height.
            var right = Vector3.Transform(Vector3.UnitX, bay.Rotation);
            foreach (int s in new[] { -1, 1 })
                city.Marks.Add(Mark((bay.Position + right * (s * bay.Size.X * 0.5f)) with { Y = y }, bay.Forward, bay.Size.Z, 0.12f, paint));
        }
        foreach (var lot in city.ParkingLots)
        {
            // The Y of this vector is world Z. With bays 5 deep, double rows start 8 in from the
            // edge and repeat every 17, so a lot 50 deep gets rows at 8 and 25; one at 42 would
            // end at 52, past the limit of 46.
            var min = new Vector2(lot.Position.X - lot.Size.X * 0.5f, lot.Position.Z - lot.Size.Z * 0.5f);
            // Rows of bays facing each other across aisles, running east-west.
            for (float z = min.Y + 8f; z + c.BayDepth * 2f < min.Y + lot.Size.Z - 4f; z += c.BayDepth * 2f + 7f)
                for (float x = min.X + 5f; x <= min.X + lot.Size.X - 5f + 1e-3f; x += c.CarBayWidth)
                {
                    // One line of two bay depths serves both bays that meet nose to nose.
                    city.Marks.Add(Mark(new Vector3(x, y, z + c.BayDepth), Vector3.UnitZ, c.BayDepth * 2f, 0.12f, paint));
                }
        }
    }

    /// <summary>
    /// Furnishes both sides of each segment, then puts signals at the junctions. Distances t run
    /// along the segment from A, and reach keeps props 6 m clear of the junction area.
    /// </summary>
    private static void PlanStreetProps(CityLayout city, Random rng)
    {
        var c = city.Config;
        float kerb = c.RoadHalfWidth + 0.6f;
        float inner = c.RoadHalfWidth + c.SidewalkWidth - 0.7f;
        float reach = c.JunctionReach + 6f;
        foreach (var seg in city.Segments)
        {
            var d = Vector3.Normalize(seg.B - seg.A);
            var r = LanePlanner.RightOf(d);
            float length = Vector3.Distance(seg.A, seg.B);
            foreach (int s in new[] { 1, -1 })
            {
                var side = r * s;
                float y = c.KerbHeight;
                var block = BlockBeside(city, seg, s);
                // The spacing is a minimum: a span of 100 at spacing 30 gives 4 lights, stretched
                // to 33.3 apart so that the first and last stand exactly at the ends of the span.
                // A span shorter than the spacing, or negative, gives one light at the middle of
                // the segment.
                int lights = Math.Max(1, (int)MathF.Floor((length - 2f * reach) / c.StreetLightSpacing) + 1);
                float step = lights > 1 ? (length - 2f * reach) / (lights - 1) : 0f;
                var lightAt = new List<float>();
                for (int i = 0; i < lights; i++)
                {
                    float t = lights > 1 ? reach + i * step : length * 0.5f;
                    lightAt.Add(t);
                    // Facing -side turns the lamp arm, which the model builds towards its forward,
                    // out over the road.
                    city.Props.Add(new CityProp(PropKind.StreetLight, (seg.A + d * t + side * kerb) with { Y = y }, -side));
                }
                // Lights also stand along the outer edge of the grid; everything below needs a
                // block beside the road.
                if (block is null) continue;
                // The "or" belongs to the pattern, so the chance applies to both kinds. It is
                // drawn once per side, which gets a whole row of trees or none, and is not drawn
                // at all for other kinds of block.
                if (block.Kind is BlockKind.Buildings or BlockKind.Landmark && rng.NextDouble() < 0.45)
                    for (float t = reach + c.StreetTreeSpacing * 0.5f; t < length - reach; t += c.StreetTreeSpacing)
                    {
                        // Leaves out a tree within 4 m of a lamp post, before its height and
                        // colour are drawn.
                        if (lightAt.Any(l => MathF.Abs(l - t) < 4f)) continue;
                        city.Trees.Add(new CityTree((seg.A + d * t + side * (kerb + 0.5f)) with { Y = y }, 5.5f + 2.5f * (float)rng.NextDouble(),
                            false, Foliage(c, rng)));
                    }
                if (rng.NextDouble() < 0.5)
                {
                    float t = reach + (length - 2f * reach) * (float)rng.NextDouble();
                    var at = (seg.A + d * t + side * (kerb - 0.1f)) with { Y = y };
                    // A hydrant in front of a bay is dropped, not moved. Its draws are already
                    // spent, so the check itself does not disturb later placements.
                    if (!BeforeBay(city, at)) city.Props.Add(new CityProp(PropKind.Hydrant, at, -side));
                }
                if (block.Kind is BlockKind.Buildings or BlockKind.Police && rng.NextDouble() < 0.55)
                {
                    // The extra 6 m at each end leaves room for the bin, which stands 1.6 m
                    // further along.
                    float t = reach + 6f + (length - 2f * reach - 12f) * (float)rng.NextDouble();
                    var at = (seg.A + d * t + side * inner) with { Y = y };
                    // Bench and bin are tested together, so they appear as a pair or not at all.
                    if (!BeforeBay(city, at) && !BeforeBay(city, at + d * 1.6f))
                    {
                        city.Props.Add(new CityProp(PropKind.Bench, at, -side));
                        city.Props.Add(new CityProp(PropKind.Bin, at + d * 1.6f, -side));
                    }
                }
                if (rng.NextDouble() < 0.2)
                {
                    float t = reach + (length - 2f * reach) * (float)rng.NextDouble();
                    var at = (seg.A + d * t + side * inner) with { Y = y };
                    if (!BeforeBay(city, at)) city.Props.Add(new CityProp(PropKind.Mailbox, at, -side));
                }
            }
        }

        foreach (var j in city.Junctions)
        {
            // Bends and dead ends, with fewer than three arms, get no signals.
            if (j.ArmCount < 3) continue;
            for (int compass = 0; compass < 4; compass++)
            {
                if (!j.Arms[compass]) continue;
                // Traffic arriving from this arm travels towards the centre; its light stands on its right before the stop line.
                var travel = -CityJunction.Direction(compass);
                var right = LanePlanner.RightOf(travel);
                var at = j.Position - travel * (c.JunctionReach + 0.6f) + right * (c.RoadHalfWidth + 0.7f);
                // The head faces back along the arm towards arriving drivers. PropBuilder chooses
                // green or red from the X part of this direction, so it must stay in line with the
                // road.
                city.Props.Add(new CityProp(PropKind.TrafficLight, at with { Y = c.KerbHeight }, -travel));
            }
        }
    }

    /// <summary>
    /// On the way out of one of the station's bays: their noses face the street, so the sidewalk before them stays
    /// clear (a bench there shut two cars in).
    /// </summary>
    private static bool BeforeBay(CityLayout city, Vector3 at)
    {
        var c = city.Config;
        foreach (var bay in city.CarSpawns.Append(city.StartPosition).Concat(city.BikeSpawns))
        {
            // In the bay's own frame forward is -Z, so the sign is turned to measure distance
            // ahead of the bay's centre.
            var local = Vector3.Transform(at - bay.Position, Quaternion.Inverse(bay.Rotation));
            float ahead = -local.Z;
            // For a bay 3 wide and 6 long with a sidewalk of 4, this covers 3 m to either side and
            // up to 8 m ahead of the centre. Height is ignored, and points behind the centre do
            // not count.
            if (MathF.Abs(local.X) < bay.Size.X * 0.5f + 1.5f && ahead > 0f && ahead < bay.Size.Z * 0.5f + c.SidewalkWidth + 1f) return true;
        }
        return false;
    }

    /// <summary>
    /// Lays four paths from the sidewalks to the middle, a ring round it, benches and lamps beside
    /// the paths, and then scattered trees.
    /// </summary>
    private static void PlanParks(CityLayout city, Random rng)
    {
        var c = city.Config;
        foreach (var block in city.Blocks.Where(b => b.Kind == BlockKind.Park))
        {
            var mid = new Vector3(block.LotCenter.X, c.KerbHeight, block.LotCenter.Y);
            // Taken from X and used for both axes, so the lot is treated as square.
            float half = (block.LotMax.X - block.LotMin.X) * 0.5f;
            float walk = half + c.SidewalkWidth * 0.5f;
            var ends = new[] { new Vector3(0, 0, -walk), new Vector3(walk, 0, 0), new Vector3(0, 0, walk), new Vector3(-walk, 0, 0) };
            foreach (var e in ends) city.Footpaths.Add((mid + e, mid));
            // A ring path round a fountain in the middle.
            const int ringPoints = 8;
            const float ring = 9f;
            for (int i = 0; i < ringPoints; i++)
            {
                // Eight points stand 45 degrees apart, so every second one lies on one of the four
                // straight paths and the ring meets them there.
                float a0 = MathF.Tau * i / ringPoints, a1 = MathF.Tau * (i + 1) / ringPoints;
                city.Footpaths.Add((mid + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * ring, mid + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * ring));
            }
            for (int i = 0; i < 4; i++)
            {
                var dir = Vector3.Normalize(ends[i]);
                var side = LanePlanner.RightOf(dir);
                // The bench stands 15 m out on one side of the path and the lamp 23 m out on the
                // other, both turned towards it.
                var at = mid + dir * (ring + 6f) + side * 1.8f;
                city.Props.Add(new CityProp(PropKind.Bench, at, -side));
                city.Props.Add(new CityProp(PropKind.StreetLight, mid + dir * (ring + 14f) - side * 1.6f, side));
            }
            int placed = 0, guard = 0;
            // Rejected spots use up attempts too, so a small or crowded park ends with fewer trees
            // after 2000 tries instead of looping for ever.
            while (placed < c.TreesPerPark && guard++ < 2000)
            {
                var p = new Vector3(block.LotMin.X + 3f + (float)rng.NextDouble() * (2f * half - 6f), c.KerbHeight,
                    block.LotMin.Y + 3f + (float)rng.NextDouble() * (2f * half - 6f));
                var rel = p - mid;
                // Keeps trunks 3.5 m off the straight paths and 13 m from the middle.
                if (MathF.Abs(rel.X) < 3.5f || MathF.Abs(rel.Z) < 3.5f || rel.Length() < ring + 4f) continue;
                // 25 is 5 m squared. The test covers all trees planted so far, street trees
                // included, so it depends on the street pass having run.
                if (city.Trees.Any(t => Vector3.DistanceSquared(t.Position, p) < 25f)) continue;
                bool conifer = rng.NextDouble() < 0.4;
                city.Trees.Add(new CityTree(p, (conifer ? 7f : 6f) + 4f * (float)rng.NextDouble(), conifer, Foliage(c, rng)));
                placed++;
            }
        }
    }

    /// <summary>Rows of trees, planters and benches round the landmark towers' plazas.</summary>
    private static void PlanPlazas(CityLayout city, Random rng)
    {
        var c = city.Config;
        foreach (var block in city.Blocks.Where(b => b.Kind == BlockKind.Landmark))
        {
            var buildings = city.Buildings.Where(b => b.Block == block.Id).ToList();
            // True when the point lies outside every building's footprint grown by the margin on
            // all sides.
            bool Free(Vector3 p, float margin) => !buildings.Any(b =>
                p.X > b.Min.X - margin && p.X < b.Max.X + margin && p.Z > b.Min.Z - margin && p.Z < b.Max.Z + margin);
            for (float x = block.LotMin.X + 5f; x <= block.LotMax.X - 5f + 1e-3f; x += 10f)
                for (float z = block.LotMin.Y + 5f; z <= block.LotMax.Y - 5f + 1e-3f; z += 10f)
                {
                    var p = new Vector3(x, c.KerbHeight, z);
                    // Grid points start 5 m in, so the first row and column count as edge. The far
                    // ones do only when the 10 m steps end within 6 m of that side: 55 in a lot of
                    // 60 does, 55 in a lot of 64 does not.
                    bool edge = x < block.LotMin.X + 6f || x > block.LotMax.X - 6f || z < block.LotMin.Y + 6f || z > block.LotMax.Y - 6f;
                    if (!Free(p, 3f)) continue;
                    if (edge) city.Trees.Add(new CityTree(p, 6f + 2f * (float)rng.NextDouble(), false, Foliage(c, rng)));
                    else if (rng.NextDouble() < 0.35) city.Props.Add(new CityProp(PropKind.Planter, p, -Vector3.UnitZ));
                    else if (rng.NextDouble() < 0.3) city.Props.Add(new CityProp(PropKind.Bench, p, rng.Next(2) == 0 ? Vector3.UnitX : -Vector3.UnitZ));
                }
        }
    }

    private static void PlanFuelPumps(CityLayout city)
    {
        foreach (var station in city.FuelStations)
        {
            // Four pumps per station, set out along the world axes whatever way the station faces,
            // each pair looking outwards from the line between them.
            var ground = station.Position with { Y = city.Config.KerbHeight };
            foreach (float x in new[] { -3.5f, 3.5f })
                foreach (float z in new[] { -1.2f, 1.2f })
                    city.Props.Add(new CityProp(PropKind.FuelPump, ground + new Vector3(x, 0f, z), z < 0 ? -Vector3.UnitZ : Vector3.UnitZ));
        }
    }

    /// <summary>Trees and benches along the river.</summary>
    private static void PlanPromenade(CityLayout city, Random rng)
    {
        var c = city.Config;
        float z = city.QuayZ + c.PromenadeWidth * 0.5f;
        // The row runs 40 m past the grid at both ends. Benches fall halfway between trees, 8 m
        // along, and face the quay line.
        for (float x = city.GridMin.X - 40f; x <= city.GridMax.X + 40f; x += 16f)
        {
            // Arguments are evaluated left to right, so height, conifer and foliage are drawn in
            // that order; swapping them changes the planting.
            city.Trees.Add(new CityTree(new Vector3(x, c.KerbHeight, z + 3f), 6f + 3f * (float)rng.NextDouble(), rng.NextDouble() < 0.3, Foliage(c, rng)));
            if (rng.NextDouble() < 0.5)
                city.Props.Add(new CityProp(PropKind.Bench, new Vector3(x + 8f, c.KerbHeight, z - 2.5f), -Vector3.UnitZ));
        }
        for (float x = city.GridMin.X - 40f; x <= city.GridMax.X + 40f; x += 9f)
            city.Props.Add(new CityProp(PropKind.Bollard, new Vector3(x, c.KerbHeight, city.QuayZ + 0.6f), -Vector3.UnitZ));
    }

    /// <summary>
    /// Uses one draw per call. The palette must hold at least one colour, or the index fails.
    /// </summary>
    private static Color Foliage(CityConfig c, Random rng) => Color.FromHex(c.Foliage[rng.Next(c.Foliage.Length)]);

    /// <summary>A painted strip centred at <paramref name="centre"/>, <paramref name="length"/> along <paramref name="along"/> and <paramref name="width"/> across.</summary>
    private static GroundMark Mark(Vector3 centre, Vector3 along, float length, float width, Color color)
    {
        // A mark carries a size but no angle, so the strip snaps to the nearer axis: 40 long and
        // 0.14 wide along X becomes (40, 0.14), along Z (0.14, 40). A slanting direction is not
        // kept.
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Z);
        return new GroundMark(centre, alongX ? new Vector2(length, width) : new Vector2(width, length), color);
    }
}
