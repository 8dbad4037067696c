using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PitchFlick.Desktop;
using PitchFlick.Engine;

namespace PitchFlick.Tests;

/// <summary>A test that needs a display for a real window; skipped, with the reason, where there is none.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (DesktopDisplay.Missing is { } why) DesktopDisplay.SkipWithReason(this, why, file, test);
    }
}

/// <summary>A desktop test of a scene of the game; skipped where there is no display or the game has no such scene yet.</summary>
public sealed class DesktopSceneFactAttribute : FactAttribute
{
    public DesktopSceneFactAttribute(string scene, [CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (DesktopDisplay.Missing is { } why) DesktopDisplay.SkipWithReason(this, why, file, test);
        else if (!GameHasScene(scene)) DesktopDisplay.SkipWithReason(this, $"the game has no scene \"{scene}\" to look at", file, test);
    }

    private static bool GameHasScene(string scene)
    {
        using var engine = new GameEngine(new HeadlessPlatform());
        GameScenes.Register(engine);
        return engine.HasScene(scene);
    }
}

public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (DesktopDisplay.Missing is { } why) DesktopDisplay.SkipWithReason(this, why, file, test);
    }
}

/// <summary>A test of how the game behaves on Linux without a display.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) Skip = "the display is looked up this way on Linux only";
    }
}

internal static class DesktopDisplay
{
    /// <summary>Why no window can be opened here, or null when a display is there.</summary>
    public static string? Missing { get; } = DisplayProbe.WhyNoWindow() is { } why
        ? why + "; run the tests under Xvfb (xvfb-run -a dotnet test)"
        : null;

    /// <summary>
    /// Skips the test and puts the reason into its name: the test runner prints the names of skipped
    /// tests at its usual verbosity, but their reasons only when asked for more.
    /// </summary>
    public static void SkipWithReason(FactAttribute fact, string why, string file, string test)
    {
        fact.Skip = why;
        fact.DisplayName = $"{Path.GetFileNameWithoutExtension(file)}.{test} (skipped: {why})";
    }
}
