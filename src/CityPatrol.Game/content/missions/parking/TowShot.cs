using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Content.Missions.Parking;

/// <summary>
/// A tow's cut-scene camera: from one end of the aisle (<see cref="side"/> 1 ahead of the truck, 2 behind it), up
/// over the cars, watching the crane between the truck and the car it lifts.
/// </summary>
public sealed class TowShot : Behaviour
{
    public int side = 1;
    public TowTruckController? truck;

    public const float Back = 11f;
    public const float Up = 5.5f;
    public const float Aside = 4f;

    protected override void OnActivate() => Aim();

    protected override void OnLateFrame() => Aim();

    private void Aim()
    {
        if (truck is not { IsAlive: true } t) return;
        var tr = t.Transform;
        var car = t.accidentedCar?.Transform.Position ?? tr.Position;
        var middle = (tr.Position + car) * 0.5f + Vector3.UnitY * 1.5f;
        var along = side == 1 ? tr.Forward : -tr.Forward;
        var away = Vector3.Normalize(new Vector3(tr.Position.X - car.X, 0f, tr.Position.Z - car.Z) + new Vector3(1e-4f, 0f, 0f));
        var at = middle + along * Back + away * Aside + Vector3.UnitY * Up;
        Transform.SetPositionAndRotation(at, MathUtil.LookRotation(middle - at, Vector3.UnitY));
    }
}
