using System.Diagnostics;
using PitchFlick.Engine;

namespace PitchFlick.Bench;

/// <summary>
/// The moving-bodies worlds stepped in turns of a few hundred steps each so that all of them see the machine at
/// the same pace: the fastest turn's time per step, the sub-steps, and what was allocated once the first turn was over.
/// </summary>
public static class CrowdStats
{
    public static void Run(int turns, int only = 0)
    {
        const int Steps = 300;
        var worlds = new List<(string name, PhysicsWorld world, HeadlessGame game)>();
        foreach (int bodies in only > 0 ? [only] : new[] { 16, 64, 256 })
        {
            var world = MovingBodiesBench.Open(bodies, out var game);
            for (int i = 0; i < 200; i++) world.Step(0.02f);
            worlds.Add(($"{bodies,4} discs", world, game));
        }
        var best = new double[worlds.Count];
        var subSteps = new long[worlds.Count];
        var allocated = new long[worlds.Count];
        Array.Fill(best, double.PositiveInfinity);
        for (int t = 0; t < turns; t++)
            for (int k = 0; k < worlds.Count; k++)
            {
                var world = worlds[k].world;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < Steps; i++)
                {
                    world.Step(0.02f);
                    subSteps[k] += world.LastSubSteps;
                }
                watch.Stop();
                if (t > 0) allocated[k] += GC.GetAllocatedBytesForCurrentThread() - bytes;
                best[k] = Math.Min(best[k], watch.Elapsed.TotalMicroseconds / Steps);
            }
        long all = (long)turns * Steps;
        for (int k = 0; k < worlds.Count; k++)
        {
            Console.WriteLine($"{worlds[k].name}: {best[k],7:F2} us a step (fastest turn), {subSteps[k] / (double)all:F2} sub-steps, "
                + $"{allocated[k]} bytes allocated after the first turn");
            worlds[k].game.Dispose();
        }
    }
}
