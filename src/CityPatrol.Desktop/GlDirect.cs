using System.Runtime.InteropServices;

namespace CityPatrol.Desktop;

/// <summary>
/// glFlush, which raylib does not expose. A software renderer starts rasterising what it has been sent only when
/// it is flushed; flushing every few thousand triangles lets its threads paint while this thread goes on sending,
/// instead of all of it waiting for the buffer swap. Found through raylib's own GL loader, else the system's GL
/// library; where neither is there, flushing does nothing.
/// </summary>
internal sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged<void> _flush;

    private GlFlush(delegate* unmanaged<void> flush) => _flush = flush;

    public void Flush()
    {
        if (_flush != null) _flush();
    }

    /// <summary>Call with a GL context current: raylib's loader fills its pointers when the window opens.</summary>
    public static GlFlush Find()
    {
        if (TryExport("raylib", "glad_glFlush", out var slot) && *(nint*)slot != 0) return new GlFlush((delegate* unmanaged<void>)*(nint*)slot);
        foreach (var lib in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (TryExport(lib, "glFlush", out var fn)) return new GlFlush((delegate* unmanaged<void>)fn);
        return new GlFlush(null);
    }

    private static bool TryExport(string library, string name, out nint address)
    {
        address = 0;
        if (!NativeLibrary.TryLoad(library, typeof(GlFlush).Assembly, null, out var handle)) return false;
        return NativeLibrary.TryGetExport(handle, name, out address);
    }
}
