using System.Numerics;
using CityPatrol.Engine.Physics;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// The wheel forces of one pass, summed and put on the body together. A force on a rigid body changes its
/// velocity at once, so wheels that pushed one by one would each read a body the wheels before them had
/// already moved: the first wheel on an axle would win, and a car would pull to that side on a straight.
/// </summary>
internal sealed class WheelForces
{
    private Vector3 _force, _torque, _centre;

    /// <summary>Starts a pass; the torques are taken about the centre of mass where it is now.</summary>
    public void Begin(Rigidbody rb)
    {
        _force = _torque = Vector3.Zero;
        _centre = rb.WorldCenterOfMass;
    }

    public void AddAtPosition(Vector3 force, Vector3 point)
    {
        _force += force;
        _torque += Vector3.Cross(point - _centre, force);
    }

    /// <summary>Puts the pass's sum on the body.</summary>
    public void Apply(Rigidbody rb)
    {
        if (_force != Vector3.Zero) rb.AddForce(_force);
        if (_torque != Vector3.Zero) rb.AddTorque(_torque);
        _force = _torque = Vector3.Zero;
    }
}
