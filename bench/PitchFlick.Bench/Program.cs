using BenchmarkDotNet.Running;

namespace PitchFlick.Bench;

public static class Program
{
    /// <summary>
    /// "throughput [matches]" plays whole matches headless; "levels SIDE1 SIDE2 FIRST COUNT [minutes|penalty] [jobs]"
    /// plays seeded matches between levels; "network [seconds]" measures a network match's traffic and the host's cost; "crowd [turns] [bodies]" steps the moving-bodies worlds in turns; "layout [turns]" steps the match layout at rest, in ordinary play and at shot speed in turns; "startup [runs] [frames] [scene] [framework]" compares the game's start-up
    /// with a bare window (under a display); anything else goes to BenchmarkDotNet.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "throughput")
        {
            Throughput.Run(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 3);
            return;
        }
        if (args.Length > 0 && args[0] == "crowd")
        {
            CrowdStats.Run(args.Length > 1 && int.TryParse(args[1], out int c) && c > 0 ? c : 10, args.Length > 2 && int.TryParse(args[2], out int b) ? b : 0);
            return;
        }
        if (args.Length > 0 && args[0] == "layout")
        {
            LayoutTurns.Run(args.Length > 1 && int.TryParse(args[1], out int t) && t > 0 ? t : 20);
            return;
        }
        if (args.Length > 0 && args[0] == "network")
        {
            NetworkTraffic.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 30);
            return;
        }
        if (args.Length > 0 && args[0] == "levels")
        {
            LevelMatches.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "levels-worker")
        {
            LevelMatches.Worker(args);
            return;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            int runs = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 7;
            int frames = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 150;
            bool framework = args.Contains("framework");
            string scene = args.Length > 3 && args[3] != "framework" ? args[3] : "Menu";
            Environment.ExitCode = StartupComparison.Run(runs, frames, scene, framework);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
