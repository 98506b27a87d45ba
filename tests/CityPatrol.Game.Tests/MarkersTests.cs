/*
 * Checks how mission start areas vanish from the city and return, and how they are marked in the
 * world, on the map and for navigation. The tests address areas by their index in the map
 * manager's _Missions array, so the numbers here depend on the order of that array.
 * GameMissionSelected hides the areas of one kind, and the end of a mission, through the
 * dispatcher or invokeCheck, starts the wait after which they come back. The navigation tests then
 * look at the markers that belong to those same area objects.
 */
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

public class MarkersTests
{
    /// <summary>
    /// The indices below 22 that no row of the theory below lists. Keep both in step: an area that
    /// gains a switched kind moves from here into that kind's row.
    /// </summary>
    private static readonly int[] NeverSwitched = [15, 16, 18, 20];

    [Theory]
    [InlineData(GameMission.SpeedTraining, new[] { 0, 1 })]
    [InlineData(GameMission.CheckpointsTraining, new[] { 2, 3 })]
    [InlineData(GameMission.PlaneCrash, new[] { 6, 17, 7 })]
    [InlineData(GameMission.CarChase, new[] { 4 })]
    [InlineData(GameMission.PresidentFollow, new[] { 8 })]
    [InlineData(GameMission.CarCrash, new[] { 9, 10 })]
    [InlineData(GameMission.BankVan, new[] { 11, 12 })]
    [InlineData(GameMission.SpikePlant, new[] { 14 })]
    [InlineData(GameMission.CarChaseTaxi, new[] { 19 })]
    [InlineData(GameMission.CarChasePoliceHit, new[] { 5 })]
    [InlineData(GameMission.ParkingFine, new[] { 13 })]
    [InlineData(GameMission.SpeedCamera, new[] { 21 })]
    public void Starting_a_kind_takes_exactly_its_own_start_areas_out_of_the_city(GameMission kind, int[] indices)
    {
        using var run = new GameplayRun();
        var markers = MissionMapManager.instance!._Missions;
        // Checks the row against the areas' own records first, so a wrong index fails here and not
        // as a switching error.
        Assert.All(indices, i => Assert.Equal(kind, markers[i]!.GetComponent<ManageMissionData>()!.thisMissionData!.thisMission));

        MissionMapManager.instance.GameMissionSelected(kind);
        // Collects the hidden areas from the whole array, so one hidden by mistake fails the test
        // just like one left standing. Both sides are sorted because the comparison minds order
        // and a row may list 6, 17, 7.
        var hidden = Enumerable.Range(0, markers.Length).Where(i => !markers[i]!.ActiveSelf).Order();
        Assert.Equal(indices.Order(), hidden);
    }

    [Fact]
    public void Markers_come_back_sixty_seconds_after_their_missions_end_each_wait_on_its_own()
    {
        using var run = new GameplayRun();
        var markers = MissionMapManager.instance!._Missions;
        var dispatcher = MainMissionManager.Instance!;
        // Reads the area's own switch, which is what the map manager is expected to flip.
        bool Shown(int i) => markers[i]!.ActiveSelf;

        // A plane crash played through the dispatcher, a speed-camera duty ending half a minute later.
        dispatcher.SetAreaMission(dispatcher.missionData.First(m => m.thisMission == GameMission.PlaneCrash));
        dispatcher.selectedMission();
        // The speed-camera duty is not played: its areas are hidden here directly and its end is
        // reported by invokeCheck below. Two waits can thus overlap without two missions running.
        MissionMapManager.instance.GameMissionSelected(GameMission.SpeedCamera);
        Assert.False(Shown(6) || Shown(17) || Shown(7) || Shown(21));
        dispatcher.OnFinish();
        run.Host.Advance(30);
        MissionMapManager.instance.invokeCheck(GameMission.SpeedCamera);

        // Counted from the plane crash's end, the camera duty ends at 30 seconds. At 59.9 the
        // crash areas are still away and at 60.1 they are back; the camera's area is due at 90 and
        // is seen at 90.1. A single shared timer would fail one of these checks.
        run.Host.Advance(29.9);
        Assert.False(Shown(6) || Shown(17) || Shown(7));
        run.Host.Advance(0.2);
        Assert.True(Shown(6) && Shown(17) && Shown(7));
        Assert.False(Shown(21));
        run.Host.Advance(30);
        Assert.True(Shown(21));
    }

