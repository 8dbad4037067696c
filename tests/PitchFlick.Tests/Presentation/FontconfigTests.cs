/*
 * Runs fc-match as a child process and expects Fontconfig.FileFor to give the same file for the
 * same pattern. Off Linux, or where fc-match cannot be started or reports failure, the test
 * returns early and passes without checking.
 */
using System.Diagnostics;
using PitchFlick.Desktop;

namespace PitchFlick.Tests;

/// <summary>The font asked of fontconfig in the game's own process is the one fc-match names.</summary>
public class FontconfigTests
{
    [Theory]
    [InlineData("sans-serif")]
    [InlineData("sans-serif:bold")]
    [InlineData("monospace")]
    [InlineData("no such family at all")]
    public void TheFileIsTheOneFcMatchNames(string pattern)
    {
        if (!OperatingSystem.IsLinux() || FcMatch(pattern) is not { } expected) return;
        var file = Fontconfig.FileFor(pattern, out bool library);
        Assert.True(library);
        Assert.Equal(expected, file);
    }

    private static string? FcMatch(string pattern)
    {
        var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "%{file}", pattern }) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? text.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match is not installed.
            return null;
        }
    }
}
