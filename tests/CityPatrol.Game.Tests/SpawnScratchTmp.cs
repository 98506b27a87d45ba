/*
 * Prints the state of the parked vehicles, cameras, officer and prompts at each stage of taking a
 * bike and then a car. It asserts nothing itself, so it fails only if a step throws. The stages
 * run in order on one world: before the intro, after it, beside a bike, one second later, and
 * after the car is taken.
 */
using CityPatrol.Game.Core;
using CityPatrol.Game.Vehicle;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

public class SpawnScratchTmp(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var run = new SpawnRun();
        var s = run.Spawner;
        output.WriteLine($"parked: {run.World.FindObjectsOfType<GameplayVehicle>(true).Count}, timeline {s.timeline?.ActiveSelf}, far {s.cam?.Far}");
        run.SkipIntro();
        output.WriteLine($"after intro: far {s.cam?.Far} tps {s.TPSCameraScript?.Enabled} canControl {s.canControl} tpsCanvas {run.Ui.TPSCanvas?.ActiveSelf} t={run.World.Clock.Time}");
        var car0 = run.Parked(VehicleType.Car, 0);
        output.WriteLine($"officer {run.Officer.Transform.Position} car0 {car0.Transform.Position} prompts [{string.Join(",", run.ShownPrompts())}]");
        var bike0 = run.Parked(VehicleType.Bike, 0);
        run.MoveBehind(run.Officer, bike0);
        output.WriteLine($"beside bike: officer {run.Officer.Transform.Position} bike {bike0.Transform.Position} prompts [{string.Join(",", run.ShownPrompts())}]");
        run.Officer.GetComponent<CityPatrol.Game.Platform.Officer.OfficerController>()!.Body!.WakeUp();
        run.Host.Advance(1);
        // The sphere is centred one unit above the officer's position, at body height, and takes
        // in triggers on every layer, so the zones that raise prompts are listed along with solid
        // colliders.
        foreach (var c in run.World.Physics.OverlapSphere(run.Officer.Transform.Position + System.Numerics.Vector3.UnitY, 0.6f, -1, includeTriggers: true))
            output.WriteLine($"  overlap {c.GameObject.Name} parent {c.GameObject.Parent?.Name} trig {c.IsTrigger} owner {c.AttachedRigidbody?.GameObject.Name} layer {c.GameObject.Layer}");
        var zone = bike0.Transform.Find("EnterZone");
        output.WriteLine($"bike0 children: {string.Join(",", bike0.Transform.Children.Select(c => c.GameObject.Name + ":" + c.GameObject.ActiveSelf))}");
        output.WriteLine($"later: officer {run.Officer.Transform.Position} prompts [{string.Join(",", run.ShownPrompts())}]");
        var car = run.Take(VehicleType.Car, 0);
        output.WriteLine($"took {car.Name} at {car.Transform.Position} twin active {car0.ActiveSelf} carCam {s.CarCameraScript?.Enabled} prompts [{string.Join(",", run.ShownPrompts())}]");
        // The log comes last so that it includes messages from every stage above.
        foreach (var e in run.World.Log.Recent) output.WriteLine(e.ToString());
    }
}