    [Fact]
    public void Every_kind_has_catalogue_start_areas_shown_as_rings_cones_map_icons_and_navigation_markers()
    {
        using var run = new GameplayRun();
        var world = run.World;
        var manager = MissionMapManager.instance!;
        var areas = manager._Missions;
        Assert.True(areas.Length >= MissionMapManager.MarkerCount);
        Assert.All(areas, a => Assert.True(a!.CompareTag(StaticVariables.MissionTag)));
        var records = areas.Select(a => a!.GetComponent<ManageMissionData>()!.thisMissionData!).ToArray();
        var catalogue = MainMissionManager.Instance!.missionData;
        // The street jobs' areas hold records of their own; every other area one of the catalogue.
        Assert.All(records.Where(r => !r.StreetJob), r => Assert.Contains(r, catalogue));
        Assert.All(records.Where(r => r.StreetJob), r => Assert.DoesNotContain(r, catalogue));
        // Compares the distinct kinds with the whole enum, so a new GameMission value without a
        // catalogue area fails here. Street jobs are left out, as their areas must not stand in
        // for a missing one.
        Assert.Equal(Enum.GetValues<GameMission>().Order(), records.Where(r => !r.StreetJob).Select(r => r.thisMission).Distinct().Order());

        // Fuel stations go through the same loop, so they must carry the same ring, cone and map
        // icon as the mission areas.
        foreach (var volume in areas.Concat(world.FindAllWithTag(StaticVariables.FuelTag)))
        {
            // Includes the volume itself, so a part may sit on it or on an object below it.
            var parts = volume!.SelfAndDescendants().ToArray();
            Assert.Contains(parts, p => p.Name == MissionMarkers.RingName && p.GetComponent<MeshRenderer>() is not null);
            Assert.Contains(parts, p => p.Name == MissionMarkers.ConeName && p.GetComponent<MeshRenderer>() is not null);
            Assert.Contains(parts, p => p.Name == MissionMarkers.MapIconName && p.Layer == Layers.MinimapOnly);
        }

        // Every kind away at once: the never-switched stay, and a hidden area takes its navigation marker along.
        foreach (var kind in Enum.GetValues<GameMission>()) manager.GameMissionSelected(kind);
        Assert.All(NeverSwitched, i => Assert.True(areas[i]!.ActiveSelf));
        var service = world.FindObjectOfType<NavigationMarkers>()!;
        // The player is put at area 15, one of the never-switched, whose marker must still show.
        // Area 6 belongs to the plane crash and was hidden by the loop above.
        service.SetPlayer(areas[15]!.Transform);
        run.Host.Step(2);
        Assert.True(Marker(service, areas[15]!).Element.ActiveSelf);
        Assert.False(Marker(service, areas[6]!).Element.ActiveSelf);
    }

    [Fact]
    public void Each_kind_of_place_has_a_navigation_marker_picture_of_its_own()
    {
        using var run = new GameplayRun();
        var service = run.World.FindObjectOfType<NavigationMarkers>()!;
        string[] places = [StaticVariables.MissionTag, StaticVariables.FuelTag, StaticVariables.PoliceAreaTag];
        // Nothing else is marked in free driving: no mission's markers are left over.
        Assert.All(service.Markers, m => Assert.Contains(m.Target.GameObject.Tag, places));
        // Single does half of the check: it throws unless the markers of one tag exist and share
        // one texture. The count below then shows that no two tags share a picture.
        var pictures = places.Select(tag => service.Markers.Where(m => m.Target.GameObject.CompareTag(tag))
            .Select(m => m.Icon.Texture).Distinct().Single()).ToArray();
        Assert.Equal(places.Length, pictures.Distinct().Count());
    }

    /// <summary>
    /// Single throws when an area has no marker or more than one. A hidden area must therefore keep
    /// its marker object, with only its Element switched off.
    /// </summary>
    private static NavigationMarker Marker(NavigationMarkers service, GameObject area) => service.Markers.Single(m => m.Target == area.Transform);
}
