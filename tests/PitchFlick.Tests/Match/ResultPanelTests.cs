/*
 * Ends matches with a chosen score and checks the panel that follows: picture, score, coin count,
 * button row and size. Most tests call EndWith rather than play to the whistle, then step the game
 * so that the panel can appear and its count can run. The ring test plays a ten-second match to
 * its real end instead. Coins are checked both as shown and as stored, since the label counts up
 * over time while the stored sum must end exactly right.
 */
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Match;

public class ResultPanelTests
{
    private static string Text(HeadlessGame game, string name) => game.Scene.FindAny(name)!.GetComponent<TextLabel>()!.text;

    /// <summary>
    /// Of these results a win against the computer pays, 100 coins. The same kind of win in mode 1
    /// pays nothing, because both sides are people.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, ResultKind.Win, 100)]
    [InlineData(0, 0, 3, ResultKind.Lose, 0)]
    [InlineData(0, 2, 2, ResultKind.Draw, 0)]
    [InlineData(1, 4, 2, ResultKind.PlayerOneWins, 0)]
    [InlineData(1, 1, 5, ResultKind.PlayerTwoWins, 0)]
    [InlineData(1, 3, 3, ResultKind.Draw, 0)]
    public void The_panel_shows_the_final_score_and_counts_up_the_coins_the_match_paid(int mode, int one, int two, ResultKind picture, int coins)
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, mode), (StoreKeys.PlayerMoney, 7000)]);
        game.BenchComputer();
        game.StepSeconds(1);
        game.EndWith(one, two);
        game.Step();

        var statusTexture = game.Scene.FindAny("StatusTexture")!.GetComponent<Renderer>()!;
        Assert.Same(GameArt.Result(picture), statusTexture.material.mainTexture);
        Assert.Equal($"{one} : {two}", Text(game, "ResultScore"));
        Assert.Equal("+0", Text(game, "CoinsEarned"));

        var panel = game.Scene.FindAny("GameStatusPlane")!.GetComponent<ResultPanel>()!;
        // Stops halfway through the count, where a paid sum must lie strictly between 0 and its
        // full value. The further CountSeconds below carries it half a count past its end.
        game.StepSeconds(ResultPanel.CountDelay + ResultPanel.CountSeconds / 2);
        if (coins > 0) Assert.InRange(panel.CoinsShown, 1, coins - 1);
        game.StepSeconds(ResultPanel.CountSeconds);
        Assert.Equal("+" + coins, Text(game, "CoinsEarned"));
        // The balance starts at 7000, so a win must leave 7100 and the other results exactly 7000.
        Assert.Equal(7000 + coins, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        // the count ticks while it grows and chimes once at the end; a match that paid nothing stays quiet
        Assert.Equal(coins > 0, game.Audio.CountPlayed("CoinTick") > 2);
        Assert.Equal(coins > 0 ? 1 : 0, game.Audio.CountPlayed("Coins"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_turn_ring_stays_lit_behind_the_panel_after_the_final_whistle(int mode)
    {
        using var game = MatchFixture.Start(frameSeconds: 0.05f, keys: [(StoreKeys.GameMode, mode), (StoreKeys.MatchSeconds, 10)]);
        string[] rings() => game.Scene.Objects
            .Where(o => o.name == "SelectionCircle" && o.activeInHierarchy && o.GetComponent<Renderer>() is { enabled: true })
            .Select(o => o.transform.parent!.gameObject.name).ToArray();
        game.StepSeconds(1);
        Assert.NotEmpty(rings());
        // 400 frames of 0.05 s make 20 s, twice the match length set above; the limit keeps a
        // match that never finishes from hanging the test.
        for (int i = 0; i < 400 && !game.State().IsFinished; i++) game.Step();
        Assert.True(game.State().IsFinished);
        game.StepSeconds(1);
        Assert.Empty(rings());
    }

    [Fact]
    public void The_shown_buttons_stand_centred_in_one_row()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0), (StoreKeys.IsTournament, 1)]);
        game.BenchComputer();
        game.StepSeconds(1);
        game.EndWith(1, 0);
        game.Step(2);
        // The names stand in the expected order from left to right and Select keeps that order, so
        // comparing the X values with their sorted copy below also checks the order of the
        // buttons. Hidden ones drop out first.
        var shown = new[] { "ReplayBtn", "RestartBtn", "ContinueTournamentBtn", "MenuBtn" }
            .Select(n => game.Scene.FindAny(n)!)
            .Where(b => b.activeInHierarchy)
            .Select(b => b.transform.position)
            .ToArray();
        Assert.True(shown.Length >= 2);
        // Centred means that the X values average 0: buttons at -3, 0 and 3 pass, while -3, 0 and
        // 4 do not.
        Assert.Equal(0f, shown.Average(p => p.X), 3);
        Assert.All(shown, p => Assert.Equal(shown[0].Y, p.Y, 3));
        Assert.Equal(shown.Select(p => p.X).Order(), shown.Select(p => p.X));
    }

    /// <summary>
    /// Of these windows, 720x720 alone is narrow enough for the larger panel asked for at the end:
    /// 720 * 10 is 7200, within 720 * 11 = 7920. At 900x720 the 9000 exceeds it, so just the
    /// general limits apply.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(900, 720)]
    [InlineData(2560, 1080)]
    public void The_panels_grow_into_the_room_a_narrow_window_leaves_and_stay_inside_the_view(int width, int height)
    {
        using var game = new HeadlessGame(GameScenes.Register, width, height);
        // Stored before Boot, so that the match scene finds the two-player mode when it loads.
        SettingsStore.SetInt(StoreKeys.GameMode, 1);
        game.Boot(SceneNames.Game);
        game.Step(2);
        var cam = Camera.main!;
        // The orthographic size is half the height of the view; the width follows from the shape
        // of the window.
        float viewHeight = 2 * cam.orthographicSize, viewWidth = viewHeight * width / height;
        foreach (var (name, size) in new[] { ("GameStatusPlane", new Vec2(PitchFlick.Match.ResultPanelBuilder.Width, PitchFlick.Match.ResultPanelBuilder.Height)), ("PausePlane", PitchFlick.Match.MatchSceneBuilder.PausePanelSize) })
        {
            // The panel sizes are unscaled, so size times k is the room a panel takes in the view.
            float k = game.Scene.FindAny(name)!.transform.localScale.X;
            Assert.InRange(k, 1f, 1.8f);
            Assert.True(size.X * k <= viewWidth, $"{name} is wider than the view");
            Assert.True(size.Y * k <= viewHeight * 0.85f, $"{name} runs under the top bar or the banner");
            // a window with room to spare above and below the pitch gets a larger panel
            if (width * 10 <= height * 11) Assert.True(k > 1.3f, $"{name} stays small at {width}x{height}");
        }
    }
}
