using System.Numerics;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// Turns pedals into a drive demand and a brake demand, as drivers expect of an automatic: the brake pedal
/// reverses once the vehicle has stopped, the throttle brakes while it rolls backwards, and a vehicle at a
/// stand with no pedal is held by its brakes so it does not creep. Without the control permission it brakes.
/// </summary>
internal static class PedalLogic
{
    /// <summary>Below this speed (m/s) with no pedal the brakes hold the vehicle.</summary>
    public const float HoldSpeed = 0.6f;

    /// <summary>Deceleration off the throttle (engine braking and rolling), m/s², as a share of the vehicle's weight.</summary>
    public const float CoastDeceleration = 0.7f;

    /// <summary>Seconds at rest with nobody on the pedals before the vehicle is put to sleep.</summary>
    public const float RestBeforeSleep = 1f;

    /// <summary>
    /// Counts the time a vehicle has stood still with no pedal and all wheels down; true once it is time to
    /// let it sleep (its wheels would otherwise keep it awake for ever).
    /// </summary>
    /// <param name="velocity">The velocity at the start of the step, before the wheels pushed.</param>
    public static bool ShouldSleep(ref float rest, bool idle, Vector3 velocity, Vector3 angularVelocity, bool allGrounded, float dt)
    {
        bool still = velocity.LengthSquared() < 0.01f && angularVelocity.LengthSquared() < 0.0025f;
        rest = idle && still && allGrounded ? rest + dt : 0f;
        return rest >= RestBeforeSleep;
    }

    /// <returns>Drive -1..1 (negative backwards) and braking 0..1.</returns>
    public static (float Drive, float Brake) Resolve(ref bool reversing, bool control, float throttle, float brake, float forwardSpeed)
    {
        if (!control)
        {
            reversing = false;
            return (0f, 1f);
        }
        if (!reversing && brake > 0.1f && throttle < 0.1f && forwardSpeed < 0.5f) reversing = true;
        else if (reversing && throttle > 0.1f && forwardSpeed > -0.5f) reversing = false;
        float drive = reversing ? -brake : throttle;
        float braking = reversing ? throttle : brake;
        if (MathF.Abs(drive) < 0.01f && MathF.Abs(forwardSpeed) < HoldSpeed) braking = 1f;
        return (drive, braking);
    }

    /// <summary>Engine force at the wheels, N: zero at the rev limiter and at the top speed.</summary>
    public static float DriveForce(float drive, bool engineRunning, bool revLimited, float speed, float topSpeed, float reverseTopSpeed,
        float torque, int gear, int gears, float finalDrive, float wheelRadius)
    {
        if (!engineRunning || MathF.Abs(drive) <= 0.01f) return 0f;
        bool backwards = drive < 0f;
        if (backwards ? speed >= reverseTopSpeed : revLimited || speed >= topSpeed) return 0f;
        return torque * Drivetrain.Ratio(gear, gears) * finalDrive / MathF.Max(0.05f, wheelRadius) * drive;
    }
}
