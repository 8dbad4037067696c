/*
 * Launches the game's DLL through the dotnet host and collects its exit code and both output
 * streams. Run builds on StartInfo, which callers can also use to manage the process themselves.
 */
using System.Diagnostics;

namespace PitchFlick.Tests;

/// <summary>Runs the built game executable as a separate process.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "PitchFlick.dll");

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs to the end (or kills it after the timeout) and returns the exit code and output.</summary>
    public static (int code, string stdout, string stderr) Run(TimeSpan timeout, params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        // Both streams are drained while the game runs; a full pipe would otherwise block the game
        // and turn a normal run into a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree is killed so that no child process outlives the failed run.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout}: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempFolder()
    {
        // The GUID gives each call its own folder, and deleting it is left to the caller.
        var dir = Path.Combine(Path.GetTempPath(), "pitchflick-proc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
