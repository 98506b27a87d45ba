using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>
/// The two GL calls raylib does not expose the way the software renderer wants them, found through raylib's own
/// GL loader, else the system's GL library; where neither is there, raylib's nearest call stands in.
/// </summary>
internal sealed unsafe class GlDirect
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private readonly delegate* unmanaged<void> _flush;
    private readonly delegate* unmanaged<uint, void> _clear;

    private GlDirect(delegate* unmanaged<void> flush, delegate* unmanaged<uint, void> clear)
    {
        _flush = flush;
        _clear = clear;
    }

    /// <summary>
    /// glFlush. A software renderer starts rasterising what it has been sent only when it is flushed; flushing
    /// every few thousand triangles lets its threads paint while this thread goes on sending, instead of all of it
    /// waiting for the buffer swap.
    /// </summary>
    public void Flush()
    {
        if (_flush != null) _flush();
    }

    /// <summary>
    /// Clears colour, depth and stencil together. raylib clears colour and depth only; the window's depth buffer
    /// holds the stencil in the same words, so the software renderer then keeps the stencil bits of every pixel
    /// one by one, which cost more than the rest of an empty frame.
    /// </summary>
    public void ClearAll(Color color)
    {
        if (_clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>Clears depth (and stencil) and keeps the picture.</summary>
    public void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clear != null)
        {
            _clear(DepthBit | StencilBit);
            return;
        }
        // glClear honours the colour mask, so this clears depth alone.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Call with a GL context current: raylib's loader fills its pointers when the window opens.</summary>
    public static GlDirect Find() =>
        new((delegate* unmanaged<void>)Lookup("Flush"), (delegate* unmanaged<uint, void>)Lookup("Clear"));

    private static nint Lookup(string name)
    {
        if (TryExport("raylib", "glad_gl" + name, out var slot) && *(nint*)slot != 0) return *(nint*)slot;
        foreach (var lib in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (TryExport(lib, "gl" + name, out var fn)) return fn;
        return 0;
    }

    private static bool TryExport(string library, string name, out nint address)
    {
        address = 0;
        if (!NativeLibrary.TryLoad(library, typeof(GlDirect).Assembly, null, out var handle)) return false;
        return NativeLibrary.TryGetExport(handle, name, out address);
    }
}
