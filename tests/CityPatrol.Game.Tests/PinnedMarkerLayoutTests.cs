using System.Numerics;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Markers;

namespace CityPatrol.Game.Tests;

public class PinnedMarkerLayoutTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private const float Margin = 48f;
    // The icon, its arrow around it and the distance hanging below.
    private static readonly RectF Foot = RectF.FromMinMax(new Vector2(-40f), new Vector2(40f, 52f));
    private static readonly Vector2 Spacing = new(88f, 76f);
    private static readonly RectF MapTopLeft = new(20f, 20f, 230f, 230f);
    private static readonly RectF PedalsBottomRight = new(850f, 480f, 410f, 200f);

    private static Vector2[] Spread(IReadOnlyList<RectF> panels, params Vector2[] at)
    {
        var spots = at.ToArray();
        new PinnedMarkerLayout().Spread(spots, Screen, Margin, Foot, panels, Spacing);
        return spots;
    }

    public static TheoryData<string, float, float, float, float> Lone => new()
    {
        // A marker clear of every panel stays where it was pinned.
        { "left edge, clear", Margin, 400f, Margin, 400f },
        { "bottom edge, clear", 600f, 720f - Margin, 600f, 720f - Margin },
        // Under the map it goes past the map's far side, the near one being off the screen.
        { "left edge, under the map", Margin, 100f, Margin, MapTopLeft.Bottom - Foot.Y },
        { "top edge, under the map", 120f, Margin, MapTopLeft.Right - Foot.X, Margin },
        // Under the pedals it stops short of them: their far side is past the corner.
        { "bottom edge, under the pedals", 1100f, 720f - Margin, PedalsBottomRight.X - Foot.Right, 720f - Margin },
    };

    [Theory]
    [MemberData(nameof(Lone))]
    public void A_lone_marker_slides_along_its_edge_out_from_under_a_panel(string where, float x, float y, float toX, float toY)
    {
        var spot = Spread([MapTopLeft, PedalsBottomRight], new Vector2(x, y))[0];
        Assert.True(Vector2.Distance(spot, new Vector2(toX, toY)) < 0.01f, $"{where}: {spot}");
    }

    [Fact]
    public void Markers_pinned_to_one_spot_stand_apart_on_their_edge_and_the_others_keep_theirs()
    {
        var right = new Vector2(1280f - Margin, 300f);
        var spots = Spread([], right, right + new Vector2(0f, 1f), new Vector2(600f, Margin), new Vector2(640f, Margin));

        Assert.All(spots[..2], s => Assert.Equal(right.X, s.X));
        Assert.Equal(Spacing.Y, MathF.Abs(spots[1].Y - spots[0].Y), 3);
        // Two on the top edge closer than the spacing move apart along it.
        Assert.All(spots[2..], s => Assert.Equal(Margin, s.Y));
        Assert.Equal(Spacing.X, spots[3].X - spots[2].X, 3);
    }

    [Fact]
    public void A_crowd_at_the_end_of_an_edge_stays_on_the_screen_and_off_the_panels()
    {
        var end = new Vector2(Margin, 720f - Margin);
        var spots = Spread([MapTopLeft], end, end, end);
        var ys = spots.Select(s => s.Y).Order().ToArray();
        Assert.All(spots, s => Assert.Equal(Margin, s.X));
        Assert.Equal(720f - Margin, ys[^1], 3);
        Assert.Equal([Spacing.Y, Spacing.Y], ys.Zip(ys[1..], (a, b) => MathF.Round(b - a, 3)));
        Assert.True(ys[0] + Foot.Y >= MapTopLeft.Bottom);
    }
}
