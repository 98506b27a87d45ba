using CityPatrol.Engine.Rendering;
using CityPatrol.Game.Markers;

namespace CityPatrol.Game.Content;

/// <summary>
/// The HUD marker of a fuel station: a pump on the stations' colour. A plain disc next to a mission area's "!"
/// read as a second, nameless mission marker.
/// </summary>
internal static class FuelBadge
{
    public static Texture Paint(Color fill)
    {
        var ink = Color.FromHex("#2A1A00");
        return IconPainter.Paint("FuelBadge", 64, p =>
        {
            float d = p.Length();
            if (d > 1f) return null;
            if (d > 0.82f) return ink;
            float x = p.X - 0.08f, y = p.Y;
            bool body = In(x, y, -0.42f, 0.08f, -0.5f, 0.46f) && !In(x, y, -0.32f, -0.02f, -0.4f, -0.12f);
            bool foot = In(x, y, -0.5f, 0.16f, 0.4f, 0.52f);
            bool hose = In(x, y, 0.08f, 0.32f, -0.06f, 0.04f) || In(x, y, 0.22f, 0.32f, -0.4f, 0.04f) || In(x, y, 0.12f, 0.32f, -0.46f, -0.36f);
            return body || foot || hose ? ink : fill;
        });
    }

    private static bool In(float x, float y, float x0, float x1, float y0, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;
}
