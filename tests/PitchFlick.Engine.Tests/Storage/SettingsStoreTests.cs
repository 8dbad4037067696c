/*
 * Runs SettingsStore against real files in a temporary folder: values across reopening, session
 * values, damaged files, entries that are no regular files, grouped writes and failing saves. A
 * test typically puts a file in place or sets values, calls Open, then checks the values, the
 * captured log and the copies named settings.damaged-*. Opening the same folder again plays the
 * part of a restart, since it goes back to what is on disk. SettingsStore and Log are reached
 * through static members, so the context entered for each test is what keeps their state apart.
 */
using System.Text;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Storage;

/// <summary>
/// The test framework makes a new instance for each test and each row of a theory, so the
/// constructor and Dispose surround every case and no two cases share a folder.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only named here, not created: some tests create the folder to put a file in it, others leave
    /// that to the store.
    /// </summary>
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
        // Deletes the folder with all its content; it may be missing if a test stopped before
        // anything created it.
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_session_value_is_read_first_never_written_and_gone_when_cleared_or_reopened()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInt("Player2Flag", 3);
        // The session value hides the stored one without replacing it: 7 is read while the file
        // keeps 3.
        SettingsStore.SetSessionInt("Player2Flag", 7);
        SettingsStore.SetSessionInt("Player2Formation", 2);
        Assert.Equal(7, SettingsStore.GetInt("Player2Flag"));
        Assert.True(SettingsStore.HasKey("Player2Formation"));
        // a write of another key rewrites the file: the session values must not go with it
        SettingsStore.SetInt("PlayerMoney", 5);
        string file = File.ReadAllText(Path.Combine(folder, "settings.json"));
        Assert.Matches("\"Player2Flag\":\\s*3", file);
        Assert.DoesNotContain("Player2Formation", file);
        // All lists stored values only, so this key is absent although HasKey reports it.
        Assert.DoesNotContain(SettingsStore.All(), kv => kv.Key == "Player2Formation");

        SettingsStore.ClearSession();
        // Clearing uncovers the stored 3; it does not delete the key.
        Assert.Equal(3, SettingsStore.GetInt("Player2Flag"));
        SettingsStore.SetSessionInt("Player2Flag", 7);
        // Opening drops the session values too, even when the folder is the same.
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
        // This spelling is a key in its own right. Keys are compared letter by letter, so neither
        // TournamentLevel nor the lower-case form finds the 2 below.
        SettingsStore.SetInt("TorunamentLevel", 2);
        SettingsStore.SetInt("TournamentTeams0", -5);
        SettingsStore.SetInt("shopItem-12", 1);
        SettingsStore.DeleteKey("shopItem-12");

        SettingsStore.Open(folder);
        Assert.Equal(int.MaxValue, SettingsStore.GetInt("PlayerMoney"));
        Assert.Equal(2, SettingsStore.GetInt("TorunamentLevel"));
        Assert.Equal(0, SettingsStore.GetInt("TournamentLevel"));
        Assert.Equal(0, SettingsStore.GetInt("torunamentlevel"));
        // The default of 9 must lose to the stored -5: a default counts only when the key is
        // missing.
        Assert.Equal(-5, SettingsStore.GetInt("TournamentTeams0", 9));
        Assert.False(SettingsStore.HasKey("shopItem-12"));
        // The deletion reached the disk, so after reopening the caller's default is returned
        // instead of the 1 once stored.
        Assert.Equal(7, SettingsStore.GetInt("shopItem-12", 7));
        // Saves go through this temporary file, and none may be left over once they have
        // succeeded.
        Assert.False(File.Exists(Path.Combine(folder, "settings.json.tmp")));
    }

    /// <summary>
    /// Files that must be given up whole. Being well-formed is not enough: "huge" is one pair
    /// followed by 2 &lt;&lt; 20 = 2,097,152 spaces, and the 110,000 short keys make about 1.65
    /// million bytes of proper JSON, yet both must be refused. The UTF-16 file holds a good object
    /// too, but not in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("hello, world") },
        { "truncated", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 12") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "nested deeply", Encoding.UTF8.GetBytes(new string('[', 5000)) },
        { "binary", [0xFF, 0xFE, 0x00, 0x01, 0x80, 0x81] },
        { "empty", [] },
        { "huge", Encoding.UTF8.GetBytes("{\"a\": 1" + new string(' ', 2 << 20) + "}") },
        { "2 MiB of keys", Encoding.UTF8.GetBytes("{" + string.Join(",", Enumerable.Range(0, 110_000).Select(i => $"\"k{i}\":{i}")) + "}") },
        { "a top-level array of objects", Encoding.UTF8.GetBytes("[{\"PlayerMoney\": 5}]") },
        { "a byte-order mark alone", [0xEF, 0xBB, 0xBF] },
        { "a UTF-16 file", Encoding.Unicode.GetBytes("\uFEFF{\"PlayerMoney\": 5}") },
    };

    /// <summary>
    /// The last column is the PlayerMoney expected. The mark's three bytes must be skipped, the two
    /// escapes form one whole character and so a proper key, and of the values 1 and 9 for the same
    /// key the later one is kept.
    /// </summary>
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

        // The description is passed as the message, so a failure names the row it came from.
        Assert.True(money == SettingsStore.GetInt("PlayerMoney"), what);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith("ERROR:"));
        // Nothing was lost in reading, so no copy may be set aside.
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
        // The copy must match byte for byte, so that whatever the file held can still be looked at
        // or rescued.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        // The store must be usable after the damage: this write makes a new settings.json, and the
        // next Open reads 100 from it.
        SettingsStore.SetInt("PlayerMoney", 100);
        SettingsStore.Open(folder);
        Assert.Equal(100, SettingsStore.GetInt("PlayerMoney"));
    }

    /// <summary>A store the game wrote, with one entry spoilt the way a crash, a disk or a hand edit may spoil it.</summary>
    private static byte[] Spoilt(string entry) =>
        Encoding.UTF8.GetBytes("{\n  \"OptionsMute\": 1,\n  \"PlayerMoney\": 1234,\n  " + entry + ",\n  \"PlayerWins\": 7,\n  \"shopItem-3\": 1\n}");

    /// <summary>
    /// For entries that a string cannot carry into the file, such as a lone byte 0xB0, which is not
    /// valid UTF-8. The text around the entry must stay the same as in the string version, because
    /// one test checks the same four values for both.
    /// </summary>
    private static byte[] Spoilt(ReadOnlySpan<byte> entry) =>
        [.. "{\n  \"OptionsMute\": 1,\n  \"PlayerMoney\": 1234,\n  "u8, .. entry, .. ",\n  \"PlayerWins\": 7,\n  \"shopItem-3\": 1\n}"u8];

    /// <summary>
    /// What is found, and the keys that must be logged as damaged (null: the file cannot be read at all
    /// and is kept aside whole). A key that is still text, however odd, is just another key.
    /// </summary>
    public static TheoryData<string, byte[], string[]?> HostileStores => new()
    {
        // a damaged value
        { "text", Spoilt("\"OptionsMusicVolume\": \"80\""), ["OptionsMusicVolume"] },
        { "a fraction", Spoilt("\"OptionsMusicVolume\": 80.5"), ["OptionsMusicVolume"] },
        { "a whole number written as a fraction", Spoilt("\"OptionsMusicVolume\": 80.0"), ["OptionsMusicVolume"] },
        { "an exponent", Spoilt("\"OptionsMusicVolume\": 8e1"), ["OptionsMusicVolume"] },
        { "beyond 32 bits", Spoilt("\"OptionsMusicVolume\": 2147483648"), ["OptionsMusicVolume"] },
        { "below 32 bits", Spoilt("\"OptionsMusicVolume\": -2147483649"), ["OptionsMusicVolume"] },
        { "far beyond any integer", Spoilt("\"OptionsMusicVolume\": 1e400"), ["OptionsMusicVolume"] },
        { "null", Spoilt("\"OptionsMusicVolume\": null"), ["OptionsMusicVolume"] },
        { "true", Spoilt("\"OptionsMusicVolume\": true"), ["OptionsMusicVolume"] },
        { "an object", Spoilt("\"OptionsMusicVolume\": {\"PlayerMoney\": 1, \"x\": [1, {\"y\": 2}]}"), ["OptionsMusicVolume"] },
        { "an array", Spoilt("\"OptionsMusicVolume\": [80]"), ["OptionsMusicVolume"] },
        { "text that is not UTF-8", Spoilt([.. "\"OptionsMusicVolume\": \"8"u8, 0xB0, .. "\""u8]), ["OptionsMusicVolume"] },
        { "two damaged values", Spoilt("\"TournamentLevel\": \"2\", \"OptionsMusicVolume\": null"), ["TournamentLevel", "OptionsMusicVolume"] },
        { "a damaged key written twice", Spoilt("\"OptionsMusicVolume\": null, \"OptionsMusicVolume\": \"x\""), ["OptionsMusicVolume"] },
        { "a damaged value written over by a good one", Spoilt("\"OptionsMusicVolume\": null, \"OptionsMusicVolume\": 80"), [] },
        { "a good value written over by a damaged one", Spoilt("\"OptionsMusicVolume\": 80, \"OptionsMusicVolume\": null"), ["OptionsMusicVolume"] },
        { "a damaged key that holds a newline", Spoilt("\"Options\\nMusic\": null"), ["Options\\u000aMusic"] },
        // a damaged key name
        { "a flipped bit in a letter", Spoilt("\"OptionsMusicVomume\": 80"), [] },
        { "a flipped bit that makes a control character", Spoilt("\"Options\\u0001usicVolume\": 80"), [] },
        { "a flipped top bit: no UTF-8", Spoilt([.. "\"Options"u8, 0xCD, .. "usicVolume\": 80"u8]), ["Options\uFFFDusicVolume"] },
        { "half a UTF-16 pair", Spoilt("\"Options\\ud800MusicVolume\": 80"), ["Options\\ud800MusicVolume"] },
        // a damaged file
        { "truncated", Spoilt("\"OptionsMusicVolume\": 80")[..60], null },
        { "a bare word for a value", Spoilt("\"OptionsMusicVolume\": eighty"), null },
        { "a key without a value", Spoilt("\"OptionsMusicVolume\""), null },
        { "a quote flipped away", Spoilt("\"OptionsMusicVolume: 80"), null },
        { "a trailing comma", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 1234,}"), null },
        { "two objects", Encoding.UTF8.GetBytes("{\"PlayerMoney\": 1234}{\"PlayerWins\": 7}"), null },
        { "not an object", Encoding.UTF8.GetBytes("[{\"PlayerMoney\": 1234}]"), null },
        { "binary garbage", [0x7B, 0x00, 0xFF, 0x13, 0x80, 0x7D], null },
    };

    /// <summary>
    /// For a repeated key only the last entry counts: null then 80 gives 80 and no error, while 80
    /// then null loses the value and is logged. A key with a wrong letter is still a readable key,
    /// so it is kept under that name and nothing is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileStores))]
    public void A_damaged_value_costs_only_itself_and_only_an_unreadable_file_is_set_aside_whole(string what, byte[] found, string[]? damagedKeys)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "settings.json");
        File.WriteAllBytes(path, found);

        SettingsStore.Open(folder);

        var errors = Log.Captured.Where(l => l.StartsWith("ERROR:")).ToArray();
        Assert.All(errors, l => Assert.DoesNotContain('\n', l));
        var aside = Directory.GetFiles(folder, "settings.damaged-*");
        // Broken structure costs the whole file, even the pairs before the break. The truncated
        // row keeps 60 bytes: OptionsMute and PlayerMoney are complete by byte 45 and the cut
        // falls inside the next key, yet no value may be taken over.
        if (damagedKeys == null)
        {
            Assert.True(SettingsStore.All().Count == 0, what);
            Assert.Single(errors, l => l.Contains("is damaged") && l.Contains("it was kept as"));
            // The file must be gone from its usual place, with its bytes found only in the copy.
            Assert.False(File.Exists(path));
            Assert.Single(aside);
            Assert.Equal(found, File.ReadAllBytes(aside[0]));
            return;
        }

        // the coins, the wins, the bought item and every other readable key are there
        Assert.True((1234, 7, 1, 1) == (SettingsStore.GetInt("PlayerMoney"), SettingsStore.GetInt("PlayerWins"), SettingsStore.GetInt("shopItem-3"), SettingsStore.GetInt("OptionsMute")), what);
        var damagedLines = errors.Where(l => l.Contains("holds a damaged value")).ToArray();
        // One line for each damaged key, not for each damaged entry: a key written twice, with
        // null and then "x", is reported once.
        Assert.Equal(damagedKeys.Length, damagedLines.Length);
        foreach (string key in damagedKeys)
            Assert.Single(damagedLines, l => l.Contains($"\"{key}\""));
        // A damaged value counts as missing, so the caller's default is returned; 100 differs from
        // the 80 in the spoilt entries, so a value taken over by mistake would show.
        if (damagedKeys.Contains("OptionsMusicVolume")) Assert.Equal(100, SettingsStore.GetInt("OptionsMusicVolume", 100));
        if (damagedKeys.Length == 0)
        {
            // nothing was lost: nothing to keep aside
            Assert.Empty(errors);
            Assert.Empty(aside);
        }
        else
        {
            // Here the store goes on with the readable values, but a copy is still needed, because
            // the next save no longer contains the damaged entry.
            Assert.Single(aside);
            Assert.Equal(found, File.ReadAllBytes(aside[0]));
        }
        // Kept from before the write, to compare with what the reopened store holds.
        var before = SettingsStore.All();

        // the first write replaces the store, never the copy of what was found
        SettingsStore.SetInt("PlayerMoney", 1300);
        // The same names as before means that neither the write nor, further down, the second Open
        // makes another copy.
        Assert.Equal(aside, Directory.GetFiles(folder, "settings.damaged-*"));
        foreach (string copy in aside) Assert.Equal(found, File.ReadAllBytes(copy));

        // Cleared so that only lines from the next Open are examined; the errors of the first
        // would otherwise be found again.
        Log.ClearCaptured();
        SettingsStore.Open(folder);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith("ERROR:"));
        Assert.Equal(aside, Directory.GetFiles(folder, "settings.damaged-*"));
        // Everything but PlayerMoney must come back unchanged and in the same order. That includes
        // the odd keys, such as the one with a control character, which must survive being written
        // and read again.
        Assert.Equal(before.Select(kv => kv.Key == "PlayerMoney" ? new KeyValuePair<string, int>(kv.Key, 1300) : kv), SettingsStore.All());
    }

    [Fact]
    public void A_file_full_of_damaged_values_names_the_first_hundred_and_counts_the_rest()
    {
        Directory.CreateDirectory(folder);
        // One good value followed by 250 damaged ones, k0 to k249.
        File.WriteAllText(Path.Combine(folder, "settings.json"),
            "{\"PlayerMoney\": 5, " + string.Join(", ", Enumerable.Range(0, 250).Select(i => $"\"k{i}\": null")) + "}");

        SettingsStore.Open(folder);

        Assert.Equal(5, SettingsStore.GetInt("PlayerMoney"));
        Assert.Equal(100, Log.Captured.Count(l => l.Contains("holds a damaged value")));
        // The first 100 have lines of their own and the other 250 - 100 = 150 share this one, so a
        // badly damaged file cannot flood the log.
        Assert.Single(Log.Captured, l => l.Contains("holds 150 more damaged values"));
        Assert.Single(Directory.GetFiles(folder, "settings.damaged-*"));
    }

    /// <summary>
    /// Treating these as plain files goes wrong in different ways: opening a FIFO for reading waits
    /// for a writer, the two devices never come to an end, a dangling link has no target, and a
    /// folder cannot be read as a file.
    /// </summary>
    public static TheoryData<string> OddEntries => new() { "a FIFO", "a link to /dev/zero", "a link to /dev/urandom", "a link to a FIFO", "a link to nowhere", "a folder" };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public async Task What_is_no_regular_file_neither_hangs_nor_is_read_and_the_game_starts_from_defaults(string what)
    {
        // The device paths and the mkfifo command are relied on here; on other systems the case
        // returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "settings.json");
        string fifo = Path.Combine(folder, "pipe");
        switch (what)
        {
            case "a FIFO": MakeFifo(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            // The pipe lies beside the store under another name, so settings.json itself is only a
            // link and its target has to be looked at.
            case "a link to a FIFO": MakeFifo(fifo); File.CreateSymbolicLink(path, fifo); break;
            // The target is not created, so the link exists while its file does not. That must be
            // logged as damage and not taken for a first start without a file.
            case "a link to nowhere": File.CreateSymbolicLink(path, Path.Combine(folder, "gone.json")); break;
            case "a folder": Directory.CreateDirectory(path); break;
        }

        // a hang fails the case instead of stopping the run
        await Task.Run(() => SettingsStore.Open(folder)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(0, SettingsStore.GetInt("PlayerMoney"));
        Assert.Single(Log.Captured, l => l.StartsWith("ERROR: The settings file") && l.Contains("damaged"));
        // Looks for entries of any kind, since what is set aside may be a pipe or a link, and a
        // moved folder would show up too.
        bool keptAside = Directory.EnumerateFileSystemEntries(folder, "settings.damaged-*").Any();
        Assert.Equal(what != "a folder", keptAside);
        // the first change makes a regular file of the store again, where there is room for one
        SettingsStore.SetInt("PlayerMoney", 40);
        SettingsStore.Open(folder);
        // A folder is left where it is and blocks the place of the file, so the 40 is not saved
        // and reopening gives the default 0. In the other cases the odd entry has been moved away
        // and the 40 is read back.
        Assert.Equal(what == "a folder" ? 0 : 40, SettingsStore.GetInt("PlayerMoney"));
    }

    private static void MakeFifo(string path)
    {
        // The command has to end before the test goes on, because the pipe must exist when the
        // store is opened; an exit code other than 0 fails the test here and not later with a
        // misleading result.
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Several_keys_set_together_are_one_write_and_an_unchanged_set_writes_nothing()
    {
        SettingsStore.Open(folder);
        // Counted from after Open, so that only the writes of the calls below are measured.
        long before = SettingsStore.Writes;
        SettingsStore.SetInts([("PlayerMoney", 50), ("shopItem-3", 1), ("PlayerWins", 2)]);
        Assert.Equal(before + 1, SettingsStore.Writes);
        // Both pairs already have these values; leaving out PlayerWins does not delete it, as the
        // check after reopening shows.
        SettingsStore.SetInts([("PlayerMoney", 50), ("shopItem-3", 1)]);
        Assert.Equal(before + 1, SettingsStore.Writes);

        SettingsStore.Open(folder);
        // Read back from disk, which proves that the single write carried all three values.
        Assert.Equal((50, 1, 2), (SettingsStore.GetInt("PlayerMoney"), SettingsStore.GetInt("shopItem-3"), SettingsStore.GetInt("PlayerWins")));
    }

    [Fact]
    public void Keys_set_and_keys_deleted_together_are_one_write_on_disk_and_nothing_changed_writes_nothing()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInts([("PlayerMoney", 1000), ("TournamentLevel", 3), ("WinnersLevelB0", 4)]);
        long before = SettingsStore.Writes;
        // One value changed and two keys removed make a single save, so the file never holds the
        // prize together with the old tournament keys. A key that was not stored may be named
        // without harm.
        SettingsStore.SetAndDelete([("PlayerMoney", 6000)], ["TournamentLevel", "WinnersLevelB0", "NeverStored"]);
        Assert.Equal(before + 1, SettingsStore.Writes);
        // again: the prize is already there and the keys already gone
        SettingsStore.SetAndDelete([("PlayerMoney", 6000)], ["TournamentLevel", "WinnersLevelB0"]);
        Assert.Equal(before + 1, SettingsStore.Writes);
        // a key both set and deleted ends deleted
        SettingsStore.SetAndDelete([("shopItem-3", 1)], ["shopItem-3"]);
        Assert.False(SettingsStore.HasKey("shopItem-3"));

        // The checks above concern the state in memory; opening again shows that the deletions are
        // in the file as well.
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
        // Two saves fail above, but the second adds no line: a lasting failure is reported when it
        // begins and not at every change.
        Assert.Single(Log.Captured, l => l.StartsWith("ERROR: The settings could not be saved"));
    }

    // ---- a save that fails keeps the values, says why, and the next change or a retry saves them once it can ----

    private string StoreFile => Path.Combine(folder, SettingsStore.FileName);

    // the store writes its file through "settings.json.tmp": a folder in its place makes every save fail
    private void BlockSaving() => Directory.CreateDirectory(StoreFile + ".tmp");
    /// <summary>
    /// Works only while the folder is empty, which also shows that failed saves put nothing into
    /// it.
    /// </summary>
    private void AllowSaving() => Directory.Delete(StoreFile + ".tmp");

    [Fact]
    public void A_failed_save_keeps_the_values_says_why_and_the_next_change_saves_them_all()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInt("PlayerMoney", 100);
        Assert.Null(SettingsStore.SaveProblem);

        BlockSaving();
        // Memory takes the new value although the save fails, so the game goes on with 200 while
        // the file stays at 100.
        SettingsStore.SetInt("PlayerMoney", 200);
        SettingsStore.SetInt("PlayerWins", 1);
        Assert.NotNull(SettingsStore.SaveProblem);
        Assert.Equal(200, SettingsStore.GetInt("PlayerMoney"));
        Assert.Matches("\"PlayerMoney\":\\s*100", File.ReadAllText(StoreFile));
        // one line for the failure, however many saves fail
        Assert.Single(Log.Captured, l => l.StartsWith("ERROR: The settings could not be saved to ", StringComparison.Ordinal));

        AllowSaving();
        // The key set here has nothing to do with the failure. Any change that leads to a save
        // writes all the values, which is how the two earlier ones reach the file.
        SettingsStore.SetInt("OptionsMute", 1);
        Assert.Null(SettingsStore.SaveProblem);
        string saved = File.ReadAllText(StoreFile);
        Assert.Matches("\"PlayerMoney\":\\s*200", saved);
        Assert.Matches("\"PlayerWins\":\\s*1", saved);
        // The end of the failure is logged too, so the log shows from where on the file can be
        // relied on again.
        Assert.Contains(Log.Captured, l => l.StartsWith("The settings are saved again to ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_retry_saves_what_a_failed_save_left_and_does_nothing_when_all_is_saved()
    {
        SettingsStore.Open(folder);
        SettingsStore.SetInt("PlayerMoney", 5);
        long writes = SettingsStore.Writes;
        // With no save outstanding this must leave the count of writes as it was, so a caller may
        // retry at any time without wearing the disk.
        SettingsStore.Retry();
        Assert.Equal(writes, SettingsStore.Writes);

        BlockSaving();
        SettingsStore.SetInt("PlayerMoney", 9);
        // The obstacle goes before the retry and no value is set in between, so only Retry can
        // bring the 9 into the file.
        AllowSaving();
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
        // No change is waiting here, but TrySave still attempts to write, so a blocked folder is
        // noticed before a value depends on it. The failure leaves the 5 readable.
        SettingsStore.TrySave();
        Assert.NotNull(SettingsStore.SaveProblem);
        Assert.Equal(5, SettingsStore.GetInt("PlayerMoney"));
    }
}
