using System.Numerics;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// The world's look (sky, fog, ambient light, the sun, quality) and its render registry: the live cameras,
/// renderers, lines, emitters and lights, so the desktop never walks the scene tree.
/// </summary>
public sealed partial class RenderSettings
{
    private Light? _sun;
    private int _screenWidth = 1280;
    private int _screenHeight = 720;

    public Color SkyTop { get; set; } = Color.FromHex("#4F8BD6");
    public Color SkyHorizon { get; set; } = Color.FromHex("#BFD9F2");

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#BFD9F2");

    /// <summary>Metres from the camera where fog begins and where it hides everything.</summary>
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 450f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>The light that lights the world: the one set here while it is live, else the brightest live light.</summary>
    public Light? Sun
    {
        get
        {
            if (_sun is { IsActiveAndEnabled: true, IsDestroyed: false }) return _sun;
            Light? best = null;
            foreach (var l in _lights.Items)
                if (!l.IsDestroyed && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
        set => _sun = value;
    }

    /// <summary>Where sunlight travels (unit length): the sun's forward axis, or steeply down when there is no sun.</summary>
    public Vector3 SunDirection => Sun?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f));

    /// <summary>The sun's colour times its intensity; white when there is no sun.</summary>
    public Color SunColor => Sun?.Radiance ?? Color.White;

    /// <summary>The game's chosen quality level (the desktop maps it to its own settings).</summary>
    public int QualityLevel { get; set; } = 3;

    /// <summary>Frames per second the host aims for; 0 or less: as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool VSync { get; set; } = true;

    /// <summary>The window's size in pixels; the desktop keeps it current. Cameras without a target take their aspect from it.</summary>
    public int ScreenWidth => _screenWidth;
    public int ScreenHeight => _screenHeight;
    public float ScreenAspect => (float)_screenWidth / _screenHeight;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        _screenWidth = width;
        _screenHeight = height;
    }

    /// <summary>The camera tagged "MainCamera"; without one, the highest-depth camera that draws to the screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            var cameras = _cameras.Items;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsDestroyed) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                if (c.TargetTexture is null && (best is null || c.Depth > best.Depth)) best = c;
            }
            return best;
        }
    }
}
