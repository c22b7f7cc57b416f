/*
 * Copies the screen into an image in main memory, exports it, and frees the image even when a path
 * or folder error throws.
 */
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>Saves what the window shows as a PNG.</summary>
public static class Screenshot
{
    public static void Save(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // A bare file name has no folder part until it is made absolute.
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(image, full))
                Hollowmere.Platform.Log.Error($"could not save the screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
