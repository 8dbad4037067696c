using System.Diagnostics;
using PitchFlick.Autoplay;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Bench;

/// <summary>Plays whole unattended matches headless as fast as the machine allows and prints frames per second.</summary>
public static class Throughput
{
    /// <summary>The runtime's list of the methods the last run compiled, kept between runs.</summary>
    public static string ProfileFolder => Path.Combine(Path.GetTempPath(), "pitchflick-bench");

    public static void Run(int matches)
    {
        // The methods the last run had to compile are compiled again ahead of the matches: the game's own on
        // several threads, the rest (generic code made for the game's types) on the runtime's one thread for
        // it. The first run after a build only makes the lists.
        Directory.CreateDirectory(ProfileFolder);
        System.Runtime.ProfileOptimization.SetProfileRoot(ProfileFolder);
        System.Runtime.ProfileOptimization.StartProfile("throughput.jitprofile");
        using var ahead = AheadCompiler.Start(ProfileFolder, "throughput.methods", Math.Clamp(Environment.ProcessorCount - 1, 1, 6));
        using var game = new HeadlessGame(GameScenes.Register);
        SettingsStore.SetInt(StoreKeys.GameMode, 1);
        game.Engine.InputFilter = new AutoPlayer(7).Apply;
        game.AllowExceptions = false;
        long frames = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        game.Boot(SceneNames.Game);
        double matchStart = 0;
        long matchFrames = 0;
        for (int m = 0; m < matches; m++)
        {
            if (m > 0)
            {
                game.Engine.RequestLoad(SceneNames.Game);
                game.Step();
                frames++;
            }
            var match = game.Scene.Get<MatchState>()!;
            while (!match.IsFinished)
            {
                game.Step();
                frames++;
            }
            // each match's own pace (the first one's includes the boot), so that the later, warm ones can be told apart
            double took = watch.Elapsed.TotalSeconds - matchStart;
            Console.WriteLine($"match {m + 1}: {match.Side1Goals} : {match.Side2Goals}"
                + $" ({(frames - matchFrames) * game.Platform.FrameSeconds / took:F0} times real time)");
            matchStart = watch.Elapsed.TotalSeconds;
            matchFrames = frames;
        }
        watch.Stop();
        double seconds = watch.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double simulated = frames * game.Platform.FrameSeconds;
        Console.WriteLine(ahead.Recording ? "compiled ahead: nothing yet, this run makes the list" : $"compiled ahead: {ahead.Listed} methods on {ahead.Threads} threads");
        Console.WriteLine($"{matches} matches, {frames} frames ({simulated:F0} s of play) in {seconds:F2} s: "
            + $"{frames / seconds:F0} frames per second, {simulated / seconds:F0} times real time, {allocated / (double)frames:F0} bytes allocated per frame");
    }
}
