using System.Diagnostics;
using PitchFlick.Engine;

namespace PitchFlick.Bench;

/// <summary>
/// The moving-bodies worlds, whole and island by island, stepped in turns of a few hundred steps each so that
/// all of them see the machine at the same pace: the fastest turn's time per step, sub-steps, islands, and how
/// often a body left its box, how often a step begun island by island had to be solved whole after all (a body
/// that left its box came near another batch's), and what was allocated once the first turn was over.
/// </summary>
public static class CrowdStats
{
    public static void Run(int turns, int only = 0, MovingBodiesBench.Solving? way = null)
    {
        const int Steps = 300;
        var worlds = new List<(string name, PhysicsWorld world, HeadlessGame game)>();
        foreach (int bodies in only > 0 ? [only] : new[] { 16, 64, 256 })
            foreach (var path in way is { } w ? [w] : new[] { MovingBodiesBench.Solving.Whole, MovingBodiesBench.Solving.Islands })
            {
                var world = MovingBodiesBench.Open(bodies, path, out var game);
                for (int i = 0; i < 200; i++) world.Step(0.02f);
                worlds.Add(($"{bodies,4} discs {path,-8}", world, game));
            }
        var best = new double[worlds.Count];
        var subSteps = new long[worlds.Count];
        var islands = new long[worlds.Count];
        var fallbacks = new int[worlds.Count];
        var allocated = new long[worlds.Count];
        var strays = new int[worlds.Count];
        Array.Fill(best, double.PositiveInfinity);
        for (int t = 0; t < turns; t++)
            for (int k = 0; k < worlds.Count; k++)
            {
                var world = worlds[k].world;
                int before = world.IslandFallbacks, straysBefore = world.IslandStrays;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < Steps; i++)
                {
                    world.Step(0.02f);
                    subSteps[k] += world.LastSubSteps;
                    islands[k] += world.LastIslands;
                }
                watch.Stop();
                fallbacks[k] += world.IslandFallbacks - before;
                strays[k] += world.IslandStrays - straysBefore;
                if (t > 0) allocated[k] += GC.GetAllocatedBytesForCurrentThread() - bytes;
                best[k] = Math.Min(best[k], watch.Elapsed.TotalMicroseconds / Steps);
            }
        long all = (long)turns * Steps;
        for (int k = 0; k < worlds.Count; k++)
        {
            Console.WriteLine($"{worlds[k].name}: {best[k],7:F2} us a step (fastest turn), {subSteps[k] / (double)all:F2} sub-steps (most of any island), "
                + $"{islands[k] / (double)all:F1} islands, a body out of its box in {strays[k]} of {all} steps, {fallbacks[k]} solved whole after all, "
                + $"{allocated[k]} bytes allocated after the first turn");
            worlds[k].game.Dispose();
        }
    }
}
