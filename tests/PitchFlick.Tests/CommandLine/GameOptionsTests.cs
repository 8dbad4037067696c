/*
 * Checks how GameOptions.Parse turns command-line words into options, without starting a game.
 * Parse answers in one of two ways here: an options object with a null error, or null with an
 * error text. The tests cover a line with many options, refused input and the optional level after
 * --autoplay.
 */
using PitchFlick.Computer;

namespace PitchFlick.Tests.CommandLine;

public class GameOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = GameOptions.Parse(
            ["--data-dir", "/tmp/x", "--scene", "Config", "--seed", "-3", "--headless", "--frames", "120",
             "--set", "PlayerMoney=250", "--set", "GameMode=1", "--window", "1024x768", "--fullscreen", "--capture", "a.png"],
            out var error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("Config", o.Scene);
        Assert.Equal(-3, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        // A repeated --set adds a pair instead of replacing the last one, and the pairs keep their
        // order.
        Assert.Equal([("PlayerMoney", 250), ("GameMode", 1)], o.Sets);
        Assert.Equal((1024, 768), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen);
        Assert.Equal("a.png", o.CapturePath);
    }

    /// <summary>
    /// Among the cases are a missing value, a frame count below 1, a number beyond int (99999999999
    /// against 2147483647) and a window size that is well formed but still refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "x")]
    [InlineData("--seed")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--set", "PlayerMoney")]
    [InlineData("--set", "=5")]
    [InlineData("--set", "PlayerMoney=1.5")]
    [InlineData("--set", "PlayerMoney=99999999999")]
    [InlineData("--window", "wide")]
    [InlineData("--window", "10x10")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "")]
    public void A_bad_option_gives_one_line_and_no_options(params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// With no level word the level stays null, as it does for "bot". In the last case --frames
    /// must be read as the next option, not taken for a level.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, null)]
    [InlineData(new[] { "--autoplay", "bot" }, null)]
    [InlineData(new[] { "--autoplay", "easy" }, ComputerLevel.Easy)]
    [InlineData(new[] { "--autoplay", "classic", "--frames", "5" }, ComputerLevel.Classic)]
    [InlineData(new[] { "--autoplay", "strong" }, ComputerLevel.Strong)]
    [InlineData(new[] { "--autoplay", "--frames", "5" }, null)]
    public void Autoplay_takes_an_optional_level(string[] args, ComputerLevel? level)
    {
        var o = GameOptions.Parse(args, out var error)!;
        Assert.Null(error);
        Assert.True(o.Autoplay);
        Assert.Equal(level, o.AutoplayLevel);
    }
}
