/*
 * Runs the game headless and checks what the reset and horn controls do to a car the player has
 * taken. Each test skips the intro before taking the car, since the controls are compared on foot
 * and driving. The reset test first creates a mishap and asserts that it really holds, then taps
 * the key and asks for a car that is upright, clear of obstacles and able to drive. The private
 * helpers find an obstacle, work out where on its box the car belongs, and test for overlap.
 */
using System.Numerics;
using CityPatrol.Engine.Input;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The reset key and button put the vehicle back on its wheels and free; the horn key sounds the horn while driving.</summary>
public sealed class VehicleResetAndHornTests
{
    public enum Mishap { OnItsRoof, OnItsRoofNoseDown, StuckInAPole, StuckInAWall, NoseAgainstAWall }

    [Theory]
    [InlineData(Mishap.OnItsRoof)]
    [InlineData(Mishap.OnItsRoofNoseDown)]
    [InlineData(Mishap.StuckInAPole)]
    [InlineData(Mishap.StuckInAWall)]
    [InlineData(Mishap.NoseAgainstAWall)]
    public void The_reset_key_stands_the_vehicle_up_free_to_drive_away(Mishap mishap)
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var vehicle = run.Take(VehicleType.Car, 0);
        var host = run.Host;
        var t = vehicle.Transform;
        var rb = vehicle.GetComponent<Rigidbody>()!;

        switch (mishap)
        {
            case Mishap.OnItsRoof:
                Tip(t, rb, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
                break;
            case Mishap.OnItsRoofNoseDown:
                // The right-hand turn applies first: half a turn of roll, then 0.4 rad (about 23
                // degrees) of pitch. A level car ends with up.Y at -cos 0.4, about -0.92.
                Tip(t, rb, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
                break;
            case Mishap.StuckInAPole or Mishap.StuckInAWall:
                // Where a crash could wedge it: right through the thing, held there.
                var thing = Nearest(run, t.Position, mishap == Mishap.StuckInAPole ? "StreetLight" : "Building");
                var at = thing.Transform.Position;
                // A pole is thin enough to use its centre, but the centre of a building would bury
                // the car, so the wall case uses the nearest point on the box instead.
                if (mishap == Mishap.StuckInAWall) at = ClosestOnBox(thing, t.Position);
                t.Position = at with { Y = 0.6f };
                // A kinematic body is not pushed by contacts, so the car stays wedged through this
                // step. It is made dynamic again before the reset, which must work on an ordinary
                // body.
                rb.IsKinematic = true;
                host.Step();
                rb.IsKinematic = false;
                Assert.True(Overlapping(vehicle), "the fixture did not wedge the car");
                break;
            case Mishap.NoseAgainstAWall:
                // Driven head-on into a building and standing there, touching it.
                var building = Nearest(run, t.Position, "Building");
                var face = ClosestOnBox(building, t.Position) with { Y = 0.6f };
                var towards = -FaceNormal(building, face);
                float half = vehicle.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
                // The car's centre is set back from the face by half its length plus 5 cm: with a
                // half length of 2 m it stands 2.05 m away, facing the wall without cutting into
                // it.
                t.SetPositionAndRotation(face - towards * (half + 0.05f), MathUtil.LookRotation(towards, Vector3.UnitY));
                rb.Velocity = Vector3.Zero;
                host.Step(3);
                Assert.False(Overlapping(vehicle), "the fixture put the car in the wall");
                break;
        }
        // Only the roof cases need time to drop and settle. Up.Y below 0.5 means a tilt of more
        // than 60 degrees, so a car that rolled back by itself fails here and not as a false
        // success of the reset.
        if (mishap is not (Mishap.StuckInAPole or Mishap.StuckInAWall or Mishap.NoseAgainstAWall))
        {
            host.Advance(2.5);
            Assert.True(t.Up.Y < 0.5f, $"the fixture did not tip it over: up {t.Up}");
        }

        Assert.True(Shown(run, ResultScreens.ResetButtonName), "no reset button on the driving screen");
        host.TapKey(Key.R);
        host.Advance(1.5);
        // 0.95 allows a lean of about 18 degrees, which leaves room for sloping ground and
        // suspension.
        Assert.True(t.Up.Y > 0.95f, $"not upright: up {t.Up}");
        Assert.False(Overlapping(vehicle), "still caught in something");

        // And it drives away.
        var from = t.Position;
        host.Hold(nameof(GameAction.Throttle), 2.0);
        // Measured in a straight line from the reset spot, so wheels spinning against an obstacle
        // do not count as driving away.
        Assert.True(Vector3.Distance(from, t.Position) > 4f, $"it moved only {Vector3.Distance(from, t.Position):0.0} m");
        Assert.True(t.Up.Y > 0.9f);
    }

    [Fact]
    public void The_reset_button_is_there_only_while_driving_and_says_its_key()
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        Assert.False(Shown(run, ResultScreens.ResetButtonName));
        run.Take(VehicleType.Car, 0);
        var button = run.Host.Find(ResultScreens.ResetButtonName)!;
        Assert.True(run.Host.CanClick(ResultScreens.ResetButtonName));
        Assert.Contains(button.GetComponentsInChildren<CityPatrol.Engine.UI.Label>(), l => l.Text == "R");
        Assert.Same(button, run.Ui.resetButton);
    }

