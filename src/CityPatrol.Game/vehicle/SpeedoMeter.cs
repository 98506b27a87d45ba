using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The needle gauge of the driving screen: 124 degrees (anticlockwise from straight up) at rest, sweeping
/// clockwise to -145 degrees at <see cref="maxspeed"/> km/h, where it stays for anything faster.
/// </summary>
public sealed class SpeedoMeter : Behaviour
{
    public const float maxangle = -145f;
    public const float minanlge = 124f;

    public Transform? needle;
    public float maxspeed = 240f;
    public float speed;
    public float totalAngle;
    public float normalizedSpeed;

    protected override void OnFrame()
    {
        var spawner = SpawnManager.instance;
        // The car's needle; a bike shows on the same dial, so no driver is left without one.
        if (spawner?.CarController is { IsActiveAndEnabled: true } car) Show(car.speed);
        else if (spawner?.bikeControl is { IsActiveAndEnabled: true } bike) Show(bike.speed);
    }

    /// <summary>Turns the needle to <paramref name="kmh"/>.</summary>
    public void Show(float kmh)
    {
        totalAngle = minanlge - maxangle;
        speed = MathF.Min(MathF.Max(kmh, 0f), maxspeed);
        normalizedSpeed = maxspeed > 0f ? speed / maxspeed : 0f;
        if (needle is not null) needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, NeedleAngle * MathF.PI / 180f);
    }

    /// <summary>The needle's angle now, degrees; positive turns it anticlockwise on the screen.</summary>
    public float NeedleAngle => minanlge - normalizedSpeed * totalAngle;
}
