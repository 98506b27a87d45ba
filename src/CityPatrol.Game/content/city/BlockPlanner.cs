/*
 * Turns the road grid into blocks and puts buildings on them, filling `city.Blocks` and
 * `city.Buildings`. `Plan` works in two passes: the first creates each block with its kind, lot
 * and fuel corner, the second places buildings by kind. An ordinary block goes through
 * `FreeRects`, which leaves out the fuel corner, then `Subdivide`, which cuts parcels recursively,
 * then `AddParcelBuilding`. One seeded random generator is passed through all of this, so an
 * added, removed or reordered draw changes the buildings that follow. Plan coordinates are
 * `Vector2` with world Z in `Y`, and north is the smaller Z.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// What each block holds, and its buildings: ordinary blocks are split into parcels, each with a building set back
/// from the sidewalk; the middle of a block stays a courtyard. Buildings are taller towards the city centre.
/// </summary>
internal static class BlockPlanner
{
    public const float FuelCornerSize = 34f;

    /// <summary>
    /// Needs the config and junction positions to be ready. It appends to both lists, so a second
    /// run on the same layout would add everything again.
    /// </summary>
    public static void Plan(CityLayout city)
    {
        var c = city.Config;
        var rng = new Random(c.Seed * 31 + 7);
        float inset = c.RoadHalfWidth + c.SidewalkWidth;
        // Blocks lie between neighbouring roads, so 5 roads give 4 blocks in that direction and a
        // single road gives none.
        for (int bz = 0; bz + 1 < c.RoadsZ; bz++)
            for (int bx = 0; bx + 1 < c.RoadsX; bx++)
            {
                var nw = city.JunctionPosition(bx, bz);
                var se = city.JunctionPosition(bx + 1, bz + 1);
                var grid = new BlockRef(bx, bz);
                var block = new CityBlock(city.Blocks.Count, grid, KindOf(c, grid),
                    new Vector2(nw.X + inset, nw.Z + inset), new Vector2(se.X - inset, se.Z - inset));
                // The corner is recorded whatever the block's kind, but only the `Buildings` case
                // below acts on it. If a block is listed twice, the last entry wins.
                foreach (var (b, corner) in c.FuelStations)
                    if (b == grid) block.FuelCorner = corner;
                city.Blocks.Add(block);
            }

        var centre = new Vector2(0f, 0f);
        // Half the longer side of the road grid: 9 by 7 roads at a pitch of 100 give 0.5 * 800 =
        // 400.
        float reach = 0.5f * MathF.Max((c.RoadsX - 1) * c.Pitch, (c.RoadsZ - 1) * c.Pitch);
        foreach (var block in city.Blocks)
        {
            // Is 1 at the origin and falls in a straight line to 0 at `reach`; with a reach of
            // 400, a lot centred 100 away gets 0.75. The clamp keeps corner blocks, which can lie
            // beyond `reach`, at 0.
            float downtown = 1f - Math.Clamp(Vector2.Distance(block.LotCenter, centre) / reach, 0f, 1f);
            // Parks and parking lots have no case, so they get no buildings here.
            switch (block.Kind)
            {
                case BlockKind.Buildings:
                    foreach (var rect in FreeRects(block))
                        Subdivide(city, block, rect, downtown, rng);
                    if (block.FuelCorner is { } corner) AddFuelKiosk(city, block, corner);
                    break;
                case BlockKind.Landmark:
                    AddLandmark(city, block, rng);
                    break;
                case BlockKind.Police:
                    AddPoliceStation(city, block);
                    break;
            }
        }
    }

    /// <summary>
    /// The first match wins, so a block listed as both park and landmark is a park.
    /// </summary>
    private static BlockKind KindOf(CityConfig c, BlockRef b)
    {
        if (b == c.PoliceBlock) return BlockKind.Police;
        if (c.Parks.Contains(b)) return BlockKind.Park;
        if (c.ParkingLots.Contains(b)) return BlockKind.Parking;
        if (c.Landmarks.Contains(b)) return BlockKind.Landmark;
        return BlockKind.Buildings;
    }

    /// <summary>The lot, less the fuel station's corner when there is one (as an L of two rectangles).</summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> FreeRects(CityBlock block)
    {
        var min = block.LotMin;
        var max = block.LotMax;
        if (block.FuelCorner is not { } corner)
        {
            yield return (min, max);
            yield break;
        }
        // For a lot from (0, 0) to (100, 100) with a north-west station, the strips are (0, 34) to
        // (100, 100) and (34, 0) to (100, 34). The lot must be longer than 34 both ways for them
        // to have any area.
        float s = FuelCornerSize;
        bool north = corner is BlockCorner.NorthWest or BlockCorner.NorthEast;
        bool west = corner is BlockCorner.NorthWest or BlockCorner.SouthWest;
        // The full-width strip away from the corner, then the strip beside it.
        if (north)
        {
            yield return (new Vector2(min.X, min.Y + s), max);
            yield return west ? (new Vector2(min.X + s, min.Y), new Vector2(max.X, min.Y + s)) : (min, new Vector2(max.X - s, min.Y + s));
        }
        else
        {
            yield return (min, new Vector2(max.X, max.Y - s));
            yield return west ? (new Vector2(min.X + s, max.Y - s), max) : (new Vector2(min.X, max.Y - s), new Vector2(max.X - s, max.Y));
        }
    }

    /// <summary>The fuel station's square in its block's corner.</summary>
    public static (Vector2 Min, Vector2 Max) FuelRect(CityBlock block, BlockCorner corner)
    {
        // Uses the same size as `FreeRects`, which keeps parcels out of exactly this square.
        float s = FuelCornerSize;
        float x0 = corner is BlockCorner.NorthWest or BlockCorner.SouthWest ? block.LotMin.X : block.LotMax.X - s;
        float z0 = corner is BlockCorner.NorthWest or BlockCorner.NorthEast ? block.LotMin.Y : block.LotMax.Y - s;
        return (new Vector2(x0, z0), new Vector2(x0 + s, z0 + s));
    }

    private static void Subdivide(CityLayout city, CityBlock block, (Vector2 Min, Vector2 Max) rect, float downtown, Random rng)
    {
        var c = city.Config;
        var size = rect.Max - rect.Min;
        bool splitX = size.X >= size.Y;
        float along = splitX ? size.X : size.Y;
        // The second test ensures that both halves can reach `MinParcel`. It also keeps the clamp
        // below valid, as `Math.Clamp` throws when its lower bound exceeds the upper.
        if (along > c.MaxParcel && along >= 2f * c.MinParcel)
        {
            // The cut falls between 38% and 62% of the longer side. With a side of 50 and a
            // `MinParcel` of 20, a draw of 0.38 gives 19, which is raised to 20 and leaves 30.
            float f = 0.38f + 0.24f * (float)rng.NextDouble();
            float cut = Math.Clamp(along * f, c.MinParcel, along - c.MinParcel);
            if (splitX)
            {
                Subdivide(city, block, (rect.Min, new Vector2(rect.Min.X + cut, rect.Max.Y)), downtown, rng);
                Subdivide(city, block, (new Vector2(rect.Min.X + cut, rect.Min.Y), rect.Max), downtown, rng);
            }
            else
            {
                Subdivide(city, block, (rect.Min, new Vector2(rect.Max.X, rect.Min.Y + cut)), downtown, rng);
                Subdivide(city, block, (new Vector2(rect.Min.X, rect.Min.Y + cut), rect.Max), downtown, rng);
            }
            return;
        }
        AddParcelBuilding(city, block, rect, downtown, rng);
    }

    private static void AddParcelBuilding(CityLayout city, CityBlock block, (Vector2 Min, Vector2 Max) rect, float downtown, Random rng)
    {
        var c = city.Config;
        const float edge = 0.5f;
        // The flags tell which sides lie on the lot's edge, and so on a street, within half a
        // unit. A side facing the fuel station is not on the edge and counts as an inner side.
        bool w = rect.Min.X <= block.LotMin.X + edge, e = rect.Max.X >= block.LotMax.X - edge;
        bool n = rect.Min.Y <= block.LotMin.Y + edge, s = rect.Max.Y >= block.LotMax.Y - edge;
        // A parcel that touches no street is the block's courtyard.
        if (!(w || e || n || s)) return;
        float Front() => 0.6f + 2.2f * (float)rng.NextDouble();
        float Side() => 1.2f + 1.6f * (float)rng.NextDouble();
        // Street sides are set back by 0.6 to 2.8, inner sides by 1.2 to 2.8. Each side takes one
        // draw.
        var min = new Vector2(rect.Min.X + (w ? Front() : Side()), rect.Min.Y + (n ? Front() : Side()));
        var max = new Vector2(rect.Max.X - (e ? Front() : Side()), rect.Max.Y - (s ? Front() : Side()));
        // What the setbacks leave may be too narrow for a building; the parcel then stays empty,
        // though its four draws are spent.
        if (max.X - min.X < 6f || max.Y - min.Y < 6f) return;

        float r = (float)rng.NextDouble();
        // Shops keep a 12% share everywhere. Offices take 65% at the centre and 10% at the
        // outskirts, and residential buildings have the rest.
        BuildingStyle style = r < 0.12f ? BuildingStyle.Shop : r < 0.12f + 0.55f * downtown + 0.1f ? BuildingStyle.Office : BuildingStyle.Residential;
        var (lo, hi) = (Lerp(c.OutskirtsHeight.Min, c.DowntownHeight.Min, downtown), Lerp(c.OutskirtsHeight.Max, c.DowntownHeight.Max, downtown));
        // The power of 1.4 favours lower buildings: a draw of 0.5 becomes about 0.38 of the way
        // from `lo` to `hi`.
        float height = style == BuildingStyle.Shop ? c.FloorHeight * (1 + rng.Next(2)) + 1f : lo + (hi - lo) * (float)Math.Pow(rng.NextDouble(), 1.4);
        // Rounds to whole floors, with two as the least: at a floor height of 3.5, a height of 20
        // becomes 6 floors, or 21.
        height = MathF.Max(c.FloorHeight * 2f, MathF.Round(height / c.FloorHeight) * c.FloorHeight);
        var palette = style == BuildingStyle.Office ? c.CoolWalls : c.WarmWalls;
        var tint = Color.FromHex(palette[rng.Next(palette.Length)]);
        city.Buildings.Add(new CityBuilding(new Vector3(min.X, c.KerbHeight, min.Y), new Vector3(max.X, c.KerbHeight + height, max.Y), style, tint,
            block.Id));
    }

    private static void AddLandmark(CityLayout city, CityBlock block, Random rng)
    {
        var c = city.Config;
        var mid = block.LotCenter;
        // The tower is a square of 24 to 32 a side on the lot's centre. Its height ignores the
        // distance from the city centre.
        float half = 12f + 4f * (float)rng.NextDouble();
        float height = c.LandmarkHeight.Min + (c.LandmarkHeight.Max - c.LandmarkHeight.Min) * (float)rng.NextDouble();
        var tint = Color.FromHex(c.CoolWalls[rng.Next(c.CoolWalls.Length)]);
        city.Buildings.Add(new CityBuilding(new Vector3(mid.X - half, c.KerbHeight, mid.Y - half),
            new Vector3(mid.X + half, c.KerbHeight + height, mid.Y + half), BuildingStyle.Tower, tint, block.Id));
        // Low wings on two sides leave the plaza open towards the other two streets.
        bool eastWing = rng.Next(2) == 0;
        // The draw picks the one side that gets a wing. Either way it is 12 wide and stands 2 in
        // from the lot's edge.
        float wingX = eastWing ? block.LotMax.X - 14f : block.LotMin.X + 2f;
        city.Buildings.Add(new CityBuilding(new Vector3(wingX, c.KerbHeight, block.LotMin.Y + 4f),
            new Vector3(wingX + 12f, c.KerbHeight + 4f * c.FloorHeight, block.LotMax.Y - 4f), BuildingStyle.Office,
            Color.FromHex(c.CoolWalls[rng.Next(c.CoolWalls.Length)]), block.Id));
    }

    /// <summary>The station stands back from the north street behind its parking row and forecourt.</summary>
    private static void AddPoliceStation(CityLayout city, CityBlock block)
    {
        var c = city.Config;
        var mid = block.LotCenter;
        // Offsets are fixed from the lot's centre, so the lot must reach at least 30 west and 36
        // south of it to hold both buildings. A gap of 6 separates them.
        city.Buildings.Add(new CityBuilding(new Vector3(mid.X - 22f, c.KerbHeight, mid.Y - 12f),
            new Vector3(mid.X + 22f, c.KerbHeight + 4f * c.FloorHeight, mid.Y + 16f), BuildingStyle.Police, Color.FromHex("#E9ECEF"), block.Id));
        city.Buildings.Add(new CityBuilding(new Vector3(mid.X - 30f, c.KerbHeight, mid.Y + 22f),
            new Vector3(mid.X + 6f, c.KerbHeight + 2f * c.FloorHeight, mid.Y + 36f), BuildingStyle.Shop, Color.FromHex("#C9CED6"), block.Id));
    }

    /// <summary>The station's shop, in the corner of its square away from both streets.</summary>
    private static void AddFuelKiosk(CityLayout city, CityBlock block, BlockCorner corner)
    {
        var c = city.Config;
        var (min, max) = FuelRect(block, corner);
        bool west = corner is BlockCorner.NorthWest or BlockCorner.SouthWest;
        bool north = corner is BlockCorner.NorthWest or BlockCorner.NorthEast;
        const float w = 11f, d = 7f, inset = 1.5f;
        // Measured from the square's inner edges: for a north-west square from (0, 0) to (34, 34),
        // the kiosk spans 21.5 to 32.5 in X and 25.5 to 32.5 in Z.
        float x0 = west ? max.X - inset - w : min.X + inset;
        float z0 = north ? max.Y - inset - d : min.Y + inset;
        city.Buildings.Add(new CityBuilding(new Vector3(x0, c.KerbHeight, z0), new Vector3(x0 + w, c.KerbHeight + 4.2f, z0 + d), BuildingStyle.Shop,
            Color.FromHex("#ECE8E0"), block.Id));
    }

    /// <summary>
    /// Does not clamp `t`; the callers pass `downtown`, which is already within 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
