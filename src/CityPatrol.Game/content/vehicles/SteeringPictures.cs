using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Game.Content.Vehicles;

/// <summary>The two pictures of the on-screen steering control, drawn in code on a transparent ground.</summary>
internal static class SteeringPictures
{
    private const int Size = 128;

    /// <summary>A car's steering wheel: rim, three spokes and a hub.</summary>
    public static Texture CarWheel()
    {
        var rim = Color.FromHex("#E9EEF5");
        var dark = Color.FromHex("#2A3140");
        var mark = Color.FromHex("#D62F3A");
        return Draw("SteeringWheel", p =>
        {
            float r = p.Length();
            float a = MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI;
            if (r > 0.98f) return Color.Clear;
            if (r > 0.8f) return MathF.Abs(a) < 8f ? mark : rim;
            if (r < 0.24f) return r > 0.2f ? rim : dark;
            // Spokes left, right and down.
            bool spoke = MathF.Abs(p.Y) < 0.09f || (p.Y > 0f && MathF.Abs(p.X) < 0.09f);
            return spoke ? rim : Color.Clear;
        });
    }

    /// <summary>A handlebar seen from the rider's seat: a bar with grips and a centre clamp.</summary>
    public static Texture BikeHandle()
    {
        var bar = Color.FromHex("#C9CED6");
        var grip = Color.FromHex("#1E2226");
        var clamp = Color.FromHex("#D62F3A");
        return Draw("BikeHandle", p =>
        {
            float ax = MathF.Abs(p.X);
            // The bar rises a little towards the ends.
            float y = p.Y + ax * ax * 0.15f;
            if (MathF.Abs(p.X) < 0.16f && MathF.Abs(p.Y) < 0.2f) return clamp;
            if (ax < 0.95f && MathF.Abs(y) < 0.07f) return ax > 0.62f ? grip : bar;
            if (ax > 0.62f && ax < 0.95f && MathF.Abs(y) < 0.12f) return grip;
            return Color.Clear;
        });
    }

    /// <summary>Fills a square texture from a shader over -1..1 (y down), with a 2x2 supersample for soft edges.</summary>
    private static Texture Draw(string name, Func<Vector2, Color> shade)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var sum = Vector4.Zero;
                for (int s = 0; s < 4; s++)
                {
                    var p = new Vector2((x + 0.25f + 0.5f * (s & 1)) / Size * 2f - 1f, (y + 0.25f + 0.5f * (s >> 1)) / Size * 2f - 1f);
                    var c = shade(p);
                    sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                }
                sum /= 4f;
                var colour = sum.W > 0f ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Color.Clear;
                var (r, g, b, a) = colour.ToBytes();
                int i = (y * Size + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        return new Texture(name, Size, Size, pixels) { Repeat = false };
    }
}
