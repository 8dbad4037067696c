using System.Text;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pitchflick-store-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
    }

    public void Dispose()
    {
        SettingsStore.OpenInMemory();
        Log.Capture = false;
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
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
    };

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
