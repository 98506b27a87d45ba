using System.Globalization;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>Saves what the window shows as PNG. Call before the frame is presented: afterwards the back buffer is undefined.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Writes the current back buffer to <paramref name="path"/> (any name; always PNG). Null on success, else why not.</summary>
    public static string? Save(string path)
    {
        // Draws are batched; flush them so the pixels read are the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (image.Data == null) return "could not read the screen";
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) return "could not encode PNG";
            try
            {
                var full = Path.GetFullPath(path);
                if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(png, size));
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return ex.Message;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A new file name under &lt;data&gt;/screenshots, by local time.</summary>
    public static string NextPath(string dataDir)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(dataDir, "screenshots", $"CityPatrol-{stamp}.png");
    }
}
