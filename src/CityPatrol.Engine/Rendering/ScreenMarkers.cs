using System.Numerics;

namespace CityPatrol.Engine.Rendering;

/// <summary>Where to put a HUD marker for a world point: on it, or pinned to the screen edge pointing at it.</summary>
/// <param name="Position">Pixels from the top-left.</param>
/// <param name="OnScreen">The point itself is visible; otherwise <paramref name="Position"/> is on the inset edge.</param>
/// <param name="AngleDegrees">Direction from the screen centre towards the point, clockwise from up (0 = up, 90 = right).</param>
/// <param name="Distance">Metres from the camera.</param>
public readonly record struct ScreenMarker(Vector2 Position, bool OnScreen, float AngleDegrees, float Distance);

/// <summary>Projection helpers for HUD markers over world points.</summary>
public static class ScreenMarkers
{
    /// <summary>
    /// Projects <paramref name="world"/> with <paramref name="camera"/> onto a screen of the given size. A point
    /// off screen or behind the camera is pinned to the rectangle inset by <paramref name="margin"/>.
    /// </summary>
    public static ScreenMarker Place(Camera camera, Vector3 world, float screenWidth, float screenHeight, float margin = 0f)
    {
        var sp = camera.WorldToScreenPoint(world, screenWidth, screenHeight);
        float distance = Vector3.Distance(camera.Position, world);
        var centre = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        var d = sp.Position - centre;
        if (sp.IsBehind)
        {
            // Behind the camera: keep the side, send it to the lower half so it never reads as ahead.
            d = new Vector2(d.X, MathF.Abs(d.Y));
            if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        }
        float angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
        if (sp.IsOnScreen(screenWidth, screenHeight, margin)) return new ScreenMarker(sp.Position, true, angle, distance);
        return new ScreenMarker(ClampToInset(centre, d, screenWidth, screenHeight, margin), false, angle, distance);
    }

    /// <summary>The point where the ray from <paramref name="centre"/> along <paramref name="dir"/> leaves the inset rectangle.</summary>
    public static Vector2 ClampToInset(Vector2 centre, Vector2 dir, float screenWidth, float screenHeight, float margin)
    {
        float hw = MathF.Max(0f, screenWidth * 0.5f - margin), hh = MathF.Max(0f, screenHeight * 0.5f - margin);
        if (dir.LengthSquared() < 1e-12f) return centre;
        float sx = MathF.Abs(dir.X) > 1e-9f ? hw / MathF.Abs(dir.X) : float.PositiveInfinity;
        float sy = MathF.Abs(dir.Y) > 1e-9f ? hh / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return centre + dir * MathF.Min(sx, sy);
    }
}
