using BenchmarkDotNet.Running;

namespace PitchFlick.Bench;

public static class Program
{
    /// <summary>
    /// "throughput [matches]" plays whole matches headless; "levels SIDE1 SIDE2 FIRST COUNT [minutes|penalty] [jobs]"
    /// plays seeded matches between levels; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "throughput")
        {
            Throughput.Run(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 3);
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
