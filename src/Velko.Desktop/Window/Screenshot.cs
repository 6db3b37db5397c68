/*
 * Creates the target folder, copies the screen and exports the copy, reporting a failed folder or
 * export as false with a message.
 */
using Raylib_cs;

namespace Velko.Desktop.Window;

/// <summary>Writes what has been drawn so far this frame (the back buffer) to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Call before Raylib.EndDrawing, which swaps the buffers.
    /// </summary>
    public static bool Write(string path, out string error)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            // A bare name such as "shot.png" gives an empty folder, which CreateDirectory would
            // reject with an ArgumentException not caught below.
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot create the folder for the screenshot {path}: {e.Message}";
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                error = $"the screenshot could not be written to {path}";
                return false;
            }
        }
        finally
        {
            // The pixels are native memory that the garbage collector never frees, so the failed
            // export's return must pass here too.
            Raylib.UnloadImage(image);
        }

        error = "";
        return true;
    }
}
