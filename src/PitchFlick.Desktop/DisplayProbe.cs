using System.Runtime.InteropServices;

namespace PitchFlick.Desktop;

/// <summary>
/// Finds out whether a window can be opened here before raylib tries: on Linux raylib's window layer
/// crashes the process, rather than failing, when no X display answers.
/// </summary>
public static class DisplayProbe
{
    private static readonly Lazy<string?> answer = new(Probe);

    /// <summary>Why no window can be opened, or null when a display is there. Asked once per process.</summary>
    public static string? WhyNoWindow() => answer.Value;

    private static string? Probe()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display was found (DISPLAY is not set)";
        return TryOpenX11() ? null : $"the display \"{display}\" does not answer";
    }

    /// <summary>
    /// Opens and closes one X connection. The library stays loaded: Xlib does not support being unloaded,
    /// and loading it again later in the same process (as the window layer does) can crash.
    /// </summary>
    private static unsafe bool TryOpenX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return false;
        var connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0) return false;
        ((delegate* unmanaged<nint, int>)close)(connection);
        return true;
    }
}
