/*
 * Plays one whole round trip by taps: menu, set-up screen, match and back to the menu, checking at
 * each stop what the step before left in the store or on the screen.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Screens;
using PitchFlick.Tests.Match;

namespace PitchFlick.Tests.Screens;

/// <summary>From the menu through the set-up screen into a match and back, as a player goes.</summary>
public class JourneyTests
{
    [Fact]
    public void A_won_match_chosen_from_the_menu_comes_back_to_the_menu_with_the_win_and_the_coins()
    {
        // Long frames keep the test short: a 300-second match takes 6000 steps of 0.05 s.
        using var game = ScreenFixture.Start(SceneNames.Menu, frameSeconds: 0.05f);
        game.StepSeconds(1.05f);
        game.Tap("gameMode_1");
        Assert.True(game.StepUntil(() => Scenes.ActiveName == SceneNames.Config, 2));

        var setUp = game.Screen<SetupScreen>();
        foreach (var arrow in new[] { "p1-TBR", "p1-TBR", "p2-FBR", "durationBtnRight" })
        {
            // A tap during the press animation would be lost, so each arrow waits for the last.
            game.Tap(arrow);
            game.UntilTapsOpen(setUp);
        }
        game.Tap("StartButton");
        game.Step();
        Assert.Equal(SceneNames.Game, Scenes.ActiveName);
        Assert.Equal(2, SettingsStore.GetInt(StoreKeys.PlayerFlag));
        Assert.Equal(2, SettingsStore.GetInt(StoreKeys.OpponentFormation));
        Assert.Equal(1, SettingsStore.GetInt(StoreKeys.GameTime));

        game.BenchComputer();
        game.Step();
        var state = game.State();
        // The stored GameTime of 1 has to arrive in the match as 300 seconds; the 320 allowed
        // below leaves room for it to finish.
        Assert.Equal(300f, state.Rules.LengthSeconds);
        state.Side1Goals = 2;
        Assert.True(game.StepUntil(() => state.IsFinished, 320));
        game.StepSeconds(0.5f);
        game.Tap("MenuBtn");
        game.Step();
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        Assert.Equal("1", game.Object("PlayerWins").GetComponent<UiText>()!.text);
        Assert.Equal("100", game.Object("CoinsText").GetComponent<TextLabel>()!.text);
        Assert.Equal(1f, Time.timeScale);
    }
}
