using System.Text;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pitchflick-store-" + Guid.NewGuid().ToString("N"));
    // the store, the log and the random numbers of this test alone, whatever runs beside it
    private readonly IDisposable context = new EngineContext().Enter();

    public SettingsStoreTests()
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

    [Fact]
    public void A_session_value_is_read_first_never_written_and_gone_when_cleared_or_reopened()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInt("Player2Flag", 3);
        SettingsStore.SetSessionInt("Player2Flag", 7);
        SettingsStore.SetSessionInt("Player2Formation", 2);
        Assert.Equal(7, SettingsStore.GetInt("Player2Flag"));
        Assert.True(SettingsStore.HasKey("Player2Formation"));
        // a write of another key rewrites the file: the session values must not go with it
        SettingsStore.SetInt("PlayerMoney", 5);
        string file = File.ReadAllText(Path.Combine(folder, "settings.json"));
        Assert.Matches("\"Player2Flag\":\\s*3", file);
        Assert.DoesNotContain("Player2Formation", file);
        Assert.DoesNotContain(SettingsStore.All(), kv => kv.Key == "Player2Formation");

        SettingsStore.ClearSession();
        Assert.Equal(3, SettingsStore.GetInt("Player2Flag"));
        SettingsStore.SetSessionInt("Player2Flag", 7);
        SettingsStore.Open(folder);
        Assert.Equal(3, SettingsStore.GetInt("Player2Flag"));
        Assert.False(SettingsStore.HasKey("Player2Formation"));
    }

    [Fact]
    public void Values_survive_reopening_keys_are_exact_and_deleted_keys_read_their_default()
    {
        SettingsStore.Open(folder);
        Assert.Equal(0, SettingsStore.GetInt("PlayerMoney"));
        Assert.Equal(1, SettingsStore.GetInt("OpponentFlag", 1));
        SettingsStore.SetInt("PlayerMoney", int.MaxValue);
        SettingsStore.SetInt("TorunamentLevel", 2);
        SettingsStore.SetInt("TournamentTeams0", -5);
        SettingsStore.SetInt("shopItem-12", 1);
        SettingsStore.DeleteKey("shopItem-12");

        SettingsStore.Open(folder);
        Assert.Equal(int.MaxValue, SettingsStore.GetInt("PlayerMoney"));
        Assert.Equal(2, SettingsStore.GetInt("TorunamentLevel"));
        Assert.Equal(0, SettingsStore.GetInt("TournamentLevel"));
        Assert.Equal(0, SettingsStore.GetInt("torunamentlevel"));
        Assert.Equal(-5, SettingsStore.GetInt("TournamentTeams0", 9));
        Assert.False(SettingsStore.HasKey("shopItem-12"));
        Assert.Equal(7, SettingsStore.GetInt("shopItem-12", 7));
        Assert.False(File.Exists(Path.Combine(folder, "settings.json.tmp")));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("hello, world") },
        { "truncated", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 12") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a string value", Encoding.UTF8.GetBytes("{\"PlayerMoney\": \"lots\"}") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 1.5}") },
        { "beyond 32 bits", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 4294967296}") },
        { "nested deeply", Encoding.UTF8.GetBytes(new string('[', 5000)) },
        { "binary", [0xFF, 0xFE, 0x00, 0x01, 0x80, 0x81] },
        { "empty", [] },
        { "huge", Encoding.UTF8.GetBytes("{\"a\": 1" + new string(' ', 2 << 20) + "}") },
        { "2 MiB of keys", Encoding.UTF8.GetBytes("{" + string.Join(",", Enumerable.Range(0, 110_000).Select(i => $"\"k{i}\":{i}")) + "}") },
        { "a key that is not UTF-8", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8] },
        { "a value that is not UTF-8", [.. "{\"a\": 1, \"b\": \""u8, 0xFF, .. "\"}"u8] },
        { "a key with a lone surrogate", Encoding.UTF8.GetBytes("{\"Player\\ud800Money\": 1}") },
        { "a key ending in a lone surrogate", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 5, \"x\\udfff\": 1}") },
        { "a nested object", Encoding.UTF8.GetBytes("{\"PlayerMoney\": {\"coins\": 5}}") },
        { "a top-level array of objects", Encoding.UTF8.GetBytes("[{\"PlayerMoney\": 5}]") },
        { "a byte-order mark alone", [0xEF, 0xBB, 0xBF] },
        { "a UTF-16 file", Encoding.Unicode.GetBytes("\uFEFF{\"PlayerMoney\": 5}") },
    };

    public static TheoryData<string, byte[], int> ReadableFiles => new()
    {
        { "a UTF-8 byte-order mark", [0xEF, 0xBB, 0xBF, .. "{\"PlayerMoney\": 250}"u8], 250 },
        { "a pair of surrogates in a key", Encoding.UTF8.GetBytes("{\"\\ud83d\\ude00\": 1, \"PlayerMoney\": 7}"), 7 },
        { "a key written twice (the last one counts)", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 1, \"PlayerMoney\": 9}"), 9 },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void A_file_other_tools_may_write_is_read_as_it_stands(string what, byte[] content, int money)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "settings.json"), content);

        SettingsStore.Open(folder);

        Assert.True(money == SettingsStore.GetInt("PlayerMoney"), what);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith("ERROR:"));
        Assert.Empty(Directory.GetFiles(folder, "settings.damaged-*"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_and_the_game_starts_from_defaults(string what, byte[] content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "settings.json"), content);

        SettingsStore.Open(folder);

        Assert.Equal(0, SettingsStore.GetInt("PlayerMoney"));
        Assert.Contains(Log.Captured, l => l.StartsWith("ERROR: The settings file") && l.Contains("damaged"));
        var aside = Directory.GetFiles(folder, "settings.damaged-*.json");
        Assert.True(aside.Length == 1, what);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        SettingsStore.SetInt("PlayerMoney", 100);
        SettingsStore.Open(folder);
        Assert.Equal(100, SettingsStore.GetInt("PlayerMoney"));
    }

    public static TheoryData<string> OddEntries => new() { "a FIFO", "a link to /dev/zero", "a link to /dev/urandom", "a link to a FIFO", "a link to nowhere", "a folder" };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public async Task What_is_no_regular_file_neither_hangs_nor_is_read_and_the_game_starts_from_defaults(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "settings.json");
        string fifo = Path.Combine(folder, "pipe");
        switch (what)
        {
            case "a FIFO": MakeFifo(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "a link to a FIFO": MakeFifo(fifo); File.CreateSymbolicLink(path, fifo); break;
            case "a link to nowhere": File.CreateSymbolicLink(path, Path.Combine(folder, "gone.json")); break;
            case "a folder": Directory.CreateDirectory(path); break;
        }

        // a hang fails the case instead of stopping the run
        await Task.Run(() => SettingsStore.Open(folder)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(0, SettingsStore.GetInt("PlayerMoney"));
        Assert.Single(Log.Captured, l => l.StartsWith("ERROR: The settings file") && l.Contains("damaged"));
        bool keptAside = Directory.EnumerateFileSystemEntries(folder, "settings.damaged-*").Any();
        Assert.Equal(what != "a folder", keptAside);
        // the first change makes a regular file of the store again, where there is room for one
        SettingsStore.SetInt("PlayerMoney", 40);
        SettingsStore.Open(folder);
        Assert.Equal(what == "a folder" ? 0 : 40, SettingsStore.GetInt("PlayerMoney"));
    }

    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Several_keys_set_together_are_one_write_and_an_unchanged_set_writes_nothing()
    {
        SettingsStore.Open(folder);
        long before = SettingsStore.Writes;
        SettingsStore.SetInts([("PlayerMoney", 50), ("shopItem-3", 1), ("PlayerWins", 2)]);
        Assert.Equal(before + 1, SettingsStore.Writes);
        SettingsStore.SetInts([("PlayerMoney", 50), ("shopItem-3", 1)]);
        Assert.Equal(before + 1, SettingsStore.Writes);

        SettingsStore.Open(folder);
        Assert.Equal((50, 1, 2), (SettingsStore.GetInt("PlayerMoney"), SettingsStore.GetInt("shopItem-3"), SettingsStore.GetInt("PlayerWins")));
    }

    [Fact]
    public void Keys_set_and_keys_deleted_together_are_one_write_on_disk_and_nothing_changed_writes_nothing()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInts([("PlayerMoney", 1000), ("TournamentLevel", 3), ("WinnersLevelB0", 4)]);
        long before = SettingsStore.Writes;
        SettingsStore.SetAndDelete([("PlayerMoney", 6000)], ["TournamentLevel", "WinnersLevelB0", "NeverStored"]);
        Assert.Equal(before + 1, SettingsStore.Writes);
        // again: the prize is already there and the keys already gone
        SettingsStore.SetAndDelete([("PlayerMoney", 6000)], ["TournamentLevel", "WinnersLevelB0"]);
        Assert.Equal(before + 1, SettingsStore.Writes);
        // a key both set and deleted ends deleted
        SettingsStore.SetAndDelete([("shopItem-3", 1)], ["shopItem-3"]);
        Assert.False(SettingsStore.HasKey("shopItem-3"));

        SettingsStore.Open(folder);
        Assert.Equal(6000, SettingsStore.GetInt("PlayerMoney"));
        Assert.False(SettingsStore.HasKey("TournamentLevel"));
        Assert.False(SettingsStore.HasKey("WinnersLevelB0"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_logs_once()
    {
        Directory.CreateDirectory(folder);
        SettingsStore.Open(folder);
        // a directory where the file should go makes every save fail, even as root
        Directory.CreateDirectory(Path.Combine(folder, "settings.json.tmp"));
        SettingsStore.SetInt("PlayerWins", 3);
        SettingsStore.SetInt("PlayerWins", 4);
        Assert.Equal(4, SettingsStore.GetInt("PlayerWins"));
        Assert.Single(Log.Captured, l => l.StartsWith("ERROR: The settings could not be saved"));
    }
}
