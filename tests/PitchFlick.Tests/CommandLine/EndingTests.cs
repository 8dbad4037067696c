/*
 * Starts the game as a separate headless process with its own temporary data folder, lets it end
 * in different ways, and reads the reason from the last line of log.txt. The folder is deleted
 * even when an assertion fails.
 */
using System.Diagnostics;

namespace PitchFlick.Tests.CommandLine;

/// <summary>The log's last line says why the game ended.</summary>
public sealed class EndingTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("its frames were played (--frames)", "--frames", "30")]
    [InlineData("the unattended matches were played", "--autoplay", "--matches", "1", "--set", "MatchSeconds=10")]
    [InlineData("there is no such scene", "--scene", "Nowhere")]
    public void The_last_line_of_the_log_says_why_the_run_ended(string why, params string[] args)
    {
        string data = GameProcess.TempFolder();
        try
        {
            GameProcess.Run(Timeout, ["--headless", "--data-dir", data, .. args]);
            Assert.Equal("The game ended: " + why, LastLine(data));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [LinuxFact]
    public void A_signal_to_stop_ends_the_game_at_the_end_of_its_frame_and_the_log_says_which()
    {
        string data = GameProcess.TempFolder();
        try
        {
            using var game = Process.Start(GameProcess.StartInfo("--headless", "--data-dir", data))!;
            // Both output pipes are read in the background. A full pipe would block the game, and
            // it would never reach its first frame or its end.
            var stdout = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            // the game is running once it has drawn its first frame
            var until = DateTime.UtcNow + Timeout;
            // The log may not exist yet, so that is checked before reading. The loop gives up
            // after the timeout, and the assertions below then decide the outcome.
            while (DateTime.UtcNow < until && !(File.Exists(Path.Combine(data, "log.txt"))
                && ReadShared(Path.Combine(data, "log.txt")).Contains("First frame drawn", StringComparison.Ordinal)))
                Thread.Sleep(50);
            Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(game.WaitForExit(Timeout), "the game did not stop on SIGTERM");
            Assert.Equal(0, game.ExitCode);
            Assert.Equal("The game ended: the signal SIGTERM", LastLine(data));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Skips empty lines, so a trailing line break does not count as the last line.
    /// </summary>
    private static string LastLine(string data) =>
        File.ReadAllLines(Path.Combine(data, "log.txt")).Last(l => l.Length > 0);

    private static string ReadShared(string path)
    {
        // Allows other handles to write, because the running game may still have the log open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
