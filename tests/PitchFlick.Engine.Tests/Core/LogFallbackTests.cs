/*
 * Points the log at a path where its folder cannot be made and checks that the error and the later
 * lines land on stderr, in order. The constructor swaps Console.Error for a StringWriter and
 * Dispose puts it back. Console.Error belongs to the whole process, so the class joins a
 * collection that does not run in parallel with others.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleTests
{
    public const string Name = "the process's console";
}

/// <summary>A log whose file cannot be written goes on on stderr rather than being lost.</summary>
[Collection(ConsoleTests.Name)]
public sealed class LogFallbackTests : IDisposable
{
    private readonly string blocker = Path.Combine(Path.GetTempPath(), "pitchflick-log-blocker-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable context = new EngineContext().Enter();
    private readonly TextWriter stderr = Console.Error;
    private readonly StringWriter seen = new();

    public LogFallbackTests()
    {
        Log.ToConsole = false;
        Console.SetError(seen);
    }

    public void Dispose()
    {
        // Stderr goes back before the log closes, so nothing written from here on ends in the
        // test's writer.
        Console.SetError(stderr);
        Log.CloseFile();
        context.Dispose();
        File.Delete(blocker);
    }

    [Fact]
    public void Lines_meant_for_a_log_file_that_cannot_open_reach_stderr()
    {
        // a file where the log's folder should be: the folder cannot be made
        File.WriteAllText(blocker, "");
        Log.OpenFile(blocker);
        Log.Record("The game ended: its frames were played (--frames)");
        Log.Info("a line for the file");

        var lines = seen.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // What follows the path is left open, so the start of the line is compared and not its
        // whole text.
        Assert.StartsWith("ERROR: cannot write the log file in " + blocker, lines[0], StringComparison.Ordinal);
        Assert.Equal(["The game ended: its frames were played (--frames)", "a line for the file"], lines[1..]);
    }
}
