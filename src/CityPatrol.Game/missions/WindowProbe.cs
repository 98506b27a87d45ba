// TEMPORARY window-check probe; removed before hand-off.
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Platform.Vehicles;
using CityPatrol.Game.Vehicle;
namespace CityPatrol.Game.Missions;
public sealed class WindowProbe : Behaviour
{
    protected override void OnFrame()
    {
        // Frames without a player vehicle write no line, so the output can have gaps.
        if (SpawnManager.instance?._Player is not { } car) return;
        var s = GetComponent<MissionManager2>();
        var v = car.GetComponent<VehicleController>();
        var p = car.Transform.Position; var f = car.Transform.Forward;
        // Invariant formatting keeps the decimal point a dot in any locale, so the space-separated
        // columns stay parseable. Without a MissionManager2 on this same object the last three
        // columns read -1 0 0.0.
        System.Console.Out.WriteLine(FormattableString.Invariant($"PROBE {World.Clock.UnscaledTime:0.000} {p.X:0.00} {p.Z:0.00} {f.X:0.000} {f.Z:0.000} {v?.speed ?? 0:0.0} {v?.ForwardSpeed ?? 0:0.00} {s?.index ?? -1} {(s?.isMissionStarted == true ? 1 : 0)} {s?.timer ?? 0:0.0}"));
        System.Console.Out.Flush();
    }
}
