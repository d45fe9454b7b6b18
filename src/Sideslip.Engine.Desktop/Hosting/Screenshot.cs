/*
 * Reads the screen back into an image and exports it, creating the target folder first; a failed
 * export is logged, not thrown.
 */
using Raylib_cs;
using Sideslip.Engine.Diagnostics;

namespace Sideslip.Engine.Desktop.Hosting;

/// <summary>Saves what has been drawn so far this frame as a PNG (call before EndDrawing).</summary>
public static class Screenshot
{
    public static void Save(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Raylib queues its draw calls, so they are flushed first; otherwise the latest ones would
        // be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error("Could not save the screenshot to " + full);
            }
            else
            {
                Log.Info("Screenshot saved: " + full);
            }
        }
        finally
        {
            // The pixels are in unmanaged memory, so they are freed even when exporting throws.
            Raylib.UnloadImage(image);
        }
    }
}
