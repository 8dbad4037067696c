/*
 * Runs the game as a process of its own on a data folder whose settings cannot be written, then
 * reads its exit code, error output and log file.
 */
namespace PitchFlick.Tests.CommandLine;

/// <summary>A store that cannot take the game's saves is found out at the start and played from, not silently lost.</summary>
public sealed class UnsavableStoreTests
{
    [Fact]
    public void A_folder_where_the_store_file_should_be_is_found_out_at_start_and_the_game_still_runs()
    {
        string data = GameProcess.TempFolder();
        try
        {
            // A directory already holding the name settings.json makes writing a file there fail,
            // whatever rights the user has.
            Directory.CreateDirectory(Path.Combine(data, "settings.json"));
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--data-dir", data, "--frames", "30");
            Assert.Equal(0, code);
            Assert.Contains("ERROR: The settings could not be saved to ", stderr, StringComparison.Ordinal);
            var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
            Assert.Contains(log, l => l.StartsWith("ERROR: The settings could not be saved to ", StringComparison.Ordinal));
            // Blank lines are passed over, so this is the last entry with text: the run reached
            // its 30 frames.
            Assert.Equal("The game ended: its frames were played (--frames)", log.Last(l => l.Length > 0));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
