using System.Runtime.InteropServices;

namespace PitchFlick.Desktop;

/// <summary>
/// Finds out whether a window can be opened here before raylib tries: on Linux raylib goes on into its
/// GL set-up, and crashes there, when its window layer could not reach the X display.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long a display that does not answer is asked again before the game gives up.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private static readonly Lazy<string?> answer = new(Probe);

    /// <summary>
    /// The connection the probe opened, held for the life of the process. An X server whose last client
    /// leaves resets itself and turns new clients away while it does: closing this connection just before
    /// the window layer opens its own made that layer fail to start on a busy machine.
    /// </summary>
    private static nint connection;

    /// <summary>Why no window can be opened, or null when a display is there. Asked once per process.</summary>
    public static string? WhyNoWindow() => answer.Value;

    private static string? Probe()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display was found (DISPLAY is not set)";
        if (!TryLoadX11(out var open)) return $"the display \"{display}\" cannot be reached (libX11 is not installed)";
        return WaitForDisplay(open) ? null : $"the display \"{display}\" does not answer";
    }

    /// <summary>
    /// The library stays loaded: Xlib does not support being unloaded, and loading it again later in the
    /// same process (as the window layer does) can crash.
    /// </summary>
    private static bool TryLoadX11(out nint open)
    {
        open = 0;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return false;
        return NativeLibrary.TryGetExport(x11, "XOpenDisplay", out open);
    }

    /// <summary>A display that is resetting, or still starting, answers within a moment: ask a few times.</summary>
    private static unsafe bool WaitForDisplay(nint open)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int wait = 50; ; wait = Math.Min(wait * 2, 400))
        {
            connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection != 0) return true;
            if (started.Elapsed >= Patience) return false;
            Thread.Sleep(wait);
        }
    }
}
