using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Cameras;

/// <summary>Small helpers the camera rigs share.</summary>
internal static class RigMath
{
    /// <summary>The blend factor of an exponential follow with <paramref name="sharpness"/> per second over <paramref name="dt"/>.</summary>
    public static float Blend(float sharpness, float dt) => sharpness <= 0f ? 1f : 1f - MathF.Exp(-sharpness * dt);

    public static float LerpAngle(float from, float to, float t) => from + MathUtil.WrapSigned(to - from) * Math.Clamp(t, 0f, 1f);

    /// <summary>Heading in degrees of <paramref name="t"/>'s forward axis on the ground plane (0 looks along -Z).</summary>
    public static float Yaw(Transform t, float fallback = 0f)
    {
        var f = t.Forward;
        var flat = new Vector2(f.X, f.Z);
        return flat.LengthSquared() < 1e-8f ? fallback : MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>Eases the extra elevation towards what the view needs: quickly up over a wall, slowly back down.</summary>
    public static float EaseClimb(float current, float needed, float dt, bool snap) =>
        snap ? needed : MathUtil.MoveTowards(current, needed, (needed > current ? 240f : 60f) * dt);

    /// <summary>
    /// Critically damped follow of <paramref name="current"/> towards <paramref name="target"/> over about
    /// <paramref name="smoothTime"/> seconds, never faster than <paramref name="maxSpeed"/> units per second;
    /// <paramref name="velocity"/> carries the state between calls.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed,
        float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (dt <= 0f) return current;
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var goal = target;
        // A far target is chased as if it were only this far: that caps the speed.
        float maxChange = maxSpeed * smoothTime;
        float length = change.Length();
        if (length > maxChange) change *= maxChange / length;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // No overshoot past the real target.
        if (Vector3.Dot(goal - current, result - goal) > 0f)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>A rotation that looks down by <paramref name="pitch"/> degrees while heading <paramref name="yaw"/>.</summary>
    public static Quaternion YawPitch(float yaw, float pitch) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathUtil.Deg2Rad);
}
