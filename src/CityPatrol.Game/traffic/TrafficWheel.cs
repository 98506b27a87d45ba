using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Traffic;

/// <summary>
/// A traffic car's wheel, for the eye only: it rolls with the car's speed and, at the front, turns with its
/// steering. Its object is the wheel's pivot at the hub; switched off it stands still.
/// </summary>
public sealed class TrafficWheel : Behaviour
{
    public float radius = 0.33f;
    public bool steers;

    private TrafficCar? _car;
    private float _spin;

    /// <summary>Roll about the axle, degrees, growing as the car goes forwards.</summary>
    public float SpinAngle => _spin * MathUtil.Rad2Deg;

    protected override void OnWake() => _car = GetComponentInParent<TrafficCar>();

    protected override void OnFrame()
    {
        if (_car is null) return;
        float dt = World.Clock.DeltaTime;
        if (dt <= 0f || _car.TrafficSystem?.TooFarToSee(_car) == true) return;
        _spin = (_spin + _car.Speed * dt / MathF.Max(radius, 0.05f)) % MathF.Tau;
        float yaw = steers ? -_car.SteerAngle * MathUtil.Deg2Rad : 0f;
        // Rolling forwards (towards -Z) turns the top of the wheel forwards: a negative angle about +X.
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, -_spin, 0f);
    }
}
