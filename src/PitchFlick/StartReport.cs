using System.Runtime.InteropServices;
using PitchFlick.Desktop;
using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>The log's first block, naming what the game runs on, and the last word of a crash.</summary>
internal static class StartReport
{
    public static string Version => GameVersion.Text;

    public static void Begin(string dataDir)
    {
        Log.Record($"PitchFlick {Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        Log.Record($"Data folder: {dataDir}");
    }

    public static void Window(IPlatform platform)
    {
        if (platform is RaylibPlatform window)
            Log.Record($"Window {platform.ScreenWidth}x{platform.ScreenHeight}, {RaylibPlatform.Graphics}");
        else
            Log.Record($"No window (headless), screen {platform.ScreenWidth}x{platform.ScreenHeight}");
    }

    /// <summary>Writes an exception nothing caught into log.txt; the runtime then ends the process with a failure code.</summary>
    public static void Crashed(object exception)
    {
        // the runtime prints it on stderr itself
        Log.Record("ERROR: The game stopped on an unexpected error: " + exception);
        Log.Record("The game ended: a crash, " + (exception is Exception e ? e.GetType().FullName + ": " + e.Message : exception.ToString()));
        Log.CloseFile();
    }
}
