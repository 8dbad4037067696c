/*
 * Checks how a match stops and resumes, through the key, the buttons and loss of window focus, and
 * how restarting or leaving it puts time and sound back. Tests run a headless game frame by frame,
 * act through scripted input or the platform's focus flag, then compare the menu's page, the match
 * state, the recorded events and the global time scale and volume. Those are separate records of
 * one pause, so several tests check more than one. Input needs a stepped frame to be noticed, and
 * events must be collected from the start of the match, which the fixture does as it boots.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Tests.Screens;
using PitchFlick.Tournament;

namespace PitchFlick.Tests.Match;

public class PauseTests
{
    /// <summary>
    /// Game mode 1 gives both sides to people, so no computer shot can disturb the counts. The two
    /// frames let the menu run with the window focused, which a later loss of focus depends on.
    /// </summary>
    private static HeadlessGame Match()
    {
        var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Searches the current scene on every call, so after a restart it returns the new scene's
    /// menu; a reference kept from before would still point at the old one.
    /// </summary>
    private static PauseMenu Pause(HeadlessGame game) => game.Pause();

    [Fact]
    public void P_pauses_and_resumes_time_sound_and_the_panel()
    {
        using var game = Match();
        var panel = Pause(game).PausePlane!;
        // Read before the key press, so the difference checked at the end also includes the frames
        // spent pressing P twice.
        float clock = Time.timeSinceLevelLoad;
        game.PressKey(Key.P);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(panel.activeSelf);
        Assert.True(game.State().Paused);
        Assert.Contains("Game in Paused...", game.LogLines);
        // Stepping runs frames by their own length, not by scene time, so five seconds of frames
        // pass here although the time scale is 0.
        game.StepSeconds(5);
        Assert.Equal(PauseMenu.Page.Paused, Pause(game).CurrentPage);
        game.PressKey(Key.P);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(panel.activeSelf);
        Assert.False(game.State().Paused);
        Assert.Contains("Unpause", game.LogLines);
        // Only the frames around the two key presses may count: 0.1 s is six frames of 1/60 s, far
        // below the 5 s stepped while paused.
        Assert.InRange(Time.timeSinceLevelLoad - clock, 0f, 0.1f);
    }

    [Fact]
    public void Escape_acts_on_release_and_holding_it_toggles_once()
    {
        using var game = Match();
        game.KeyDown(Key.Escape);
        game.Step(30);
        // Thirty frames with the key down leave time running, so neither the press nor the holding
        // pauses; the release below does.
        Assert.Equal(1f, Time.timeScale);
        game.KeyUp(Key.Escape);
        game.Step();
        Assert.Equal(0f, Time.timeScale);
        game.Step(10);
        Assert.Equal(0f, Time.timeScale);
        game.PressKey(Key.Escape);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_pause_and_resume_buttons_act_when_the_pointer_goes_down()
    {
        using var game = Match();
        // The button is pressed but not let go, so the pause seen after the next frame can only
        // come from the pointer going down.
        game.Platform.Script(s => { s.SetMousePosition(game.ScreenPointOf("PauseBtn")); s.SetMouseButton(true); });
        game.Step();
        Assert.Equal(0f, Time.timeScale);
        game.Platform.Script(s => s.SetMouseButton(false));
        game.Step();
        game.Tap("ResumeBtn");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Pause(game).PausePlane!.activeSelf);
    }

    [Fact]
    public void Restart_asks_for_an_interstitial_and_starts_the_scene_again()
    {
        using var game = Match();
        // The restarted match has the same scene name, so only comparing the scene objects proves
        // that a new one was built.
        var before = game.Scene;
        game.PressKey(Key.P);
        game.Tap("RestartBtn");
        game.Step();
        Assert.NotSame(before, game.Scene);
        Assert.Equal(SceneNames.Game, Scenes.ActiveName);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        // Whether an ad has loaded by now is left open; either log line proves that the restart
        // asked for one.
        Assert.True(game.LogLines.Contains("Showing interstitial ad.") || game.LogLines.Contains("ERROR: Interstitial ad is not ready yet."));
    }

    [Fact]
    public void R_while_paused_restarts_a_match_that_can_be_heard()
    {
        using var game = Match();
        game.PressKey(Key.P);
        Assert.Equal(0f, AudioListener.volume);
        // The restart comes while the volume is 0, and the volume is global, so it has to be set
        // back to 1 or the new match would be silent.
        game.PressKey(Key.R);
        game.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(PauseMenu.Page.Playing, Pause(game).CurrentPage);
    }

    [Fact]
    public void The_continue_button_of_a_finished_tournament_match_heads_for_the_tournament()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.IsTournament, 1)]);
        game.BenchComputer();
        game.Step();
        game.EndWith(1, 0);
        game.Step();
        game.Tap("ContinueTournamentBtn");
        game.Step();
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        // Nothing was stored for the round, so it began at 0; the 1:0 win moves the bracket to 1.
        Assert.Equal(1, game.Screen<TournamentBracket>().TournamentLevel);
    }

    [Fact]
    public void Pausing_freezes_the_rolling_ball_and_the_settling_and_resuming_goes_on_where_it_stood()
    {
        using var game = Match();
        game.StepSeconds(1.5f);
        game.DragObject("PlayerUnit-2", new Vec2(0, -2));
        game.StepSeconds(1f);
        var ball = game.Ball();
        var piece = game.Scene.Find("PlayerUnit-2")!;
        var body = piece.GetComponent<Rigidbody>()!;
        var state = game.State();
        game.PressKey(Key.P);
        // Taken after the key press, since the piece may still move in the frames which that press
        // runs.
        var (position, velocity) = (piece.transform.position, body.velocity);
        float bar = game.Manager().P1TimeBarCurrentScale;
        game.StepSeconds(10);
        Assert.Equal(position, piece.transform.position);
        Assert.Equal(velocity, body.velocity);
        Assert.Equal(MatchSide.One, state.OnTurn);
        Assert.Equal(bar, game.Manager().P1TimeBarCurrentScale);
        game.PressKey(Key.P);
        // The limit of 2.7 s below lies between the time left and the full 3.5 s, so a wait that
        // began anew on resuming would fail.
        Assert.Equal(MatchPhase.BallInPlay, state.Phase);
        // the 3.5 s after the shot go on from where they stood: about 2.4 s were left
        Assert.True(game.StepUntil(() => state.OnTurn == MatchSide.Two, 2.7f));
        // The piece was still rolling when the pause came, so it must have moved on from the
        // frozen position by the time the turn passes.
        Assert.NotEqual(position, piece.transform.position);
        _ = ball;
    }

    /// <summary>
    /// Leaves the window focused whichever way is chosen. The focus case steps a frame in each
    /// state, because a flag set and restored between frames would go unseen. A name not listed
    /// does nothing.
    /// </summary>
    private static void PauseBy(HeadlessGame game, string how)
    {
        switch (how)
        {
            case "P": game.PressKey(Key.P); break;
            case "pause button": game.Tap("PauseBtn"); break;
            case "focus lost":
                game.Platform.Focused = false;
                game.Step();
                game.Platform.Focused = true;
                game.Step();
                break;
        }
    }

    public static TheoryData<string> PauseWays => new() { "P", "pause button", "focus lost" };

    [Theory]
    [MemberData(nameof(PauseWays))]
    public void While_paused_a_drag_on_a_piece_shows_no_aim_aid_and_makes_no_shot(string how)
    {
        using var game = Match();
        game.StepSeconds(1.5f);
        PauseBy(game, how);
        Assert.Equal(PauseMenu.Page.Paused, Pause(game).CurrentPage);
        var body = game.Scene.Find("PlayerUnit-2")!.GetComponent<Rigidbody>()!;

        // Pull leaves the button held, so the release has to follow before the resume button can
        // be tapped with a fresh press.
        Assert.False(game.Pull("PlayerUnit-2", new Vec2(0, -2.5f)));
        game.Release();
        game.Tap("ResumeBtn");
        game.StepSeconds(1);

        Assert.Equal(PauseMenu.Page.Playing, Pause(game).CurrentPage);
        Assert.Empty(game.Events().Shots);
        Assert.Equal(Vec3.Zero, body.velocity);
        Assert.Equal(MatchPhase.Aiming, game.State().Phase);
        Assert.True(game.State().PersonMayShoot);
    }

    [Theory]
    [InlineData("P")]
    [InlineData("focus lost")]
    public void A_pull_under_way_when_the_game_pauses_is_void(string how)
    {
        using var game = Match();
        game.StepSeconds(1.5f);
        // The aiming aid must show here, or the test would pass without a pull ever having begun.
        Assert.True(game.Pull("PlayerUnit-2", new Vec2(0, -2.5f)));
        if (how == "P")
        {
            game.PressKey(Key.P);
            Assert.False(game.AimAidsShown());
            // Let go while still paused, so that on resuming there is neither a held button nor a
            // release left to turn into a shot.
            game.Release();
            game.PressKey(Key.P);
        }
        else
        {
            // the window takes the button away as it loses the focus: that release is no shot
            game.Platform.Focused = false;
            // No frame runs between losing the focus and this call, so the game meets both changes
            // in the same frame.
            game.Release();
            game.Platform.Focused = true;
            game.Step();
            Assert.Equal(PauseMenu.Page.Paused, Pause(game).CurrentPage);
            Assert.False(game.AimAidsShown());
            game.Tap("ResumeBtn");
        }
        game.StepSeconds(1);
        Assert.Empty(game.Events().Shots);
        Assert.Equal(MatchPhase.Aiming, game.State().Phase);
        Assert.Equal(Vec3.Zero, game.Scene.Find("PlayerUnit-2")!.GetComponent<Rigidbody>()!.velocity);
    }

    [Theory]
    [MemberData(nameof(PauseWays))]
    public void After_the_final_whistle_the_result_panel_is_the_only_panel(string how)
    {
        // a match with no time on its clock ends in its first frame
        using var game = MatchFixture.Play(new MatchRules(new SideRules(SidePlayer.Person, 0, 0, 0), new SideRules(SidePlayer.Computer, 1, 0, 0)) { LengthSeconds = 0 });
        game.Step();
        Assert.True(game.State().IsFinished);
        PauseBy(game, how);
        game.Step();
        Assert.Equal(SceneNames.Game, Scenes.ActiveName);
        // The page stays Playing because the pause was refused, not because it was resumed:
        // nothing here resumes it.
        Assert.Equal(PauseMenu.Page.Playing, Pause(game).CurrentPage);
        Assert.False(Pause(game).PausePlane!.activeSelf);
        Assert.False(game.State().Paused);
        Assert.True(game.Manager().GameStatusPlane!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("MENU", false)]
    [InlineData("Escape", false)]
    [InlineData("gamepad B", false)]
    [InlineData("MENU", true)]
    [InlineData("Escape", true)]
    public void On_the_result_panel_backing_out_does_what_MENU_does(string how, bool tournament)
    {
        using var game = MatchFixture.Start(keys: tournament ? [(StoreKeys.IsTournament, 1)] : [(StoreKeys.GameMode, 1)]);
        game.BenchComputer();
        // The ad check near the end needs a loaded interstitial, so the match is ended only once
        // one is there.
        Assert.True(game.StepUntil(() => PitchFlick.Ads.AdControl.Control?.InterstitialAd != null, 2), "no interstitial loaded");
        game.EndWith(1, 0);
        game.Step();
        Assert.True(game.Manager().GameStatusPlane!.activeSelf);
        switch (how)
        {
            case "MENU": game.Tap("MenuBtn"); break;
            case "Escape": game.PressKey(Key.Escape); break;
            default: game.PressPad(0, PadButton.B); break;
        }
        game.Step();
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        // the interstitial the menu button asks for opens over the menu; time runs again
        Assert.NotNull(((PitchFlick.Ads.LocalAdService)game.Engine.Ads).Open);
        Assert.Equal(1f, Time.timeScale);
        // a tournament match's end is stored either way: the bracket waits with the match played
        if (tournament) Assert.Equal(1, SettingsStore.GetInt(StoreKeys.TournamentLevel));
    }

    [Theory]
    [InlineData("running")]
    [InlineData("already paused")]
    public void Losing_the_focus_pauses_a_running_match_and_only_the_player_resumes_it(string state)
    {
        using var game = Match();
        // In this row the pause is there before the focus goes, so the single log line checked
        // below shows that losing the focus does not pause a second time.
        if (state == "already paused") game.PressKey(Key.P);
        float clock = Time.timeSinceLevelLoad;
        float bar = game.Manager().P1TimeBarCurrentScale;

        game.Platform.Focused = false;
        game.StepSeconds(3);
        game.Platform.Focused = true;
        game.StepSeconds(3);

        Assert.Equal(PauseMenu.Page.Paused, Pause(game).CurrentPage);
        Assert.True(Pause(game).PausePlane!.activeSelf);
        Assert.True(game.State().Paused);
        // paused once: the focus coming back does not pause again over the panel
        Assert.Single(game.LogLines, l => l == "Game in Paused...");
        // at most the frame in which the focus went
        Assert.InRange(Time.timeSinceLevelLoad - clock, 0f, 0.02f);
        // The bar shrinks as the turn's time runs, so the earlier value minus the present one is
        // zero or slightly positive.
        Assert.InRange(bar - game.Manager().P1TimeBarCurrentScale, 0f, 0.001f);
        game.PressKey(Key.P);
        game.StepSeconds(1);
        Assert.True(Time.timeSinceLevelLoad > clock);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_neither_pauses_nor_refuses_a_shot()
    {
        // as under a virtual display with no window manager, where unattended bots play
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        // Set before the first step the test makes. The shared Match helper would not do here, as
        // it steps two focused frames and the loss would then pause the match.
        game.Platform.Focused = false;
        game.StepSeconds(1.5f);
        game.DragObject("PlayerUnit-2", new Vec2(0, -2.5f));
        Assert.Equal(PauseMenu.Page.Playing, Pause(game).CurrentPage);
        Assert.Equal("PlayerUnit-2", Assert.Single(game.Events().Shots).Piece);
        Assert.Equal(MatchPhase.BallInPlay, game.State().Phase);
    }
}
