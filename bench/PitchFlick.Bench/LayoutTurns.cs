using System.Diagnostics;

namespace PitchFlick.Bench;

/// <summary>
/// The match layout's three steps (at rest, ordinary play, the ball at shot speed) taken in turns, so that all
/// three see the machine at the same pace: the fastest turn's time a step of each, and the two ratios.
/// </summary>
public static class LayoutTurns
{
    public static void Run(int turns)
    {
        var bench = new MatchLayoutBench();
        bench.Setup();
        (string name, Action step, int steps)[] kinds =
        [
            ("at rest", bench.AtRest, 4000),
            ("ordinary play", bench.OrdinaryPlay, 4 * MatchLayoutBench.Stretch),
            ("shot speed", bench.ShotSpeed, 4 * MatchLayoutBench.Stretch),
        ];
        var best = new double[kinds.Length];
        Array.Fill(best, double.PositiveInfinity);
        for (int t = 0; t < turns; t++)
            for (int k = 0; k < kinds.Length; k++)
            {
                var (_, step, steps) = kinds[k];
                int calls = k == 0 ? steps : steps / MatchLayoutBench.Stretch;
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < calls; i++) step();
                watch.Stop();
                best[k] = Math.Min(best[k], watch.Elapsed.TotalMicroseconds / steps);
            }
        bench.Cleanup();
        for (int k = 0; k < kinds.Length; k++) Console.WriteLine($"{kinds[k].name,-14}: {best[k],8:F3} us a step (fastest turn)");
        Console.WriteLine($"at rest / ordinary play {best[0] / best[1]:F3}; shot speed / ordinary play {best[2] / best[1]:F2}");
    }
}
