/*
 * Runs the built game as a process and checks what a caller sees: exit codes, standard output and
 * error, and the files left in the data folder. GameProcess.Run waits for the end within a
 * generous limit, while the kill test starts the process itself so that it can stop it midway.
 * Each test that needs a data folder takes a fresh temporary one, so stored settings and logs do
 * not carry over between tests.
 */
using System.Diagnostics;
using System.Text.Json;

namespace PitchFlick.Tests.CommandLine;

[Collection(QuietMachineTests.Name)]
public class ExecutableTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("--nonsense")]
    [InlineData("--frames", "abc")]
    public void Unknown_options_and_bad_values_exit_with_code_2_and_one_line(params string[] args)
    {
        var (code, _, stderr) = GameProcess.Run(Generous, args);
        Assert.Equal(2, code);
        // Trimming first removes the final line break, which would otherwise count as a second,
        // empty line.
        Assert.Single(stderr.Trim().Split('\n'));
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var (code, stdout, _) = GameProcess.Run(Generous, "--help");
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--data-dir", "--scene", "--seed", "--headless", "--frames", "--set" })
            Assert.Contains(opt, stdout);
    }

    [Fact]
    public void Version_prints_the_build_version_and_exits_0_and_the_log_begins_with_it()
    {
        var (code, stdout, _) = GameProcess.Run(Generous, "--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^PitchFlick \d+\.\d+\.\d+", stdout.Trim());
        Assert.Single(stdout.Trim().Split('\n'));

        var dir = GameProcess.TempFolder();
        GameProcess.Run(Generous, "--headless", "--data-dir", dir, "--frames", "2");
        var first = File.ReadLines(Path.Combine(dir, "log.txt")).First();
        Assert.Contains(stdout.Trim(), first);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Set_writes_keys_into_the_store_of_the_data_folder_and_the_log_is_kept_there()
    {
        var dir = GameProcess.TempFolder();
        GameProcess.Run(Generous, "--headless", "--data-dir", dir, "--frames", "2", "--set", "PlayerMoney=300", "--set", "GameTime=2");
        // The second run passes no --set, so the values read below must have survived a later
        // start. It is also what turns the first run's log into log-prev.txt.
        GameProcess.Run(Generous, "--headless", "--data-dir", dir, "--frames", "2");
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, "settings.json")))!;
        Assert.Equal(300, stored["PlayerMoney"]);
        Assert.Equal(2, stored["GameTime"]);
        Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
        Assert.True(File.Exists(Path.Combine(dir, "log-prev.txt")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Headless_autoplay_starts_in_a_match_and_plays_it_through_the_pointer()
    {
        var dir = GameProcess.TempFolder();
        var (code, _, _) = GameProcess.Run(Generous, "--headless", "--autoplay", "--frames", "1200", "--seed", "5", "--set", "GameMode=1", "--data-dir", dir);
        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
        Assert.Contains(log, l => l.StartsWith("PitchFlick starts in \"Game\""));
        // A logged shot shows that autoplay really played, and did not merely open the match
        // scene.
        Assert.Contains(log, l => l.StartsWith("shoot power: "));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The delays in milliseconds aim at different moments of start-up. Where each one lands
    /// depends on the machine, so the assertions must hold for any of them.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(150)]
    [InlineData(400)]
    [InlineData(900)]
    public void Many_sets_are_one_write_so_a_process_killed_at_any_moment_leaves_none_or_all_of_them(int killAfterMs)
    {
        var dir = GameProcess.TempFolder();
        var args = new List<string> { "--headless", "--data-dir", dir };
        const int keys = 1500;
        // Each value follows from its key, for example k3=21 and k1499=10493, so a lost or
        // mixed-up entry can be recognised.
        for (int i = 0; i < keys; i++) { args.Add("--set"); args.Add($"k{i}={i * 7}"); }
        using var p = Process.Start(GameProcess.StartInfo(args.ToArray()))!;
        Thread.Sleep(killAfterMs);
        p.Kill(entireProcessTree: true);
        p.WaitForExit();

        string file = Path.Combine(dir, "settings.json");
        // No file is a valid result: the process died before the write. If the file exists, it
        // must parse as complete JSON and hold all 1500 keys, so writing the keys one at a time or
        // straight into the final file could fail here.
        if (File.Exists(file))
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
            Assert.Equal(keys, stored.Count);
            for (int i = 0; i < keys; i++) Assert.Equal(i * 7, stored[$"k{i}"]);
        }
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("/proc")]
    [InlineData("/sys/kernel")]
    [InlineData("/proc/self/no-such-folder")]
    public void A_data_folder_that_cannot_be_written_stops_the_game_with_one_line_and_exit_2_before_any_scene(string dir)
    {
        // These paths have the needed meaning only on Linux; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var (code, stdout, stderr) = GameProcess.Run(Generous, "--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.Trim().Split('\n'));
        Assert.StartsWith($"PitchFlick: cannot use the data folder \"{dir}\"", line);
        // The starting line must be absent, which shows that the folder is tried before any scene
        // starts.
        Assert.DoesNotContain("PitchFlick starts in", stdout);
    }
}
