using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PitchFlick.Bench;

/// <summary>
/// The game's start-up against a bare raylib window (bench/BareWindow), both published the same way, in
/// turns, in one run on one display: time from process start to the first frame on the screen, and the
/// peak resident memory of each process over the same number of frames. Prints the medians and the ratios.
/// By default both are published as the game ships, one self-contained executable each; "framework"
/// publishes them to run on the installed .NET instead.
/// </summary>
public static partial class StartupComparison
{
    [GeneratedRegex(@"First frame drawn ([0-9.]+) ms after start")]
    private static partial Regex FirstFrame();

    private readonly record struct Sample(double firstFrameMs, long peakKiB);

    public static int Run(int runs, int frames, string scene, bool framework = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        string root = RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("pitchflick-startup-");
        string dataDir = Path.Combine(work.FullName, "data");
        var games = new List<Sample>();
        var bares = new List<Sample>();
        try
        {
            // both published alike, their code compiled ahead
            string game = Path.Combine(work.FullName, "game", "PitchFlick"), bare = Path.Combine(work.FullName, "bare", "BareWindow");
            foreach (var (project, into) in new[] { ("src/PitchFlick/PitchFlick.csproj", "game"), ("bench/BareWindow/BareWindow.csproj", "bare") })
                if (!Exec("dotnet", [.. PublishArguments(framework), "-o", Path.Combine(work.FullName, into), Path.Combine(root, project)], out _, out _)) return 1;

            string[] gameArgs = ["--data-dir", dataDir, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--scene", scene];
            string readLog() => File.ReadAllText(Path.Combine(dataDir, "log.txt"));
            // one start of each first, not counted: the files come into the system's cache, and a single
            // executable unpacks its native library on its first start only
            Measure(game, gameArgs, readLog);
            Measure(bare, [frames.ToString(CultureInfo.InvariantCulture)], null);
            Console.WriteLine(framework ? "published for the installed .NET" : "published as the game ships: one self-contained executable each");

            // in turns, so that a busy moment of the machine falls on both alike
            for (int i = 0; i < runs; i++)
            {
                games.Add(Measure(game, gameArgs, readLog));
                bares.Add(Measure(bare, [frames.ToString(CultureInfo.InvariantCulture)], null));
                Console.WriteLine($"run {i + 1}: game {games[^1].firstFrameMs:F0} ms, {games[^1].peakKiB / 1024.0:F0} MiB; bare {bares[^1].firstFrameMs:F0} ms, {bares[^1].peakKiB / 1024.0:F0} MiB");
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
        double gameMs = Median(games.Select(s => s.firstFrameMs)), bareMs = Median(bares.Select(s => s.firstFrameMs));
        double gameMiB = Median(games.Select(s => s.peakKiB / 1024.0)), bareMiB = Median(bares.Select(s => s.peakKiB / 1024.0));
        Console.WriteLine();
        Console.WriteLine($"| figure ({runs} runs each, {frames} frames, scene {scene}, {(framework ? "on the installed .NET" : "single executables")}) | PitchFlick | bare raylib window | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| process start to first frame on the screen, median | {gameMs:F0} ms | {bareMs:F0} ms | {gameMs / bareMs:F2} |");
        Console.WriteLine($"| peak resident memory, median | {gameMiB:F0} MiB | {bareMiB:F0} MiB | {gameMiB / bareMiB:F2} |");
        return 0;
    }

    /// <summary>The game's shipping form (README): self-contained, one file, native library inside; or for the installed .NET.</summary>
    private static string[] PublishArguments(bool framework) => framework
        ? ["publish", "-c", "Release", "-v", "q", "-nologo"]
        : ["publish", "-c", "Release", "-v", "q", "-nologo", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained",
            "-p:PublishSingleFile=true", "-p:IncludeNativeLibrariesForSelfExtract=true"];

    /// <summary>Runs a program to its end, reading its peak resident memory as it goes and its first-frame time after.</summary>
    private static Sample Measure(string program, string[] args, Func<string>? log)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + program);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        long peak = 0;
        // the high-water mark only grows, so the last reading before the end is the peak (to a few ms)
        while (!process.WaitForExit(3)) peak = Math.Max(peak, PeakKiB(process.Id));
        string text = log != null ? log() : output.Result;
        var m = FirstFrame().Match(text);
        if (process.ExitCode != 0 || !m.Success)
            throw new InvalidOperationException($"{program} exited with {process.ExitCode} without its first-frame line: {errors.Result}");
        return new Sample(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), peak);
    }

    private static long PeakKiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static bool Exec(string program, string[] args, out string output, out string errors)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var o = process.StandardOutput.ReadToEndAsync();
        var e = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        output = o.Result;
        errors = e.Result;
        if (process.ExitCode != 0) Console.Error.WriteLine($"{program} {string.Join(' ', args)} failed:\n{output}{errors}");
        return process.ExitCode == 0;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PitchFlick.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository (PitchFlick.slnx) is not above " + AppContext.BaseDirectory);
    }
}
