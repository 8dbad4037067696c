/*
 * Checks how SettingsStore behaves while its file cannot be written and once it can again. Each
 * test opens a store in its own temporary folder, then uses BlockSaving and AllowSaving to switch
 * the failure on and off. The results are read from SaveProblem, the values in memory, the file
 * itself and the captured log.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Storage;

/// <summary>A save that fails keeps the values, says why, and the next change or a retry saves them once it can.</summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pitchflick-save-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable context = new EngineContext().Enter();

    /// <summary>
    /// Field initialisers run before this body, so the log is set up with the test's own context
    /// already entered.
    /// </summary>
    public SaveProblemTests()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
    }

    public void Dispose()
    {
        context.Dispose();
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    private string StoreFile => Path.Combine(folder, SettingsStore.FileName);

    // the store writes its file through "settings.json.tmp": a folder in its place makes every save fail
    private void BlockSaving() => Directory.CreateDirectory(StoreFile + ".tmp");
    /// <summary>
    /// This Delete removes only an empty folder and would throw if anything had been put inside.
    /// </summary>
    private void AllowSaving() => Directory.Delete(StoreFile + ".tmp");

    [Fact]
    public void A_failed_save_keeps_the_values_says_why_and_the_next_change_saves_them_all()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInt("PlayerMoney", 100);
        Assert.Null(SettingsStore.SaveProblem);

        BlockSaving();
        SettingsStore.SetInt("PlayerMoney", 200);
        SettingsStore.SetInt("PlayerWins", 1);
        Assert.NotNull(SettingsStore.SaveProblem);
        Assert.Equal(200, SettingsStore.GetInt("PlayerMoney"));
        // The last good file stays as it was: 100 on disk while memory already says 200.
        Assert.Matches("\"PlayerMoney\":\\s*100", File.ReadAllText(StoreFile));
        // one line for the failure, however many saves fail
        Assert.Single(Log.Captured, l => l.StartsWith("ERROR: The settings could not be saved to ", StringComparison.Ordinal));

        AllowSaving();
        // Another key is changed on purpose: a save writes the whole set of values, so the 200 and
        // the win left over from the failed saves go out with it.
        SettingsStore.SetInt("OptionsMute", 1);
        Assert.Null(SettingsStore.SaveProblem);
        string saved = File.ReadAllText(StoreFile);
        Assert.Matches("\"PlayerMoney\":\\s*200", saved);
        Assert.Matches("\"PlayerWins\":\\s*1", saved);
        Assert.Contains(Log.Captured, l => l.StartsWith("The settings are saved again to ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_retry_saves_what_a_failed_save_left_and_does_nothing_when_all_is_saved()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInt("PlayerMoney", 5);
        long writes = SettingsStore.Writes;
        SettingsStore.Retry();
        // An unchanged write count shows that Retry did not write the file again.
        Assert.Equal(writes, SettingsStore.Writes);

        BlockSaving();
        SettingsStore.SetInt("PlayerMoney", 9);
        AllowSaving();
        // Nothing is set after the failed save, so the 9 found in the file can only come from this
        // call.
        SettingsStore.Retry();
        Assert.Null(SettingsStore.SaveProblem);
        Assert.Matches("\"PlayerMoney\":\\s*9", File.ReadAllText(StoreFile));
    }

    [Fact]
    public void Trying_a_save_at_once_tells_whether_saving_works()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInt("PlayerMoney", 5);
        BlockSaving();
        // The 5 is already on disk, so Retry would have nothing to do; TrySave attempts a write
        // all the same and so finds the problem.
        SettingsStore.TrySave();
        Assert.NotNull(SettingsStore.SaveProblem);
        Assert.Equal(5, SettingsStore.GetInt("PlayerMoney"));
    }
}
