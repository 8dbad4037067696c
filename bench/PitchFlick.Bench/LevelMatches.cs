/*
 * Plays a range of seeds as full matches in child processes of this same program and adds up the
 * results. Run deals out the seeds, starts the workers and collects their standard output; each
 * worker calls Match once per seed and prints one text line. That line is the only link between
 * the processes, so the format Match writes and the positions and names Summarise reads must
 * change together.
 */
using System.Diagnostics;
using System.Globalization;
using PitchFlick.Autoplay;
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Bench;

/// <summary>
/// Seeded headless matches between two ways of playing: side 1 by the pointer bot or a computer level,
/// side 2 by the computer at a level. "levels SIDE1 SIDE2 FIRST COUNT [minutes|penalty] [jobs]" splits
/// the seeds over worker processes and prints each match and the totals.
/// </summary>
public static class LevelMatches
{
    /// <summary>
    /// Null stands for the pointer bot, which is not a computer level; an unknown name throws.
    /// </summary>
    private static ComputerLevel? Level(string name) => name switch
    {
        "bot" => null,
        "easy" => ComputerLevel.Easy,
        "classic" => ComputerLevel.Classic,
        "strong" => ComputerLevel.Strong,
        _ => throw new ArgumentException($"not a level: {name} (bot, easy, classic, strong)"),
    };

