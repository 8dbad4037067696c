/*
 * Holds FlatSettingsReader.TryRead, which takes a narrow form of JSON and returns false for the
 * rest, against SettingsFile.ParseJson, which serves as the reference and returns null on success.
 * One table lists texts that must be taken with equal results, the other texts that must be
 * refused. A random test searches for disagreements beyond the tables, and the last test reads a
 * file that SettingsStore wrote.
 */
using System.Text;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Storage;

/// <summary>The hand reader of settings.json must read what it takes exactly as the JSON reader does, and leave the rest to it.</summary>
public sealed class FlatSettingsReaderTests
{
    /// <summary>
    /// These cover whitespace around the tokens, an empty key, a repeated key and both ends of the
    /// int range.
    /// </summary>
    public static TheoryData<string> Taken => new()
    {
        "{}",
        " \r\n\t{ }\n",
        "{\"a\":1}",
        "{\n  \"OptionsWindowWidth\": 1280,\n  \"OptionsWindowHeight\": 720\n}",
        "{\"a\":1,\"a\":2}",
        "{\"\":5}",
        "{\"key with spaces/and.dots-_!#\":-17}",
        "{\"max\":2147483647,\"min\":-2147483648,\"zero\":0}",
    };

    /// <summary>
    /// Being refused does not mean being invalid: -0, 1.0, 1e2, the escaped key and the key with an
    /// accent are proper JSON, but outside the narrow form. 2147483648 and -2147483649 lie one step
    /// beyond the int range.
    /// </summary>
    public static TheoryData<string> LeftToTheJsonReader => new()
    {
        "",
        "{",
        "[1]",
        "{\"a\":1,}",
        "{,\"a\":1}",
        "{\"a\":01}",
        "{\"a\":-0}",
        "{\"a\":+1}",
        "{\"a\":-}",
        "{\"a\":1.0}",
        "{\"a\":1e2}",
        "{\"a\":1E2}",
        "{\"a\":2147483648}",
        "{\"a\":-2147483649}",
        "{\"a\":99999999999999999999}",
        "{\"a\\u0062\":1}",
        "{\"\u00e9\":1}",
        "{\"a\tb\":1}",
        "{\"a\":\"1\"}",
        "{\"a\":true}",
        "{\"a\":null}",
        "{\"a\" 1}",
        "{\"a\":1 \"b\":2}",
        "{\"a\":1}x",
        "{\"a\":1}{}",
        "{\"a\":{\"b\":1}}",
        "{\"a:1}",
        "{'a':1}",
        "{\"a\":1} // note",
    };

    [Theory]
    [MemberData(nameof(Taken))]
    public void What_it_takes_reads_as_the_json_reader_reads_it(string text)
    {
        var fast = new Dictionary<string, int>();
        var full = new Dictionary<string, int>();
        Assert.True(FlatSettingsReader.TryRead(Encoding.UTF8.GetBytes(text), fast));
        Assert.Null(SettingsFile.ParseJson(Encoding.UTF8.GetBytes(text), full));
        // Both sides are sorted by key, so the order in which a dictionary lists its entries does
        // not matter.
        Assert.Equal(full.OrderBy(kv => kv.Key, StringComparer.Ordinal), fast.OrderBy(kv => kv.Key, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(LeftToTheJsonReader))]
    public void Anything_else_is_left_to_the_json_reader_untouched(string text)
    {
        // The entry put in beforehand must be the only one left. In {"a":1,} the pair is good and
        // the fault comes after it, so a reader that stored pairs as it went would leave "a"
        // behind.
        var fast = new Dictionary<string, int> { ["kept"] = 3 };
        Assert.False(FlatSettingsReader.TryRead(Encoding.UTF8.GetBytes(text), fast));
        Assert.Equal([new KeyValuePair<string, int>("kept", 3)], fast);
    }

    [Fact]
    public void Random_texts_it_takes_read_as_the_json_reader_reads_them()
    {
        string[] pieces = ["{", "}", "\"a\"", "\"b\"", "\"\"", ":", ",", " ", "\n", "0", "1", "-", "7", "2147483647", "2147483648", ".", "e", "\"", "\\", "x"];
        // The fixed seed repeats the same texts from run to run, so a failure can be looked into.
        var rand = new Random(5);
        int taken = 0;
        for (int n = 0; n < 20000; n++)
        {
            var sb = new StringBuilder();
            // Two times in three the text gets a proper start, and as often a closing brace;
            // purely random pieces would seldom form an object that is taken.
            if (rand.Next(3) > 0) sb.Append("{\"a\":");
            for (int k = rand.Next(1, 10); k > 0; k--) sb.Append(pieces[rand.Next(pieces.Length)]);
            if (rand.Next(3) > 0) sb.Append('}');
            byte[] bytes = Encoding.UTF8.GetBytes(sb.ToString());
            var fast = new Dictionary<string, int>();
            // A refusal is no failure here: the test asks only that what the hand reader takes is
            // taken and read alike by the JSON reader.
            if (!FlatSettingsReader.TryRead(bytes, fast)) continue;
            taken++;
            var full = new Dictionary<string, int>();
            Assert.True(SettingsFile.ParseJson(bytes, full) == null, "the JSON reader refuses what the hand reader took: " + sb);
            Assert.Equal(full.OrderBy(kv => kv.Key, StringComparer.Ordinal), fast.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        }
        Assert.True(taken > 100, $"only {taken} random texts were taken: the comparison says little");
    }

    [Fact]
    public void The_file_the_store_writes_is_read_by_hand()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pitchflick-flat-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        using var context = new EngineContext().Enter();
        try
        {
            SettingsStore.Open(folder);
            SettingsStore.SetInt("OptionsWindowWidth", 1600);
            SettingsStore.SetInt("PlayerMoney", int.MaxValue);
            SettingsStore.SetInt("Negative", int.MinValue);
            SettingsStore.SetInt("Player2Flag", 0);
            // The bytes come straight from the disk, which ties the layout the store writes to the
            // form TryRead takes: a change of layout that TryRead refuses fails here.
            var read = new Dictionary<string, int>();
            Assert.True(FlatSettingsReader.TryRead(File.ReadAllBytes(Path.Combine(folder, "settings.json")), read));
            Assert.Equal(1600, read["OptionsWindowWidth"]);
            Assert.Equal(int.MaxValue, read["PlayerMoney"]);
            Assert.Equal(int.MinValue, read["Negative"]);
            Assert.Equal(0, read["Player2Flag"]);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
        }
    }
}
