using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Platform.Cameras;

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

    /// <summary>A rotation that looks down by <paramref name="pitch"/> degrees while heading <paramref name="yaw"/>.</summary>
    public static Quaternion YawPitch(float yaw, float pitch) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathUtil.Deg2Rad);
}