    public static void Run(string[] args)
    {
        string side1 = args[1], side2 = args[2];
        int first = int.Parse(args[3], CultureInfo.InvariantCulture), count = int.Parse(args[4], CultureInfo.InvariantCulture);
        string length = args.Length > 5 ? args[5] : "3";
        int jobs = args.Length > 6 ? int.Parse(args[6], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        // Having no more jobs than seeds gives each worker at least one; an empty seed list would
        // fail to parse in Worker. A count below 1 throws here.
        jobs = Math.Clamp(jobs, 1, count);
        var watch = Stopwatch.StartNew();
        var lines = new List<string>();
        var workers = Enumerable.Range(0, jobs).Select(j =>
        {
            // Seeds are dealt in turn: with first 10, count 5 and 2 jobs, worker 0 gets 10, 12, 14
            // and worker 1 gets 11, 13.
            var seeds = Enumerable.Range(first, count).Where(s => (s - first) % jobs == j).ToArray();
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "levels-worker", side1, side2, length, string.Join(",", seeds) }) info.ArgumentList.Add(a);
            return Process.Start(info)!;
        }).ToArray();
        // ToArray has already started all the processes, so they run side by side although they
        // are read one after another. Output is drained before WaitForExit, since a worker facing
        // a full pipe could never exit.
        foreach (var w in workers)
        {
            string? line;
            while ((line = w.StandardOutput.ReadLine()) != null) lines.Add(line);
            w.WaitForExit();
        }
        var results = lines.Where(l => l.StartsWith("seed ", StringComparison.Ordinal)).OrderBy(l => int.Parse(l.Split(' ')[1].TrimEnd(':'), CultureInfo.InvariantCulture)).ToList();
        foreach (var l in results) Console.WriteLine(l);
        Summarise(results, side1, side2, length == "penalty");
        Console.WriteLine($"{results.Count} matches in {watch.Elapsed.TotalSeconds:F0} s on {jobs} processes");
    }

    private static void Summarise(List<string> results, string side1, string side2, bool penalty)
    {
        int w = 0, d = 0, l = 0, g1 = 0, g2 = 0, own1 = 0, own2 = 0, kicks2 = 0, scored2 = 0;
        double worst = 0, p99 = 0;
        foreach (var r in results)
        {
            // "seed 12: 3 : 1 own1 0" splits so that f[2] is 3, side 1's goals, and f[4] is 1,
            // side 2's.
            var f = r.Split(' ').Select(t => t.Trim(',')).ToArray();
            int a = int.Parse(f[2], CultureInfo.InvariantCulture), b = int.Parse(f[4], CultureInfo.InvariantCulture);
            g1 += a; g2 += b;
            if (a > b) w++; else if (a == b) d++; else l++;
            own1 += Value(f, "own1"); own2 += Value(f, "own2");
            kicks2 += Value(f, "kicks2"); scored2 += Value(f, "scored2");
            worst = Math.Max(worst, double.Parse(f[Array.IndexOf(f, "worstframe") + 1], CultureInfo.InvariantCulture));
            // The highest of the matches' own percentiles, not one taken over all their frames
            // together.
            p99 = Math.Max(p99, double.Parse(f[Array.IndexOf(f, "p99frame") + 1], CultureInfo.InvariantCulture));
        }
        Console.WriteLine($"side 1 ({side1}) against side 2 ({side2}): side 2 won {l}, drew {d}, lost {w} of {results.Count}; goals {g2} : {g1}; "
            + $"own goals: side 1 {own1}, side 2 {own2}; frames while a level thinks: slowest {worst:F2} ms, 99th percentile at most {p99:F2} ms (wall clock, shared machine)");
        if (penalty) Console.WriteLine($"side 2's kicks: {scored2} scored of {kicks2} ({100.0 * scored2 / Math.Max(1, kicks2):F0} %)");
    }

    /// <summary>
    /// Reads the number after a name, or 0 if the name is absent, as the kick counts are outside
    /// penalty matches.
    /// </summary>
    private static int Value(string[] f, string name)
    {
        int i = Array.IndexOf(f, name);
        return i >= 0 ? int.Parse(f[i + 1], CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>One worker: plays its seeds one after another and prints a line for each.</summary>
    public static void Worker(string[] args)
    {
        var side1 = Level(args[1]);
        // Side 2 cannot be the bot: that name gives classic here.
        var side2 = Level(args[2]) ?? ComputerLevel.Classic;
        bool penalty = args[3] == "penalty";
        int minutes = penalty ? 3 : int.Parse(args[3], CultureInfo.InvariantCulture);
        foreach (var seed in args[4].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)))
            Console.WriteLine(Match(seed, side1, side2, penalty, minutes));
    }

    private static string Match(int seed, ComputerLevel? side1, ComputerLevel side2, bool penalty, int minutes)
    {
        using var game = new HeadlessGame(GameScenes.Register, seed: seed);
        game.AllowExceptions = false;
        SettingsStore.SetInt(StoreKeys.GameMode, 0);
        SettingsStore.SetInt(StoreKeys.IsPenalty, penalty ? 1 : 0);
        // Lengths other than 5 and 8 select setting 0.
        SettingsStore.SetInt(StoreKeys.GameTime, minutes switch { 5 => 1, 8 => 2, _ => 0 });
        SettingsStore.SetInt(StoreKeys.ComputerLevel, (int)side2);
        game.Engine.InputFilter = side1 is { } level ? new LevelPlayer(level).Apply : new AutoPlayer(seed).Apply;
        game.Boot(penalty ? SceneNames.Penalty : SceneNames.Game);
        int own1 = 0, own2 = 0, p1 = 0, p2 = 0;
        double worst = 0;
        var frame = new Stopwatch();
        var thinkingFrames = new List<double>();
        long frames = 0;
        var match = game.Scene.Get<MatchState>()!;
        // A match still unfinished after 200,000 frames is reported with the score it has reached.
        while (!match.IsFinished && frames++ < 200_000)
        {
            // Read before the step, which may pass the turn: if side 2's goals rise in a frame
            // that began on side 1's turn, side 1 scored an own goal.
            bool side1Shooting = match.OnTurn == MatchSide.One;
            // a frame in which a level thinks: its side on turn, no shot yet
            bool thinking = !match.ShotInPlay && !match.GoalBeingShown
                && (side1Shooting ? side1 != null : side2 == ComputerLevel.Strong);
            frame.Restart();
            game.Step();
            // The first 60 frames are played but left out of the timings.
            if (thinking && frames > 60)
            {
                worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
                thinkingFrames.Add(frame.Elapsed.TotalMilliseconds);
            }
            int a = match.Side1Goals, b = match.Side2Goals;
            if (!penalty && b > p2 && side1Shooting) own1++;
            if (!penalty && a > p1 && !side1Shooting) own2++;
            (p1, p2) = (a, b);
            if (frames % 600 == 0) Log.ClearCaptured();
        }
        string kicks = penalty ? $" kicks2 {match.Side2Kicks.Count} scored2 {match.Side2Kicks.Sum()}" : "";
        thinkingFrames.Sort();
        // Needs the sorted list: 150 timings give index 147, the third slowest; none give 0.
        double p99 = thinkingFrames.Count == 0 ? 0 : thinkingFrames[(int)(0.99 * (thinkingFrames.Count - 1))];
        return $"seed {seed}: {p1} : {p2} own1 {own1} own2 {own2}{kicks} worstframe {worst.ToString("F2", CultureInfo.InvariantCulture)} p99frame {p99.ToString("F2", CultureInfo.InvariantCulture)}";
    }
}
