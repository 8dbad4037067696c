namespace PitchFlick.Tests.CommandLine;

/// <summary>
/// Several unattended matches in one process play exactly as their seeds do in processes of their own:
/// nothing a match leaves behind reaches the next one.
/// </summary>
public sealed class UnattendedMatchesTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("bot")]
    [InlineData("classic")]
    [InlineData("strong")]
    public void TwoMatchesInOneProcessPlayAsTheirSeedsAlone(string level)
    {
        var together = Play(level, 2, 300);
        var first = Play(level, 1, 300);
        var second = Play(level, 1, 301);

        Assert.Contains("GAME IS FINISHED.", first);
        Assert.Contains("GAME IS FINISHED.", second);
        // the two seeds play different matches, or the comparison below would prove little
        Assert.NotEqual(first, second);
        Assert.Equal(first.Concat(second), together);
    }

    [Fact]
    public void EachMatchEndsAtItsWhistleAndIsAnnounced()
    {
        string data = GameProcess.TempFolder();
        try
        {
            var (code, stdout, _) = GameProcess.Run(Timeout, "--headless", "--autoplay", "--matches", "3", "--seed", "7",
                "--data-dir", data, "--set", "MatchSeconds=20");
            Assert.Equal(0, code);
            var lines = stdout.Split('\n', StringSplitOptions.TrimEntries);
            Assert.Equal(3, lines.Count(l => l == "GAME IS FINISHED."));
            Assert.Equal(["Match 1 of 3 (seed 7) is over", "Match 2 of 3 (seed 8) is over", "Match 3 of 3 (seed 9) is over"],
                lines.Where(l => l.StartsWith("Match ", StringComparison.Ordinal) && l.EndsWith(" is over", StringComparison.Ordinal)));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Theory]
    [InlineData("--matches", "0")]
    [InlineData("--matches", "x")]
    public void AMatchCountThatIsNoneIsRefused(string option, string value)
    {
        var (code, _, stderr) = GameProcess.Run(Timeout, "--headless", "--autoplay", option, value);
        Assert.Equal(2, code);
        Assert.Contains("--matches", stderr);
    }

    [Fact]
    public void MatchesNeedAnUnattendedHeadlessRun()
    {
        var (code, _, stderr) = GameProcess.Run(Timeout, "--headless", "--matches", "2");
        Assert.Equal(2, code);
        Assert.Contains("--matches needs --headless and --autoplay", stderr);
    }

    /// <summary>The log lines of an unattended run from a fresh data folder, less those that differ from run to run whatever the play.</summary>
    private static List<string> Play(string level, int matches, int seed)
    {
        string data = GameProcess.TempFolder();
        try
        {
            var (code, stdout, stderr) = GameProcess.Run(Timeout, "--headless", "--autoplay", level, "--matches",
                matches.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed",
                seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--set", "MatchSeconds=45");
            Assert.True(code == 0, stderr);
            return stdout.Split('\n', StringSplitOptions.TrimEntries)
                .Where(l => l.Length > 0 && !l.StartsWith("PitchFlick starts in ", StringComparison.Ordinal)
                    && !(l.StartsWith("Match ", StringComparison.Ordinal) && l.EndsWith(" is over", StringComparison.Ordinal)))
                .ToList();
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
