/*
 * Copies the icon's pixels into a temporary native image and hands it to the window; a null or
 * empty picture leaves the window untouched.
 */
using PitchFlick.Engine;
using Raylib_cs;

namespace PitchFlick.Desktop;

/// <summary>Gives the window its icon, from a picture the game drew.</summary>
internal static class WindowIcon
{
    public static unsafe void Set(Texture? icon)
    {
        if (icon == null || icon.width <= 0 || icon.height <= 0) return;
        var image = Raylib.GenImageColor(icon.width, icon.height, Raylib_cs.Color.Blank);
        try
        {
            var pixels = icon.pixels;
            fixed (byte* from = pixels) Buffer.MemoryCopy(from, image.Data, pixels.Length, pixels.Length);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            // The garbage collector does not free native memory, so this runs even if the copy
            // throws.
            Raylib.UnloadImage(image);
        }
    }
}