    [Fact]
    public void The_horn_key_sounds_the_horn_while_driving_and_not_on_foot()
    {
        using var run = new SpawnRun();
        run.SkipIntro();
        var audio = GameManager.Instance!.audioManager!;
        var horn = audio.hornSource!;

        run.Host.TapKey(Key.G);
        Assert.False(horn.IsPlaying, "the horn sounded on foot");

        run.Take(VehicleType.Car, 0);
        run.Host.TapKey(Key.G);
        Assert.True(horn.IsPlaying, "no horn");
        // Compares references, so the source must hold the very clip that the audio loader returns
        // for the horn's name.
        Assert.Same(run.World.Audio.Load(CityPatrol.Engine.Audio.AudioResourceNames.Horn), horn.Clip);
        // One tap must give a sound that ends within two seconds; a looping clip would still be
        // playing.
        run.Host.Advance(2.0);
        Assert.False(horn.IsPlaying, "the horn went on sounding");
    }

    /// <summary>
    /// False both when no object has the name and when it exists under an inactive parent, because
    /// the pattern also rejects null.
    /// </summary>
    private static bool Shown(SpawnRun run, string name) => run.Host.Find(name) is { ActiveInHierarchy: true };

    private static void Tip(Transform t, Rigidbody rb, Quaternion turn)
    {
        // Lifted 1.5 m so the turned body does not start inside the ground. The turn multiplies
        // from the left, so it is made about the world's axes, whatever way the car was facing.
        t.SetPositionAndRotation(t.Position + Vector3.UnitY * 1.5f, turn * t.Rotation);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.WakeUp();
    }

    /// <summary>
    /// Distance is taken to each object's position, not to its surface, so a large building with a
    /// close wall can lose to a smaller one. With no match MinBy gives null and the test stops with
    /// an exception.
    /// </summary>
    private static GameObject Nearest(SpawnRun run, Vector3 from, string name) =>
        run.World.FindObjectsOfType<BoxCollider>()
            .Where(c => !c.IsTrigger && c.GameObject.Name.StartsWith(name, StringComparison.Ordinal))
            .MinBy(c => Vector3.DistanceSquared(c.Transform.Position, from))!.GameObject;

    // The point of the building's box footprint nearest to the car, so the car stands half inside its wall.
    private static Vector3 ClosestOnBox(GameObject box, Vector3 from)
    {
        var c = box.GetComponent<BoxCollider>()!;
        var half = c.Size * 0.5f;
        // Works in the box's own frame, where clamping to the half size gives the nearest point.
        // With half size (5, 10, 5), local (8, 0.6, 2) becomes (5, 0.6, 2) on the +X side. A point
        // already inside comes back unchanged. The collider is taken as centred on its object.
        var local = Vector3.Transform(from - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
        var clamped = Vector3.Clamp(local, -half, half);
        return box.Transform.Position + Vector3.Transform(clamped, box.Transform.Rotation);
    }

    // The outward normal on the ground of the box's side that holds the point.
    private static Vector3 FaceNormal(GameObject box, Vector3 point)
    {
        var half = box.GetComponent<BoxCollider>()!.Size * 0.5f;
        var local = Vector3.Transform(point - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
        // The side whose plane lies nearer to the point wins. For local (5, 0.6, 2) and half size
        // 5 both ways, X is 0 off and Z is 3 off, so the normal is +X. A corner ties and goes to
        // Z.
        var n = MathF.Abs(MathF.Abs(local.X) - half.X) < MathF.Abs(MathF.Abs(local.Z) - half.Z)
            ? new Vector3(MathF.Sign(local.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(local.Z));
        return Vector3.Transform(n, box.Transform.Rotation);
    }

    private static bool Overlapping(GameObject vehicle)
    {
        var body = vehicle.GetComponent<BoxCollider>()!;
        var t = vehicle.Transform;
        var centre = t.Position + Vector3.Transform(body.Center, t.Rotation);
        // Ground is left out of the mask, so standing on the road does not count as being caught.
        int solid = Layers.Mask(Layers.Buildings, Layers.Props);
        return vehicle.World.Physics.OverlapBox(centre, body.Size * 0.5f, t.Rotation, solid).Any(c => !c.Transform.IsChildOf(t));
    }
}
