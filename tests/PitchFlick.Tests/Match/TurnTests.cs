/*
 * Checks the shot clocks: when they run, when they stand still and how they hand over the turn. A
 * full clock lasts 20 s and its bar shows the fraction left, so the tests read the time from the
 * bar scale and the level time. Some wait for a clock to run out, while others call ClockRanOut(1)
 * to end side 1's turn at once. The later tests cover a bar that starts below full scale and a
 * pull still held when the time is up.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Match;

public class TurnTests
{
    [Fact]
    public void A_side_whose_clock_runs_out_loses_the_turn_and_both_clocks_refill()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        var manager = game.Manager();
        var state = game.State();
        game.Step();
        Assert.Equal(MatchSide.One, state.OnTurn);
        Assert.Equal(20f, manager.P1ShootTime);
        game.StepSeconds(10);
        // Ten of the 20 s are gone, so both the counted value and the drawn bar stand near one
        // half. The waiting side's clock has not moved.
        Assert.InRange(manager.P1TimeBarCurrentScale, 0.45f, 0.55f);
        Assert.InRange(manager.P1TimeBar!.transform.localScale.X, 0.45f, 0.55f);
        Assert.Equal(1f, manager.P2TimeBarCurrentScale);
        Assert.True(game.StepUntil(() => state.OnTurn == MatchSide.Two, 11));
        Assert.InRange(Time.timeSinceLevelLoad, 20f, 20.1f);
        Assert.Equal(MatchSide.Two, state.NextSide);
        Assert.Equal(1f, manager.P1TimeBarCurrentScale);
        Assert.Equal(1f, manager.P2TimeBarCurrentScale);
        Assert.Equal(Vec3.One, manager.P1TimeBar!.transform.localScale);
        // with two players both sides shoot by hand
        Assert.True(state.PersonMayShoot);
        Assert.Equal([MatchSide.One, MatchSide.Two], game.Events().Turns);
    }

    [Fact]
    public void Against_the_computer_only_side_one_may_shoot_by_hand_and_the_computer_gets_its_turn()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0)]);
        var manager = game.Manager();
        var state = game.State();
        game.Step();
        Assert.True(state.PersonMayShoot);
        // the computer's side is not on turn: its pieces stay still through the first turn
        game.StepSeconds(1.5f);
        Assert.Empty(game.Events().Shots);
        // Ends side 1's turn directly, which saves waiting the 20 s.
        manager.ClockRanOut(1);
        Assert.False(state.PersonMayShoot);
        Assert.Equal(MatchSide.Two, state.OnTurn);
        Assert.True(game.StepUntil(() => game.Events().Shots.Count == 1, 2), "the computer took its turn");
        Assert.Equal(Tags.Opponent, game.Events().Shots[0].By);
    }

    public static TheoryData<string> StandStills => new() { "settling", "goal sequence", "paused" };

    [Theory]
    [MemberData(nameof(StandStills))]
    public void The_clocks_stand_still_while_a_shot_settles_during_a_goal_and_when_paused(string when)
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        var manager = game.Manager();
        var state = game.State();
        game.StepSeconds(5);
        // About 15 of the 20 s are left, so a clock that kept running would show a different value
        // below.
        float p1 = manager.P1TimeBarCurrentScale;
        float clock = Time.timeSinceLevelLoad;
        // the phase is set on the state alone: no sequence runs that would end it
        switch (when)
        {
            case "settling": state.TakeShot(Tags.Player); break;
            case "goal sequence": state.CountGoal(Tags.Opponent); break;
            case "paused": Time.timeScale = 0; break;
        }
        var phase = state.Phase;
        // Longer than a full clock: if any time were taken off, the turn would have changed by
        // now.
        game.StepSeconds(30);
        Assert.Equal(p1, manager.P1TimeBarCurrentScale);
        Assert.Equal(1f, manager.P2TimeBarCurrentScale);
        Assert.Equal(MatchSide.One, state.OnTurn);
        Assert.Equal(phase, state.Phase);
        Assert.Equal([MatchSide.One], game.Events().Turns);
        // Just the paused case stops the level time as well; in the other two it runs on while the
        // clocks wait.
        if (when == "paused") Assert.Equal(clock, Time.timeSinceLevelLoad);

        // a turn change during a goal sequence changes nothing: no turn begins and the goal is still being shown
        if (when == "goal sequence")
        {
            manager.HandOverTurn();
            Assert.Equal(MatchPhase.AfterGoal, state.Phase);
            Assert.Equal(MatchSide.One, state.OnTurn);
            Assert.Equal([MatchSide.One], game.Events().Turns);
        }
        // The time scale is static, not part of this game object, so the 0 of the paused case is
        // undone here.
        Time.timeScale = 1;
    }

    [Fact]
    public void A_bar_with_a_scene_scale_below_one_is_drawn_full_but_counts_down_from_its_scale()
    {
        using var game = new HeadlessGame(engine =>
        {
            GameScenes.Register(engine);
            engine.RegisterScene("HalfBars", scene =>
            {
                // The scale is set while the scene is being built, before the manager starts and
                // reads it.
                var manager = MatchWiring.Wire(scene, MatchSceneBuilder.Build(scene));
                manager.P1TimeBar!.transform.localScale = new Vec3(0.5f, 1, 1);
            });
        });
        SettingsStore.SetInt(StoreKeys.GameMode, 1);
        game.Boot("HalfBars");
        var manager = game.Manager();
        Assert.Equal(Vec3.One, manager.P1TimeBar!.transform.localScale);
        // The drawn bar is full, yet the count starts at 0.5, and half of 20 s is why the turn
        // passes after 10 s below.
        Assert.Equal(0.5f, manager.P1TimeBarCurrentScale);
        game.Step();
        Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.Two, 11));
        Assert.InRange(Time.timeSinceLevelLoad, 10f, 10.1f);
    }

    /// <summary>
    /// Side 2 in mode 0 is missing because the computer plays it, and nobody pulls its pieces by
    /// hand.
    /// </summary>
    public static TheoryData<int, string> HeldPulls => new()
    {
        // mode, the piece pulled
        { 0, "PlayerUnit-2" },
        { 1, "PlayerUnit-2" },
        { 1, "Player2Unit-2" },
    };

    [Theory]
    [MemberData(nameof(HeldPulls))]
    public void A_pull_held_past_the_shot_clock_is_cut_short_with_a_cue_over_that_side(int mode, string piece)
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, mode)]);
        game.BenchComputer();
        var manager = game.Manager();
        game.StepSeconds(1.5f);
        bool sideOne = piece.StartsWith("PlayerUnit", StringComparison.Ordinal);
        // Side 1 opens the match, so a pull by side 2 first needs the turn handed over.
        if (!sideOne) manager.ClockRanOut(1);
        var cue = game.Scene.Find("TimeUpCue")!.GetComponent<TimeUpCue>()!;
        var state = game.State();

        // Pull leaves the button down, and the pull stays held until Release further below.
        Assert.True(game.Pull(piece, new Vec2(0, -2.5f)));
        Assert.False(cue.Showing);
        Assert.True(game.StepUntil(() => state.OnTurn == (sideOne ? MatchSide.Two : MatchSide.One), 25));
        game.Step();
        Assert.False(game.AimAidsShown());
        Assert.True(cue.Showing);
        // The cue stands over the side that lost its turn: left of the centre for side 1, right of
        // it for side 2.
        Assert.Equal(sideOne, cue.Graphic!.transform.position.X < 0);

        game.StepSeconds(0.5f);
        // The button comes up half a second after the turn was lost. This late release must not
        // fire the old pull, so there is no shot and the piece has no speed.
        game.Release();
        Assert.False(game.AimAidsShown());
        Assert.Empty(game.Events().Shots);
        Assert.NotEqual(MatchPhase.BallInPlay, state.Phase);
        Assert.Equal(Vec3.Zero, game.Scene.Find(piece)!.GetComponent<Rigidbody>()!.velocity);
        Assert.True(game.StepUntil(() => !cue.Showing, 2));
    }
}
