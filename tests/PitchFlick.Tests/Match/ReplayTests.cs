/*
 * Scores a goal in a scripted match, opens its replay from the pause or result panel, and checks
 * both what is shown and what is left behind. Score does the common part: it runs the match long
 * enough to fill the clip, sends the ball into side 2's goal and waits out the goal sequence, so
 * the panels can be used when it returns. The replay moves the live ball and pieces, so the tests
 * note positions and the time scale beforehand and compare them once it has closed. Frames of 0.02
 * s keep game frames, physics steps and recorded frames in step with one another.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Screens;
using PitchFlick.Tests.Screens;
using L = PitchFlick.Match.PitchLayout;

namespace PitchFlick.Tests.Match;

public class ReplayTests
{
    /// <summary>A two-player match whose frames are one physics step each, so that a replay shows one recorded frame a frame.</summary>
    private static HeadlessGame Match() => MatchFixture.Start(frameSeconds: 0.02f, keys: [(StoreKeys.GameMode, 1), (StoreKeys.GameTime, 2)]);

    /// <summary>Side 1 shoots and the ball runs into side 2's goal; returns once the goal sequence is over.</summary>
    private static void Score(HeadlessGame game)
    {
        // long enough into the match for the whole clip to have been recorded
        game.StepSeconds(MatchRecorder.ClipSeconds);
        var manager = game.Manager();
        // No piece is flicked here, so the routine that follows a shot is started by hand for side
        // 1; the ball then gets its place and speed directly.
        manager.StartRoutine(manager.AfterShot(Tags.Player));
        var ball = game.Ball();
        ball.transform.position = new Vec3(6, L.CentreY + 1.4f, L.PlayZ);
        ball.GetComponent<Rigidbody>()!.velocity = new Vec3(16, 0.4f, 0);
        // The ball starts at x = 6 and runs at 16 units a second towards +x, where side 2's goal
        // lies, so three seconds are ample unless it misses.
        Assert.True(game.StepUntil(() => game.State().GoalBeingShown, 3), "the ball went in");
        Assert.True(game.StepUntil(() => !game.State().GoalBeingShown, 10), "the goal sequence ended");
    }

    private static ReplayPlayer Player(HeadlessGame game) => game.Scene.FindAny("Replay")!.GetComponent<ReplayPlayer>()!;

    /// <summary>
    /// Notes the position of the ball and one piece after every physics step, then compares the
    /// replay with these lists frame by frame. The lists are independent of the recorder, so a
    /// recording shifted by a single step would show up.
    /// </summary>
    [Fact]
    public void The_replay_shows_the_recorded_positions_before_the_goal_and_ends_where_it_was_scored()
    {
        using var game = Match();
        game.StepSeconds(1.6f);
        var ball = game.Ball();
        var piece = game.Scene.Find("Player2Unit-2")!;
        var balls = new List<Vec3>();
        var pieces = new List<Vec3>();
        int goalStep = -1;
        var state = game.State();
        // One entry is added per physics step, so a list index is a step number counted from here.
        // The handler must be attached before Score, or the steps that the clip covers would be
        // missing.
        game.Scene.Physics.Stepped += _ =>
        {
            balls.Add(ball.transform.position);
            pieces.Add(piece.transform.position);
            if (goalStep < 0 && state.GoalBeingShown) goalStep = balls.Count - 1;
        };
        Score(game);
        // A goal in step 0 would leave no earlier step to look at, and balls[goalStep - 1] is read
        // below.
        Assert.True(goalStep > 0);
        var goalVolume = SceneObject.FindWithTag(Tags.OpponentGoalTrigger)!.GetComponent<Collider>()!;
        // the ball's leading edge had entered the goal volume in that step
        float reach = L.BallDiameter / 2;
        Assert.True(goalVolume.ContainsPoint(new Vec2(balls[goalStep].X + reach, balls[goalStep].Y)), "the goal was scored with the ball in the goal");
        Assert.False(goalVolume.ContainsPoint(new Vec2(balls[goalStep - 1].X + reach, balls[goalStep - 1].Y)), "and not a step earlier");

        game.PressKey(Key.P);
        Assert.True(game.Scene.Find("ReplayBtn") != null, "the pause panel offers the replay once a goal was scored");
        // Taken while the game is paused and before the replay moves the objects; these are the
        // places they must return to.
        var liveBall = ball.transform.position;
        var livePiece = piece.transform.position;
        game.Tap("ReplayBtn");
        var replay = Player(game);
        Assert.True(replay.Playing);
        Assert.False(game.Object("PausePlane").activeSelf);

        var recorder = game.Manager().Recorder!;
        int frames = recorder.Buffer!.ClipFrames;
        // The division is rounded because a float quotient can land just below a whole number, and
        // a plain cast would then lose a frame.
        Assert.Equal((int)MathF.Round(MatchRecorder.ClipSeconds / 0.02f), frames);
        // The clip includes the goal step itself, hence the + 1. With a goal in step 300 and 200
        // frames, first is 101 and the last frame, 199, falls on step 300.
        int first = goalStep - frames + 1;
        // the tap's second frame is already the clip's second frame; from there one recorded frame a frame
        for (int f = (int)replay.Frame; f < frames; f++)
        {
            Assert.Equal((float)f, replay.Frame, 3);
            Assert.True(Vec3.Distance(balls[first + f], ball.transform.position) < 1e-3f, $"frame {f}: ball at {ball.transform.position}, recorded {balls[first + f]}");
            Assert.True(Vec3.Distance(pieces[first + f], piece.transform.position) < 1e-3f, $"frame {f}: piece off its recorded place");
            // No step follows the last frame, so the check after the loop still sees the goal
            // position on show.
            if (f < frames - 1) game.Step();
        }
        Assert.Equal(balls[goalStep], ball.transform.position);

        // the match stood still meanwhile; when the replay closes everything is back and the game still paused
        Assert.True(game.StepUntil(() => !replay.Playing, ReplayPlayer.HoldAtEnd + 0.5f));
        // Compared without a tolerance: the objects must be back exactly where they were, not
        // merely close to it.
        Assert.Equal(liveBall, ball.transform.position);
        Assert.Equal(livePiece, piece.transform.position);
        // The replay was opened from the pause panel, so the time scale to return to is 0. From
        // the result panel it is 1, which the ending test below covers.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(game.Object("PausePlane").activeSelf);
        Assert.Equal(PauseMenu.Page.Paused, game.Scene.FindAny("PauseManager")!.GetComponent<PauseMenu>()!.CurrentPage);
    }

    [Fact]
    public void Before_any_goal_there_is_nothing_to_replay()
    {
        using var game = Match();
        game.StepSeconds(1.6f);
        game.PressKey(Key.P);
        Assert.Null(game.Scene.Find("ReplayBtn"));
        // Shows that the pause panel did open; without this, a missing replay button could just
        // mean that no panel was there.
        Assert.NotNull(game.Scene.Find("ResumeBtn"));
    }

    /// <summary>
    /// The ways a replay closes: Natural and HalfSpeed run to the end of the clip, while Skip and
    /// Escape break it off after about a second.
    /// </summary>
    public enum Ending { Natural, HalfSpeed, Skip, Escape }

    [Theory]
    [InlineData(Ending.Natural)]
    [InlineData(Ending.HalfSpeed)]
    [InlineData(Ending.Skip)]
    [InlineData(Ending.Escape)]
    public void A_replay_from_the_result_panel_runs_at_its_speed_and_gives_the_match_back_as_it_was(Ending ending)
    {
        using var game = Match();
        game.StepSeconds(1.6f);
        Score(game);
        // The match is ended with the goals it already has, so the score scored on the pitch
        // stands.
        game.EndWith(game.State().Side1Goals, game.State().Side2Goals);
        game.Step(2);
        Assert.Equal(1f, Time.timeScale);
        var replay = Player(game);
        float duration = replay.Duration;
        Assert.InRange(duration, MatchRecorder.ClipSeconds - 0.1f, MatchRecorder.ClipSeconds);
        var ball = game.Ball().transform.position;
        game.Tap("ReplayBtn");
        Assert.True(replay.Playing);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(game.Object("GameStatusPlane").activeSelf);

        // Time still to run before the replay closes by itself. Skip and Escape set it to 0, which
        // passes over the timing check because the replay must be closed already.
        float expected = duration + ReplayPlayer.HoldAtEnd;
        switch (ending)
        {
            case Ending.HalfSpeed:
                game.Tap(ReplayPlayer.SpeedButton);
                Assert.Equal(0.5f, replay.Speed);
                // the clip takes twice as long; the last frame stays as long as ever
                expected = 2 * duration + ReplayPlayer.HoldAtEnd;
                break;
            case Ending.Skip:
                game.StepSeconds(1);
                game.Tap(ReplayPlayer.SkipButton);
                expected = 0;
                break;
            case Ending.Escape:
                game.StepSeconds(1);
                game.PressKey(Key.Escape);
                expected = 0;
                break;
        }
        if (expected > 0)
        {
            // Brackets the end: 0.3 s before the expected time the replay must still play, and 0.5
            // s later, 0.2 s past it, it must be over. The margins also take up the frames spent
            // on taps.
            game.StepSeconds(expected - 0.3f);
            Assert.True(replay.Playing, "the replay runs to its end at its speed");
            game.StepSeconds(0.5f);
        }
        Assert.False(replay.Playing);
        // Escape ends the replay and nothing more: the result panel is back, not the menu
        game.Step();
        Assert.Equal(SceneNames.Game, Scenes.ActiveName);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(game.Object("GameStatusPlane").activeSelf);
        Assert.False(game.Object("PausePlane").activeSelf);
        Assert.Equal(ball, game.Ball().transform.position);
    }

    [Fact]
    public void Without_a_mouse_the_focused_replay_button_plays_and_a_press_on_skip_ends_it()
    {
        using var game = Match();
        game.StepSeconds(1.6f);
        Score(game);
        game.PressKey(Key.P);
        var ring = FocusRing.Current!;
        // Tab moves the focus until it reaches the replay button. The limit of 8 ends the loop if
        // the button cannot be reached, and the assertion after it then fails with the name that
        // had the focus.
        for (int i = 0; i < 8 && ring.Focused?.name != ReplayPlayer.ReplayButton; i++) game.PressKey(Key.Tab);
        Assert.Equal(ReplayPlayer.ReplayButton, ring.Focused?.name);
        game.PressKey(Key.Enter);
        var replay = Player(game);
        Assert.True(replay.Playing);
        game.Step(2);
        for (int i = 0; i < 4 && ring.Focused?.name != ReplayPlayer.SkipButton; i++) game.PressKey(Key.Tab);
        Assert.Equal(ReplayPlayer.SkipButton, ring.Focused?.name);
        game.PressKey(Key.Enter);
        Assert.False(replay.Playing);
        Assert.True(game.Object("PausePlane").activeSelf);
    }

    /// <summary>
    /// Runs against the computer (mode 0) and with two players (mode 1).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_turn_rings_stay_dark_while_a_replay_plays_and_light_again_after_it(int mode)
    {
        using var game = MatchFixture.Start(frameSeconds: 0.02f, keys: [(StoreKeys.GameMode, mode), (StoreKeys.GameTime, 2)]);
        game.StepSeconds(1.6f);
        Score(game);
        // Gives the names of the pieces whose ring is visible: the ring object is active and its
        // renderer enabled. Names rather than a count let a failed assertion say which ring was
        // lit.
        string[] rings() => game.Scene.Objects
            .Where(o => o.name == "SelectionCircle" && o.activeInHierarchy && o.GetComponent<Renderer>() is { enabled: true })
            .Select(o => o.transform.parent!.gameObject.name).ToArray();
        game.PressKey(Key.P);
        // Rings stay lit in the paused match. This also proves that the query finds them, without
        // which the empty results below would mean nothing.
        Assert.NotEmpty(rings());
        game.Tap("ReplayBtn");
        var replay = Player(game);
        // The limit of 2000 frames, 40 s at 0.02 s each, stops a replay that never ends; the check
        // after the loop tells the two exits apart.
        for (int i = 0; replay.Playing && i < 2000; i++)
        {
            Assert.Empty(rings());
            game.Step();
        }
        Assert.False(replay.Playing);
        game.Step();
        Assert.NotEmpty(rings());
    }
}
