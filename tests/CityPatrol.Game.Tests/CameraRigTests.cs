/*
 * Checks how the on-foot and bike cameras keep their distance, avoid walls and follow their target
 * in a small yard. Attach leaves one rig active on the main camera and returns a live reading of
 * its distance with the distance it should settle at. The wall tests run once for each rig, while
 * the last two tests use the on-foot rig alone. They compare the state after a single step with
 * the state after a few seconds, which tells a cut from an easing.
 */
using System.Numerics;
using CityPatrol.Game.Cameras;

namespace CityPatrol.Game.Tests;

public class CameraRigTests
{
    // The car camera has its own tests (CameraMoveTests): it returns at once and does not climb.
    public enum Rig { ThirdPerson, Bike }

    [Theory]
    [InlineData(Rig.ThirdPerson)]
    [InlineData(Rig.Bike)]
    public void A_wall_between_camera_and_target_pulls_the_camera_in_front_of_it_until_it_goes(Rig kind)
    {
        using var yard = new OfficerYard();
        var (distance, full) = Attach(yard, kind);
        yard.Host.Advance(0.5);
        float clear = distance();
        var camera = yard.World.Render.MainCamera!;
        Assert.InRange(clear, full - 0.05f, full + 0.05f);
        Assert.True(camera.Position.Z > 3f, $"the camera is not behind the officer: {camera.Position}");

        // Behind the officer (south, +Z), across the view.
        var wall = yard.Solid("Blocker", new Vector3(0f, 3f, 2.2f), new Vector3(12f, 6f, 0.4f));
        yard.Host.Step();
        Assert.True(distance() < clear - 1f, $"not pulled in: {distance()}");
        // The wall is 0.4 m thick and centred at z = 2.2, so its near face is at 2.0. One step
        // must be enough to get in front of it, or the wall would fill the view for a moment.
        Assert.True(camera.Position.Z < 2.0f, $"the camera is behind the wall: {camera.Position}");

        wall.SetActive(false);
        yard.Host.Step();
        // Going out is the opposite of coming in: one step after the wall is gone the camera must
        // still be at least half a metre short, and only the wait below brings it to full
        // distance.
        Assert.True(distance() < clear - 0.5f, "the camera jumps back out instead of easing");
        yard.Host.Advance(3.0);
        Assert.InRange(distance(), full - 0.05f, full + 0.05f);
    }

    [Theory]
    [InlineData(Rig.ThirdPerson)]
    [InlineData(Rig.Bike)]
    public void Backed_against_a_wall_the_camera_rises_to_look_over_it_rather_than_sit_inside_the_target(Rig kind)
    {
        using var yard = new OfficerYard();
        Attach(yard, kind);
        const float face = 1.0f, top = 3f;
        // Set out from its near face: centred 0.2 m behind it and 0.4 m thick, it fills z from 1.0
        // to 1.4 and y from 0 to 3.
        yard.Solid("Blocker", new Vector3(0f, top / 2f, face + 0.2f), new Vector3(12f, top, 0.4f));
        yard.Host.Advance(1.0);
        var p = yard.World.Render.MainCamera!.Position;
        // Above a car's roof and the officer's cap, and on this side of the wall or over it.
        Assert.True(p.Y > 2.3f, $"the camera did not rise: {p}");
        Assert.True(p.Z < face || p.Y > top, $"the camera is behind the wall: {p}");
    }

    // Puts only the rig under test on the main camera, following the officer; returns its distance reading.
    private static (Func<float> Distance, float Full) Attach(OfficerYard yard, Rig kind)
    {
        var go = yard.World.Render.MainCamera!.GameObject;
        var target = yard.Officer.Transform;
        switch (kind)
        {
            case Rig.ThirdPerson:
                // The distance is returned as a function because it changes with every step, while
                // the full distance is read once, here.
                return (() => yard.Rig.CurrentDistance, yard.Rig.DistanceDefault);
            default:
            {
                // The on-foot rig has to be off first, or two rigs would place the same camera.
                yard.Rig.Enabled = false;
                var rig = go.AddComponent(new BikeFollowCamera { target = target });
                rig.TakeReferences();
                return (() => rig.CurrentDistance, rig.DistanceDefault);
            }
        }
    }

    /// <summary>
    /// Walking sideways turns the view after the officer by 20 to 90 degrees in a second. Walking
    /// straight at the camera (0, -1) would need a half turn, so there the yaw must stay put.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, -1f, false)]
    public void The_on_foot_rig_swings_in_behind_a_walking_officer_but_not_round_to_his_face(float x, float y, bool swings)
    {
        using var yard = new OfficerYard();
        yard.Rig.AutoAlign = true;
        yard.Walk(new Vector2(x, y), 1.0);
        float turned = Math.Abs(yard.Rig.Yaw);
        if (swings) Assert.InRange(turned, 20f, 90f);
        else Assert.InRange(turned, 0f, 0.01f);
    }

    [Fact]
    public void The_on_foot_rig_follows_its_current_target_and_eases_to_a_new_default_distance()
    {
        using var yard = new OfficerYard();
        var other = yard.Solid("Other", new Vector3(6f, 0f, 0f), Vector3.One, Vocabulary.Layers.Default);
        // currentTarget takes precedence over target without replacing it, so clearing it further
        // down sends the rig back to the officer.
        yard.Rig.currentTarget = other.Transform;
        yard.Host.Advance(2.0);
        Assert.InRange(Vector3.Distance(yard.Rig.Pivot, other.Transform.Position + Vector3.UnitY * yard.Rig.UpDefault), 0f, 0.05f);
        Assert.Same(yard.Officer.Transform, yard.Rig.target);

        yard.Rig.currentTarget = null;
        yard.Rig.DistanceDefault = 7f;
        yard.Host.Step();
        Assert.True(yard.Rig.CurrentDistance < 6f, "a new distance is cut to instead of eased");
        yard.Host.Advance(3.0);
        Assert.InRange(yard.Rig.CurrentDistance, 6.9f, 7.05f);
        Assert.InRange(Vector3.Distance(yard.Rig.Pivot, yard.Officer.Transform.Position + Vector3.UnitY * yard.Rig.UpDefault), 0f, 0.05f);
    }
}
