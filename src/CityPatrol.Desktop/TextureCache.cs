using Raylib_cs;
using EngineTexture = CityPatrol.Engine.Rendering.Texture;
using MipChain = CityPatrol.Engine.Rendering.MipChain;

namespace CityPatrol.Desktop;

/// <summary>
/// GPU copies of the engine's textures: pixel textures uploaded once per version, render targets made at
/// their size. A texture nobody drew for a while is unloaded.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 300;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>; render targets come out upside down (<paramref name="flipY"/>).</summary>
    public Texture2D Get(EngineTexture texture, out bool flipY)
    {
        var e = Find(texture);
        flipY = e.IsTarget;
        return e.IsTarget ? e.Target.Texture : e.Gpu;
    }

    /// <summary>The render target a camera draws into for <paramref name="texture"/> (which has no pixels).</summary>
    public RenderTexture2D GetTarget(EngineTexture texture) => Find(texture).Target;

    private Entry Find(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { IsTarget = texture.Pixels is null };
            if (e.IsTarget)
            {
                e.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
                ApplySampling(e.Target.Texture, texture, mipmaps: false);
            }
            else Upload(e, texture, fresh: true);
            e.Version = texture.Version;
            _entries[texture] = e;
        }
        else if (!e.IsTarget && e.Version != texture.Version)
        {
            Upload(e, texture, fresh: false);
            e.Version = texture.Version;
        }
        e.LastUsed = _frame;
        return e;
    }

    private static void Upload(Entry e, EngineTexture texture, bool fresh)
    {
        // Smooth pictures go up with their smaller copies made here (see MipChain).
        var (pixels, levels) = texture.Smooth ? MipChain.Build(texture.Pixels!, texture.Width, texture.Height) : (texture.Pixels!, 1);
        fixed (byte* p = pixels)
        {
            if (!fresh) Raylib.UnloadTexture(e.Gpu);
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            e.Gpu = Raylib.LoadTextureFromImage(image);
        }
        ApplySampling(e.Gpu, texture, mipmaps: levels > 1);
    }

    private static void ApplySampling(Texture2D gpu, EngineTexture texture, bool mipmaps)
    {
        Raylib.SetTextureFilter(gpu, !texture.Smooth ? TextureFilter.Point : mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Keeps <paramref name="texture"/> loaded though nothing drew it this frame (its renderer is out of view).</summary>
    public void Touch(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e)) e.LastUsed = _frame;
    }

    /// <summary>Once a frame: unloads what has not been drawn or touched for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        List<EngineTexture>? gone = null;
        foreach (var (t, e) in _entries)
            if (_frame - e.LastUsed > UnusedFramesBeforeUnload) (gone ??= new()).Add(t);
        if (gone is null) return;
        foreach (var t in gone)
        {
            Unload(_entries[t]);
            _entries.Remove(t);
        }
    }

    private static void Unload(Entry e)
    {
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else Raylib.UnloadTexture(e.Gpu);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
