/*
 * Compares Log.Measure with Log.Info by giving both the same parts and reading the lines back from
 * a real log file, and checks that Measure allocates nothing while no lines are kept. The
 * constructor opens the log in a fresh folder. FileLines closes it, reads it and opens it again,
 * so one test can go through several rounds before Dispose removes the folder.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

/// <summary>A measured line reads exactly as the same parts given to Info, in the log file and when lines are kept.</summary>
public sealed class LogMeasureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pitchflick-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Saved before the constructor changes it, since field initialisers run first; Dispose
    /// restores it.
    /// </summary>
    private readonly bool console = Log.ToConsole;
    // the log file and kept lines of this test alone: lines written by tests running beside it go elsewhere
    private readonly IDisposable context = new EngineContext().Enter();

    public LogMeasureTests()
    {
        Log.ToConsole = false;
        Log.OpenFile(folder);
    }

    public void Dispose()
    {
        Log.CloseFile();
        context.Dispose();
        Log.ToConsole = console;
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Closing the log first gets all its lines into the file before it is read. The file is then
    /// deleted, so the next round counts its own lines alone, and the log is reopened for that
    /// round or for Dispose.
    /// </summary>
    private string[] FileLines()
    {
        Log.CloseFile();
        var lines = File.ReadAllLines(Path.Combine(folder, "log.txt"));
        File.Delete(Path.Combine(folder, "log.txt"));
        Log.OpenFile(folder);
        return lines;
    }

    /// <summary>
    /// The values cover negative zero, exponents, the largest float, NaN and infinity, where a
    /// second way of formatting would most easily differ from the first. An empty second part also
    /// sends the case through the overloads without it.
    /// </summary>
    public static TheoryData<string, string, float> Lines => new()
    {
        { "shoot power: ", "", 34.17931f },
        { "currentDistance: ", "", 2.9393973f },
        { "Y differential for shooter is: ", "", -0f },
        { "distanceCoef: ", "", 1e-7f },
        { "PlayerUnit-3", " shot the ball with a power of ", float.MaxValue },
        { "x: ", "", float.NaN },
        { "x: ", "", float.NegativeInfinity },
        { "a label far longer than any the game writes, longer than the line the stack holds for it, so it is made the ordinary way: ", "and more of it", 3f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_measured_line_reads_as_info_would_write_it(string a, string b, float value)
    {
        foreach (bool keep in new[] { false, true })
        {
            Log.Capture = keep;
            Log.ClearCaptured();
            Log.Info(a, b, value);
            Log.Measure(a, b, value);
            if (b.Length == 0)
            {
                Log.Info(a, value);
                Log.Measure(a, value);
            }
            var lines = FileLines();
            // Info wrote the first line, so it is the model for the rest.
            Assert.All(lines, l => Assert.Equal(lines[0], l));
            // Two calls with both parts, and two more when b is empty: 4 lines or 2.
            Assert.Equal(b.Length == 0 ? 4 : 2, lines.Length);
            if (keep) Assert.Equal(lines, Log.Captured);
        }
    }

    public static TheoryData<int> WholeNumbers => new() { 0, 1, -7, int.MaxValue, int.MinValue };

    [Theory]
    [MemberData(nameof(WholeNumbers))]
    public void A_measured_whole_number_reads_as_info_would_write_it(int value)
    {
        Log.Capture = false;
        Log.Info("Penalty Round: ", value);
        Log.Measure("Penalty Round: ", value);
        var lines = FileLines();
        Assert.Equal(2, lines.Length);
        Assert.Equal(lines[0], lines[1]);
    }

    [Fact]
    public void Measured_points_read_as_info_would_write_them()
    {
        var v = new Vec3(0, -1, -0.5f);
        var w = new Vec3(13.000001f, float.NaN, -1e-7f);
        foreach (bool keep in new[] { false, true })
        {
            Log.Capture = keep;
            Log.ClearCaptured();
            Log.Info("playerDestination: ", v, " - & AIDestination: ", w);
            Log.Measure("playerDestination: ", v, " - & AIDestination: ", w);
            var lines = FileLines();
            Assert.Equal(2, lines.Length);
            Assert.Equal(lines[0], lines[1]);
            // The literal text guards against Info and Measure being wrong in the same way.
            Assert.Equal("playerDestination: (0, -1, -0.5) - & AIDestination: (13.000001, NaN, -1E-07)", lines[1]);
        }
    }

    [Fact]
    public void A_measured_line_makes_nothing_when_no_line_is_kept()
    {
        Log.Capture = false;
        // One call before the count starts, so that one-time costs of the first use are not
        // measured.
        Log.Measure("shoot power: ", 1.25f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Log.Measure("shoot power: ", i * 0.37f);
            Log.Measure("Penalty Round: ", i);
            Log.Measure("playerDestination: ", new Vec3(i, 1, 2), " - & AIDestination: ", Vec3.One);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The first line and 100 rounds of three make 301, which proves the calls counted above
        // did write their lines.
        Assert.Equal(301, FileLines().Length);
    }
}
