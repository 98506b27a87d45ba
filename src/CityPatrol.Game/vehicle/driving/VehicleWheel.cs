using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// One ray-cast wheel: where its suspension hangs on the body, what it does (steers, drives, locks under the
/// handbrake), and what it felt in the last physics step. The visual is spun and steered by the controller.
/// </summary>
public sealed class VehicleWheel
{
    public string Name = "Wheel";

    /// <summary>The suspension's top, in the vehicle's local space; the ray goes down from here.</summary>
    public Vector3 Mount;

    public float Radius = 0.36f;
    public bool Steers;
    public bool Drives;

    /// <summary>Locked by the handbrake (the rear wheels), which lets that end slide.</summary>
    public bool Handbrake;

    /// <summary>The object the controller moves: its pivot sits at the wheel's centre.</summary>
    public Transform? Visual;

    // --- what the last step found ---

    public bool Grounded { get; internal set; }

    /// <summary>Spring length from the mount to the wheel's centre, 0..suspension distance.</summary>
    public float SpringLength { get; internal set; }

    /// <summary>How far the spring is pushed in, in metres.</summary>
    public float Compression { get; internal set; }

    /// <summary>Newtons the wheel presses on the ground.</summary>
    public float Load { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;
    public Collider? Ground { get; internal set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Sideways sliding speed at the contact, m/s (tyre squeal, skid marks).</summary>
    public float SideSlip { get; internal set; }

    /// <summary>Rolling speed of the tread, m/s, positive forwards.</summary>
    public float RollSpeed { get; internal set; }

    /// <summary>Spin of the visual about its axle, radians.</summary>
    public float SpinAngle { get; internal set; }

    public override string ToString() => $"{Name} {(Grounded ? $"load {Load:0} N" : "in the air")}";
}
