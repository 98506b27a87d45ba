using System.Numerics;
using EngineColor = CityPatrol.Engine.Rendering.Color;

namespace CityPatrol.Desktop;

/// <summary>Engine colours (float, straight alpha) to raylib's bytes and the shader's vectors.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
