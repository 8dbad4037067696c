/*
 * Checks that lines logged before the log file is open are held and then written to it in order,
 * whether the file opens later or the log closes without it. Each test works in a fresh temporary
 * folder and its own engine context, and Dispose closes the log before deleting that folder.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pitchflick-log-" + Guid.NewGuid().ToString("N"));
    // the log file of this test alone: lines written by tests running beside it go elsewhere
    private readonly IDisposable context = new EngineContext().Enter();

    public LogFileTests() => Log.ToConsole = false;

    public void Dispose()
    {
        Log.CloseFile();
        context.Dispose();
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task Lines_written_while_the_file_is_opened_elsewhere_come_first_in_it_in_order()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "log.txt"), "last time\n");
        // Holding has to start before the first line is logged; the open that follows writes the
        // held lines out.
        Log.HoldUntilOpened(folder);
        Log.Info("first");
        Log.Measure("power: ", 1.5f);
        await Task.Run(() => Log.OpenFile(folder));
        Log.Error("after");
        Log.CloseFile();
        Assert.Equal(["first", "power: 1.5", "ERROR: after"], File.ReadAllLines(Path.Combine(folder, "log.txt")));
        // Opening moved the earlier log.txt aside instead of appending to it.
        Assert.Equal(["last time"], File.ReadAllLines(Path.Combine(folder, "log-prev.txt")));

        // once the file has opened nothing is held any more: a later file starts empty
        Log.Info("between files");
        Log.OpenFile(folder);
        Log.CloseFile();
        Assert.Empty(File.ReadAllLines(Path.Combine(folder, "log.txt")));
    }

    [Fact]
    public void Lines_held_for_a_file_that_never_opened_are_written_when_the_log_closes()
    {
        // The folder does not exist yet here, so closing the log has to create it as well as the
        // file.
        Log.HoldUntilOpened(folder);
        Log.Info("before the error");
        Log.Record("ERROR: The game stopped on an unexpected error");
        Log.CloseFile();
        Assert.Equal(["before the error", "ERROR: The game stopped on an unexpected error"], File.ReadAllLines(Path.Combine(folder, "log.txt")));
    }
}
