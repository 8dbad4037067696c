/*
 * Checks that a full-screen advertisement freezes the match completely and that play resumes from
 * the same state once it closes. Each test waits for an advertisement to load, opens it directly
 * or through a restart, steps far longer than a turn lasts, and compares clock, label, bar, ball
 * and side on turn with what they were. The service is the engine's local one, so the tests can
 * see and close what is open.
 */
using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Match;

public class AdHoldTests
{
    private static LocalAdService Service(HeadlessGame game) => (LocalAdService)game.Engine.Ads;

    private static void OpenInterstitial(HeadlessGame game)
    {
        // Loading takes some frames, so the helper steps until an advertisement is ready before
        // showing it.
        Assert.True(game.StepUntil(() => AdControl.Control?.InterstitialAd != null, 2), "no interstitial loaded");
        AdControl.Control!.ShowInterstitial();
        Assert.NotNull(Service(game).Open);
    }

    public static TheoryData<string> Moments => new() { "shot clock running", "ball settling" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_match_stands_still_behind_an_interstitial_and_goes_on_from_there_when_it_closes(string moment)
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        var manager = game.Manager();
        var ball = game.Ball();
        var body = ball.GetComponent<Rigidbody>()!;
        game.StepSeconds(1.5f);
        if (moment == "ball settling")
        {
            game.DragObject("PlayerUnit-2", new Vec2(0, -2.5f));
            // The drag takes a real shot, which starts the settling wait; the velocity is then
            // overwritten so that the ball is surely moving when the advertisement opens.
            body.velocity = new Vec3(4, 1, 0);
            game.Step();
            Assert.Equal(MatchPhase.BallInPlay, game.State().Phase);
        }
        OpenInterstitial(game);
        game.Step();
        // Taken one step after opening, so a frame that was already under way is not mistaken for
        // movement. Tuples compare by value, which lets one assertion cover all five readings.
        var stood = (clock: Time.timeSinceLevelLoad, label: manager.TimeText!.text, bar: manager.P1TimeBarCurrentScale,
            ball: ball.transform.position, velocity: body.velocity);

        game.StepSeconds(25);
        Assert.Equal(stood, (Time.timeSinceLevelLoad, manager.TimeText!.text, manager.P1TimeBarCurrentScale, ball.transform.position, body.velocity));
        Assert.Equal(MatchSide.One, game.State().OnTurn);
        // The device is muted while the game's own listener volume stays at 1, so closing the
        // advertisement need not restore a player setting.
        Assert.Equal(0f, game.Audio.MasterVolume);
        Assert.Equal(1f, AudioListener.volume);

        Service(game).CloseOpen();
        game.StepSeconds(1);
        Assert.InRange(Time.timeSinceLevelLoad - stood.clock, 0.95f, 1.05f);
        Assert.Equal(1f, game.Audio.MasterVolume);
        if (moment == "ball settling")
        {
            Assert.NotEqual(stood.ball, ball.transform.position);
            // the 3.5 s after the shot go on where they stood
            Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.Two, 3));
        }
        else Assert.True(manager.P1TimeBarCurrentScale < stood.bar);
    }

    [Fact]
    public void A_restart_opens_the_interstitial_over_a_new_match_that_waits_for_it()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0)]);
        Assert.True(game.StepUntil(() => AdControl.Control?.InterstitialAd != null, 2));
        game.PressKey(Key.P);
        game.Tap("RestartBtn");
        Assert.NotNull(Service(game).Open);
        game.Step();
        // what the new match announces, the restart's own
        var events = game.Events();

        // side 1's shot clock would run out after 20 s and the computer would shoot
        game.StepSeconds(30);
        // Exactly zero, with no tolerance: the new match must not have advanced by even one frame.
        Assert.Equal(0f, Time.timeSinceLevelLoad);
        Assert.Equal("03 : 00", game.Manager().TimeText!.text);
        Assert.Equal(MatchSide.One, game.State().OnTurn);
        Assert.Empty(events.Shots);

        game.PressKey(Key.Escape);
        Assert.Null(Service(game).Open);
        game.StepSeconds(2);
        Assert.InRange(Time.timeSinceLevelLoad, 1.9f, 2.1f);
        // The Escape press that closes the advertisement must not also reach the pause menu.
        Assert.Equal(PauseMenu.Page.Playing, game.Scene.Objects.Select(o => o.GetComponent<PauseMenu>()).First(p => p != null)!.CurrentPage);
    }
}
