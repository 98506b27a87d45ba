/*
 * Checks where on-screen markers end up once they have been spread apart. Two tests hand bare
 * points to OnScreenMarkerLayout.Spread, which rewrites the array in place, and judge the result
 * with the fixed footprint Foot. The others start a MissionRun, step its host so that the markers
 * are laid out, then compare the window rectangles of the shown markers, as measured by Covers,
 * with each other or with HUD panels. Overlap decides in both kinds. The stepping has to come
 * before the reading, because the rectangles are taken from the live UI.
 */
using System.Numerics;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Markers;

namespace CityPatrol.Game.Tests;

/// <summary>Markers over their targets keep out from under the HUD, the offer and each other.</summary>
public class OnScreenMarkerTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    /// <summary>
    /// Relative to a marker's point, with y growing downwards: 36 to each side, 22 above and 52
    /// below, so 72 by 74 in all.
    /// </summary>
    private static readonly RectF Foot = RectF.FromMinMax(new Vector2(-36f, -22f), new Vector2(36f, 52f));
    private static readonly RectF Map = new(20f, 20f, 230f, 230f);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x = 250 and one starting there are clear.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static RectF At(Vector2 p) => new(Foot.X + p.X, Foot.Y + p.Y, Foot.Width, Foot.Height);

    [Fact]
    public void Two_targets_one_behind_the_other_stack_the_farther_above_and_the_nearer_stays()
    {
        // The first two footprints span y 198 to 272 and 206 to 280, so they collide, and the
        // earlier entry counts as the nearer target. Straight up, the second would have to reach y
        // = 146 or less to be clear. The third touches neither and must not move.
        Vector2[] spots = [new(500f, 220f), new(505f, 228f), new(900f, 400f)];
        new OnScreenMarkerLayout().Spread(spots, Foot, [], Screen);
        Assert.Equal(new Vector2(500f, 220f), spots[0]);
        Assert.False(Overlap(At(spots[0]), At(spots[1])), $"{spots[0]} and {spots[1]}");
        Assert.True(spots[1].Y < spots[0].Y, "the farther one is not above");
        Assert.Equal(new Vector2(900f, 400f), spots[2]);
    }

    [Fact]
    public void A_marker_under_the_map_comes_out_beside_it_and_stays_on_the_screen()
    {
        // The first footprint crosses the map's lower right corner; the second lies wholly inside
        // the map. To the left of the map there are 20 pixels, too few for a footprint 72 wide,
        // hence the check against leaving the screen.
        Vector2[] spots = [new(235f, 200f), new(60f, 60f)];
        new OnScreenMarkerLayout().Spread(spots, Foot, [Map], Screen);
        foreach (var p in spots)
        {
            Assert.False(Overlap(At(p), Map), $"{p} under the map");
            Assert.True(At(p).X >= 0f && At(p).Y >= 0f, $"{p} off the screen");
        }
        // Going right clears the map after 51 pixels (x from 235 to 286), going down takes 72, so
        // a limit of 60 accepts the short way out and rejects the longer one.
        Assert.True(Vector2.Distance(spots[0], new Vector2(235f, 200f)) < 60f, $"moved far: {spots[0]}");
    }

    public enum View { OnFoot, Driving, WithTheOffer }

    [Theory]
    [InlineData(View.OnFoot, 1280, 720)]
    [InlineData(View.Driving, 1280, 720)]
    [InlineData(View.WithTheOffer, 1280, 720)]
    [InlineData(View.OnFoot, 960, 720)]
    [InlineData(View.WithTheOffer, 960, 720)]
    public void In_the_start_view_no_marker_covers_another_or_a_panel(View view, int width, int height)
    {
        using var run = new MissionRun(popUpSeconds: 2, drive: view != View.OnFoot);
        run.Host.SetScreenSize(width, height);
        if (view == View.OnFoot) run.Spawn.SkipIntro();
        if (view == View.WithTheOffer)
        {
            run.WaitForOffer(6.0);
            Assert.True(run.Host.RunUntil(() => run.Shown(MissionScreens.AcceptButtonName), 6.0), "the offer never showed");
        }
        run.Host.Step(2);

        var markers = run.Host.Find<NavigationMarkers>()!;
        var shown = markers.Markers.Where(m => m.Element.ActiveInHierarchy).ToList();
        // With too few markers in view the loops below would compare nothing and pass.
        Assert.True(shown.Count >= 3, $"{shown.Count} markers in view");
        var rects = shown.Select(m => (m, Rect: Covers(m))).ToList();
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
            Assert.False(Overlap(rects[i].Rect, rects[j].Rect),
                $"{rects[i].m.DistanceLabel.Text} at {rects[i].Rect} covers {rects[j].m.DistanceLabel.Text} at {rects[j].Rect}");
        foreach (var panel in markers.KeepClear.Where(p => p.GameObject.ActiveInHierarchy))
        {
            var w = panel.WindowRect;
            foreach (var (m, r) in rects)
                Assert.False(Overlap(r, w), $"{m.DistanceLabel.Text} at {r} under {panel.GameObject.Name} {w}");
        }
    }

    [Theory]
    [InlineData(StreetJobs.TimedDriveArea, MissionKit.PanelName)]
    [InlineData(StreetJobs.SpeedGunChaseArea, MissionKit.PanelName)]
    [InlineData(StreetJobs.SpeedGunChaseArea, SpeedGunChaseTemplate.ChaseBarName)]
    public void A_missions_own_panels_are_kept_clear_while_it_runs_and_let_go_after(int area, string panel)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var job = StreetJobTestKit.StartFromArea(run, area);
        var markers = run.Host.Find<NavigationMarkers>()!;
        // Inactive children are searched too, since a panel may be registered while it is hidden.
        // Single throws unless exactly one rect has the name.
        var rect = job.GetComponentsInChildren<UIRect>(includeInactive: true).Single(r => r.GameObject.Name == panel);
        Assert.Contains(rect, markers.KeepClear);

        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.AbortButtonName), 10), "no abort button");
        run.Host.Click(MissionScreens.AbortButtonName);
        run.Host.Step(2);
        // Destroyed rects are looked for instead of an empty list, because panels that outlive the
        // mission may stay registered.
        Assert.DoesNotContain(markers.KeepClear, p => !p.IsAlive);
    }

    [Fact]
    public void Markers_all_round_the_car_keep_out_from_under_the_abort_button_of_a_running_mission()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        int chase = Array.FindIndex(run.Missions.missionData, d => d.thisMission == Vocabulary.GameMission.CarChase);
        run.StartAsArea(chase);
        run.BriefAndPlay();
        Assert.True(run.Host.RunUntil(() => run.Host.CanClick(MissionScreens.AbortButtonName), 15), "no abort button");
        var markers = run.Host.Find<NavigationMarkers>()!;
        var car = run.Car!.Transform.Position;
        // Far targets on every bearing: some pin to the right edge at every height, the abort button's among them.
        for (int i = 0; i < 24; i++)
        {
            // Steps of 15 degrees round the full circle: i = 6 gives a quarter turn, so the target
            // lies 400 units from the car along +X.
            float a = i * MathF.PI / 12f;
            var target = run.World.CreateObject("Target" + i);
            target.Transform.Position = car + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 400f;
            markers.Register(target.Transform);
        }
        run.Host.Step(3);

        var abort = run.Host.Find(MissionScreens.AbortButtonName)!.GetComponent<UIRect>()!.WindowRect;
        foreach (var m in markers.Markers.Where(m => m.Element.ActiveInHierarchy))
            Assert.False(Overlap(Covers(m), abort), $"{m.DistanceLabel.Text} at {Covers(m)} under the abort button {abort}");
    }

    [Fact]
    public void A_marker_right_over_the_car_keeps_out_from_under_the_bay_reminder()
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        run.Host.Step(2);
        // The reminder has to be up first, or the comparison below would be made against a panel
        // nobody sees.
        Assert.True(run.Shown(MissionScreens.MissionAreaName), "no bay reminder in free driving");
        var markers = run.Host.Find<NavigationMarkers>()!;
        var car = run.Car!.Transform;
        // Targets close ahead of the car, as a bay is when the car stands in it: their markers ride high on the screen.
        for (int i = 0; i < 8; i++)
        {
            var target = run.World.CreateObject("Target" + i);
            // The targets stand 1 to 8 units ahead and cycle through 1.5 left, centre and 1.5
            // right: i = 5 is 6 ahead and 1.5 to the right.
            target.Transform.Position = car.Position + car.Forward * (1f + i) + car.Right * ((i % 3) - 1) * 1.5f;
            markers.Register(target.Transform, offset: new Vector3(0f, 4f, 0f));
        }
        run.Host.Step(3);

        var hint = run.Host.Find(MissionScreens.MissionAreaName)!.GetComponent<UIRect>()!.WindowRect;
        foreach (var m in markers.Markers.Where(m => m.Element.ActiveInHierarchy))
            Assert.False(Overlap(Covers(m), hint), $"{m.DistanceLabel.Text} at {Covers(m)} under the bay reminder {hint}");
    }

    // In window pixels: the icon, and the distance's text under it (about its own width, not its label's box).
    private static RectF Covers(NavigationMarker m)
    {
        var icon = m.Icon.GetComponent<UIRect>()!.WindowRect;
        var label = m.DistanceLabel.GetComponent<UIRect>()!.WindowRect;
        // The text is taken as at most 1.4 icon widths: under an icon 40 wide, a label box of 100
        // counts as 56, which is 28 to each side of the label's centre.
        float text = Math.Min(label.Width, icon.Width * 1.4f);
        float left = Math.Min(icon.X, label.Center.X - text / 2f), right = Math.Max(icon.Right, label.Center.X + text / 2f);
        return RectF.FromMinMax(new Vector2(left, icon.Y), new Vector2(right, Math.Max(icon.Bottom, label.Center.Y + label.Height * 0.3f)));
    }
}
