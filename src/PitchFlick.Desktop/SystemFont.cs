/*
 * Picks the font file that TextDrawer rasterises, once for each face, on a background task. Find
 * asks fontconfig first, through Fontconfig or else by running fc-match, and then tries fixed
 * paths in order. Every candidate must pass Usable, so an answer in another format or a path that
 * does not exist falls through to the next source. Nothing is cached here, and null means that no
 * source gave a usable file.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace PitchFlick.Desktop;

/// <summary>Finds the desktop's sans-serif font file: through fontconfig where there is one, else in the usual folders.</summary>
internal static class SystemFont
{
    private static readonly string[] WellKnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] WellKnownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>A TrueType or OpenType file for the regular or bold face, or null.</summary>
    public static string? Find(bool bold)
    {
        string pattern = bold ? "sans-serif:bold" : "sans-serif";
        var viaFontconfig = Fontconfig.FileFor(pattern, out bool library);
        // With the flag true, fc-match is not run even if the answer was null; the fixed paths
        // come next.
        if (!library) viaFontconfig = AskFontconfig(pattern);
        if (Usable(viaFontconfig)) return viaFontconfig;
        // The first usable path wins, so the order of each list is its preference.
        foreach (var path in bold ? WellKnownBold : WellKnownRegular)
            if (Usable(path)) return path;
        return null;
    }

    /// <summary>raylib reads .ttf and .otf files only.</summary>
    private static bool Usable(string? path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? AskFontconfig(string pattern)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(info);
            if (process == null) return null;
            // Both pipes are drained during the wait: a child blocked on a full pipe would never
            // exit and would run into the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            // The exit can be seen before the last output is read, hence the further wait of up to
            // a second.
            if (process.ExitCode != 0 || !output.Wait(1000)) return null;
            return output.Result.Trim();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            // Where fc-match is not installed, Process.Start throws Win32Exception; null sends
            // Find on to the fixed paths.
            return null;
        }
    }
}
