using System.Runtime.InteropServices;

namespace PitchFlick.Desktop;

/// <summary>
/// Finds out whether a window can be opened here before raylib tries: on Linux raylib's window layer
/// crashes the process, rather than failing, when no X display answers.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when a display is there.</summary>
    public static string? WhyNoWindow()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display was found (DISPLAY is not set)";
        return TryOpenX11() ? null : $"the display \"{display}\" does not answer";
    }

    private static unsafe bool TryOpenX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return false;
            var connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
