/*
 * Covers the view with radial streaks and flips between a few ready-made textures to suggest
 * speed. Create builds the canvas, the image and the textures up front and returns the streak
 * object switched off, so the caller decides when it shows. OnFrame then only swaps the image's
 * texture, and no pixels are computed while it runs.
 */
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// Speed lines over the edges of the view while nitro burns: a few frames of radial streaks, flipped through fast
/// enough to read as rushing past. Drawn under the HUD.
/// </summary>
public sealed class SpeedLines : Behaviour
{
    public const int FrameCount = 3;
    public const float FrameSeconds = 0.05f;

    public Image? image;
    public Texture[] frames = [];

    /// <summary>
    /// Unscaled seconds since the last flip. It restarts from zero, so any overshoot is dropped and
    /// a slow frame advances one texture, not several.
    /// </summary>
    private float _clock;
    private int _frame;

    public static GameObject Create(World world, string name)
    {
        var canvas = UiKit.Canvas(world, name + "Canvas", sortOrder: 1);
        var go = UiKit.Stretch(canvas, name);
        var frames = Enumerable.Range(0, FrameCount).Select(i => Streaks(320, 180, 11 + i * 7)).ToArray();
        var image = go.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.55f), RaycastTarget = false, Texture = frames[0] });
        go.AddComponent(new SpeedLines { image = image, frames = frames });
        go.SetActive(false);
        return go;
    }

    protected override void OnFrame()
    {
        if (image is null || frames.Length == 0) return;
        _clock += World.Clock.UnscaledDeltaTime;
        if (_clock < FrameSeconds) return;
        _clock = 0f;
        _frame = (_frame + 1) % frames.Length;
        image.Texture = frames[_frame];
    }

    /// <summary>White streaks pointing at the centre, clear in the middle, strongest at the edges.</summary>
    private static Texture Streaks(int width, int height, int seed)
    {
        const int Bins = 180;
        var rng = new Random(seed);
        var start = new float[Bins];
        // About 40% of the bins get a streak that starts at a radius from 0.6 to 0.95; infinity
        // keeps the others clear, since no radius exceeds it.
        for (int i = 0; i < Bins; i++) start[i] = rng.NextDouble() < 0.4 ? 0.6f + (float)rng.NextDouble() * 0.35f : float.PositiveInfinity;

        var pixels = new byte[width * height * 4];
        float aspect = (float)width / height;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * 2f - 1f;
                float v = (y + 0.5f) / height * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float angle = MathF.Atan2(v, u * aspect);
                // Each bin spans 2 degrees. An angle of exactly pi gives 180, which the modulo
                // wraps to bin 0 instead of running off the array.
                int bin = (int)((angle + MathF.PI) / (2f * MathF.PI) * Bins) % Bins;
                float from = start[bin];
                // Opacity climbs to full within 0.25 of the start: for a start of 0.6, radius 0.7
                // gives 0.4, stored as an alpha of about 80.
                float a = r <= from ? 0f : MathF.Min(1f, (r - from) * 4f);
                int p = (y * width + x) * 4;
                pixels[p] = pixels[p + 1] = pixels[p + 2] = 255;
                pixels[p + 3] = (byte)(a * 200f);
            }
        }
        return new Texture("speedlines" + seed, width, height, pixels) { Repeat = false };
    }
}
