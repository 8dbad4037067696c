/*
 * Flicks pieces and places the ball to check shots, goals, the end of a match and the opening
 * line-up. Nearly all tests use a two-player match, where both sides are moved by hand and no
 * computer shot interferes. KickOff has to come before a drag, because the pieces cannot be
 * pressed during the line-up. From there a drag leads to a shot event and a ball in play, and then
 * the turn passes or a goal sequence runs; the tests follow this through the match state and the
 * recorded events. Goals are mostly made by putting the ball straight into a goal volume, which
 * keeps them apart from aiming.
 */
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Pieces;

namespace PitchFlick.Tests.Match;

public class ShotAndGoalTests
{
    private static HeadlessGame TwoPlayers(params (string, int)[] more) =>
        MatchFixture.Start(keys: [(StoreKeys.GameMode, 1), .. more]);

    /// <summary>Waits for the opening line-up to end, so that the pieces can be pressed.</summary>
    private static void KickOff(HeadlessGame game) => game.StepSeconds(1.6f);

    /// <summary>
    /// The second number is the power of the team in the first. Team 3 stays below the limit of 40
    /// and teams 0 and 4 pass it, so both branches of the formula are covered.
    /// </summary>
    [Theory]
    [InlineData(0, 7f)]
    [InlineData(3, 3f)]
    [InlineData(4, 9f)]
    public void A_full_pull_flicks_the_piece_away_from_the_pointer_with_its_teams_power(int team, float power)
    {
        using var game = TwoPlayers((StoreKeys.PlayerFlag, team));
        KickOff(game);
        var piece = game.Piece("PlayerUnit-4");
        var body = piece.GetComponent<Rigidbody>()!;
        game.DragObject("PlayerUnit-4", new Vec2(-5, 0));

        // A full pull gives 36, raised by 2 percent per point of team power; from 40 upwards the
        // result is cut to 85 percent. Power 7 gives 41.04 and so 34.884, power 9 gives 42.48 and
        // so 36.108, but power 3 stays at 38.16 and shoots hardest.
        float raw = 36 * (1 + power / 50);
        float expected = raw >= 40 ? raw * 0.85f : raw;
        // Assert.Single also fails on a second shot, so one drag must give exactly one.
        var shot = Assert.Single(game.Events().Shots);
        Assert.Equal(("PlayerUnit-4", Tags.Player), (shot.Piece, shot.By));
        Assert.Equal(expected, shot.Power, 3);
        // the pull measured 5 and counts as the longest, 3
        Assert.Equal(5f, piece.CurrentDistance, 2);
        Assert.Equal(36f, piece.Power, 3);
        // The shot uses up the turn: nobody may shoot by hand again until the turn passes.
        Assert.False(game.State().PersonMayShoot);
        Assert.Equal(MatchPhase.BallInPlay, game.State().Phase);
        // the impulse was applied at release: velocity = impulse / mass, along +x
        Assert.True(shot.Impulse.X > 0 && MathF.Abs(shot.Impulse.Y) < 1e-3f);
        Assert.True(body.velocity.X > 0);
    }

    [Fact]
    public void The_impulse_of_a_release_is_impulse_over_mass_in_the_frame_of_the_shot()
    {
        using var game = TwoPlayers();
        KickOff(game);
        var body = game.Scene.Find("PlayerUnit-2")!.GetComponent<Rigidbody>()!;
        game.DragObject("PlayerUnit-2", new Vec2(0, -2));
        // the shot along +y is 2 units of pull: pwr 24, team 0's factor 1.14; the piece's mass is 1
        var shot = Assert.Single(game.Events().Shots);
        // Pins the mass at 1, which makes impulse and starting speed the same number.
        Assert.Equal(1f, body.mass);
        // 2 units of pull at 12 a unit make 24, and 24 * 1.14 = 27.36 is below 40, so no cut
        // applies.
        Assert.Equal(24 * 1.14f, shot.Impulse.Y, 2);
        Assert.Equal(0f, shot.Impulse.X, 3);
        // After a further step just the direction is checked, since the speed need not still equal
        // the impulse.
        game.Step();
        Assert.True(body.velocity.Y > 0 && MathF.Abs(body.velocity.X) < 1e-3f);
    }

    /// <summary>
    /// The same pull is spread over 1 to 10 frames. The shot must depend on where the pointer ends,
    /// not on how many moves were seen on the way.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    public void A_pull_shoots_as_hard_as_its_length_however_few_frames_the_drag_took(int frames)
    {
        using var game = TwoPlayers();
        KickOff(game);
        var piece = game.Piece("PlayerUnit-2");
        var body = piece.GetComponent<Rigidbody>()!;
        game.Pull("PlayerUnit-2", new Vec2(0, -2.5f), frames);
        game.Release();

        // 2.5 units of pull: pwr 30, team 0's factor 1.14, a piece of mass 1 flicked along +y
        var shot = Assert.Single(game.Events().Shots);
        Assert.Equal("PlayerUnit-2", shot.Piece);
        Assert.Equal(2.5f, piece.CurrentDistance, 2);
        Assert.Equal(30f, piece.Power, 1);
        Assert.Equal(30f * 1.14f, shot.Impulse.Y, 1);
        Assert.Equal(0f, shot.Impulse.X, 2);
        Assert.Equal(shot.Impulse.Y, body.velocity.Y * body.mass, 1);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.5f, false)]
    public void A_release_logs_the_pull_it_measured_and_a_shot_its_power(float pull, bool shoots)
    {
        using var game = TwoPlayers();
        KickOff(game);
        // Remembers how many lines exist before the drag, so that the search below sees just those
        // the drag wrote.
        int from = game.LogLines.Count;
        game.DragObject("PlayerUnit-2", new Vec2(0, -pull));
        var lines = game.LogLines.Skip(from).Where(l => l.StartsWith("currentDistance: ", StringComparison.Ordinal) || l.StartsWith("shoot power: ", StringComparison.Ordinal)).ToList();
        // A pull too short to shoot logs its distance alone; a shot adds the power as a second
        // line, after the distance.
        Assert.Equal(shoots ? 2 : 1, lines.Count);
        Assert.Equal(game.Piece("PlayerUnit-2").CurrentDistance, Number(lines[0], "currentDistance: "), 4);
        if (shoots) Assert.Equal(Assert.Single(game.Events().Shots).Power, Number(lines[1], "shoot power: "), 3);
    }

    /// <summary>
    /// Checks the prefix before cutting it off, so a wrong line fails with a clear message rather
    /// than a parse error. The invariant culture reads a decimal point even on a machine set to
    /// decimal commas.
    /// </summary>
    private static float Number(string line, string prefix)
    {
        Assert.StartsWith(prefix, line);
        return float.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The two pulls lie on either side of the 0.75 limit, with 0.05 to spare for inexact pointer
    /// positions.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(0.8f, true)]
    public void A_pull_shorter_than_three_quarters_makes_no_shot(float pull, bool shoots)
    {
        using var game = TwoPlayers();
        KickOff(game);
        game.DragObject("PlayerUnit-4", new Vec2(-pull, 0), moveFrames: 4);
        Assert.Equal(shoots ? 1 : 0, game.Events().Shots.Count);
        // A pull that is too short costs nothing: the side keeps its turn and may aim again.
        Assert.Equal(!shoots, game.State().PersonMayShoot);
        Assert.Equal(shoots ? MatchPhase.BallInPlay : MatchPhase.Aiming, game.State().Phase);
        var arrow = SceneObject.FindWithTag(Tags.HelperArrow)!.GetComponent<Renderer>()!;
        Assert.False(arrow.enabled);
    }

    [Fact]
    public void A_drag_on_a_piece_of_the_side_not_on_turn_does_nothing()
    {
        using var game = TwoPlayers();
        KickOff(game);
        var state = game.State();
        // The premise of the test: side 1 is on turn, so the piece dragged below belongs to the
        // wrong side.
        Assert.Equal(MatchSide.One, state.OnTurn);
        var piece = game.Scene.Find("Player2Unit-4")!;
        var before = piece.transform.position;
        game.DragObject("Player2Unit-4", new Vec2(4, 0));
        Assert.Empty(game.Events().Shots);
        // the drag was not even measured
        Assert.Equal(0f, piece.GetComponent<HumanPiece>()!.CurrentDistance);
        Assert.True(state.PersonMayShoot);
        Assert.Equal(MatchPhase.Aiming, state.Phase);
        Assert.Equal(before, piece.transform.position);
        Assert.False(SceneObject.FindWithTag(Tags.ShootCircle)!.GetComponent<Renderer>()!.enabled);
    }

    [Fact]
    public void The_turn_passes_three_and_a_half_seconds_after_a_shot_without_a_goal()
    {
        using var game = TwoPlayers();
        KickOff(game);
        // a flick of the wing piece into the near touchline cannot reach a goal
        var state = game.State();
        game.DragObject("PlayerUnit-2", new Vec2(0, -2));
        float shotAt = Time.timeSinceLevelLoad;
        Assert.Equal(MatchPhase.BallInPlay, state.Phase);
        Assert.True(game.StepUntil(() => state.OnTurn == MatchSide.Two, 5));
        // The window allows 0.05 s, three frames of 1/60 s, either way around 3.5 s.
        Assert.InRange(Time.timeSinceLevelLoad - shotAt, 3.45f, 3.55f);
        Assert.Equal(MatchSide.Two, state.NextSide);
        Assert.Equal(MatchPhase.Aiming, state.Phase);
        Assert.True(state.PersonMayShoot);
        Assert.Equal((0, 0), (state.Side1Goals, state.Side2Goals));
        // The complete list, in order: a goal or a second turn change in between would show up
        // here.
        Assert.Equal(["turn One", "shot Player", "turn Two"], game.Events().Order);
    }

    /// <summary>
    /// Each row names the goal entered, the goals of side 1 and side 2 after it, and the side to
    /// kick off. A ball in the opponent's goal counts for side 1, so side 2 is next.
    /// </summary>
    [Theory]
    [InlineData(Tags.OpponentGoalTrigger, 1, 0, 2)]
    [InlineData(Tags.PlayerGoalTrigger, 0, 1, 1)]
    public void A_goal_counts_for_the_side_not_defending_that_goal_and_the_side_that_conceded_kicks_off(
        string trigger, int goals1, int goals2, int nextRound)
    {
        using var game = TwoPlayers();
        KickOff(game);
        var manager = game.Manager();
        var state = game.State();
        var next = (MatchSide)nextRound;
        game.PutBallInto(trigger);
        // the entry is found by the next physics step, within two frames of 1/60 s
        game.Step(2);
        Assert.Equal(MatchPhase.AfterGoal, state.Phase);
        Assert.Equal([goals1 == 1 ? Tags.Player : Tags.Opponent], game.Events().Goals);
        Assert.Equal(goals1, state.Side1Goals);
        Assert.Equal(goals2, state.Side2Goals);
        Assert.Equal(next, state.NextSide);
        // the cheer goes on the manager's source; it starts only if the kick-off whistle has finished
        Assert.Contains(manager.GetComponent<AudioSource>()!.clip, manager.GoalSfx);
        // Any clip from the manager's list will do; what matters is that one of them was played as
        // a one-shot.
        Assert.Contains(game.Audio.Played, p => p.oneShot && manager.GoalHappenedSfx.Any(c => c.name == p.clip));

        // the banner slides in from the right, stops in the middle, and leaves to the left
        game.StepSeconds(0.6f);
        // The banner on show shares its name with the template it is made from, so templates are
        // left out. Single then also fails if a second banner was created.
        var banner = game.Scene.Objects.Single(o => o.name == manager.GoalPlane!.name && !o.IsTemplate);
        Assert.Equal(0f, banner.transform.position.X, 3);
        game.StepSeconds(1.5f);
        // By now, 2.1 s after the first look, the banner has left the view and the ball is back on
        // the centre spot, while the goal sequence may still be running.
        Assert.True(banner.transform.position.X <= -29.9f);
        var ball = game.Ball().transform.position;
        Assert.Equal(new Vec3(0, -0.81f, -0.5f), ball);

        Assert.True(game.StepUntil(() => !state.GoalBeingShown, 5));
        Assert.Equal(next, state.OnTurn);
        Assert.Equal(next, game.Events().Turns[^1]);
        // The source holds one clip at a time: the kick-off whistle has replaced the cheer found
        // there earlier.
        Assert.Equal(manager.StartWhistle!.name, manager.GetComponent<AudioSource>()!.clip!.name);
        // the banner is hidden until the next goal shows it again
        Assert.False(banner.activeSelf);
        Assert.Same(banner, manager.GoalBanner);
    }

    [Fact]
    public void Two_entries_in_quick_succession_count_one_goal()
    {
        using var game = TwoPlayers();
        KickOff(game);
        game.PutBallInto(Tags.OpponentGoalTrigger);
        game.Step(2);
        // Takes the ball out of the goal, so that putting it back is a fresh entry and not the
        // first one continuing. The goal sequence is still running, and that must keep the second
        // entry from counting.
        game.Ball().transform.position = new Vec3(0, -0.81f, -0.5f);
        game.Step(2);
        game.PutBallInto(Tags.OpponentGoalTrigger);
        game.Step(2);
        Assert.Equal(1, game.State().Side1Goals);
        Assert.Single(game.Events().Goals);
    }

    [Fact]
    public void A_ball_that_rolls_in_after_the_final_whistle_changes_neither_the_score_nor_the_statistics()
    {
        using var game = TwoPlayers();
        KickOff(game);
        var state = game.State();
        game.EndWith(1, 1);
        game.PutBallInto(Tags.OpponentGoalTrigger);
        game.Step(2);
        Assert.Equal(MatchPhase.Finished, state.Phase);
        Assert.Empty(game.Events().Goals);
        // The one finish comes from EndWith; the late ball must not cause a second.
        Assert.Equal(1, game.Events().Finishes);
        Assert.Equal((1, 1), (state.Side1Goals, state.Side2Goals));
        // The 1:1 was set by EndWith and not scored, so the statistics hold no goal. A late goal
        // counted there would show even if the score stayed right.
        Assert.Equal(0, game.Manager().GetComponent<MatchRecorder>()!.Stats.Side(1).Goals);
    }

    [Fact]
    public void The_eleventh_goal_ends_the_match_with_the_final_whistle()
    {
        using var game = TwoPlayers();
        KickOff(game);
        var manager = game.Manager();
        var state = game.State();
        // Starts at 9 so that two goals cover both sides of the limit: the tenth must let the
        // match go on and the eleventh must end it.
        state.Side1Goals = 9;
        game.PutBallInto(Tags.OpponentGoalTrigger);
        game.Step(2);
        // The first goal sequence has to be over before the ball goes in again, since a goal is
        // not counted while another is being shown.
        Assert.True(game.StepUntil(() => !state.GoalBeingShown, 8));
        Assert.False(state.IsFinished);
        Assert.Equal(10, state.Side1Goals);

        game.PutBallInto(Tags.OpponentGoalTrigger);
        game.Step(2);
        float goalAt = Time.timeSinceLevelLoad;
        Assert.True(game.StepUntil(() => state.IsFinished, 8));
        // The match does not end the moment the ball goes in, but a good 5.6 s later, once the
        // goal has been shown.
        Assert.InRange(Time.timeSinceLevelLoad - goalAt, 5.6f, 6f);
        Assert.Equal(11, state.Side1Goals);
        Assert.Equal(MatchManager.ResultPlayer1Wins, manager.ResultShown);
        Assert.Equal(1, game.Events().Finishes);
        Assert.Equal(manager.FinishWhistle!.name, manager.GetComponent<AudioSource>()!.clip!.name);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 4)]
    [InlineData(4, 2)]
    public void The_opening_line_up_ends_exactly_on_the_formation_spots_mirrored_for_side_two(int formation1, int formation2)
    {
        using var game = TwoPlayers((StoreKeys.PlayerFormation, formation1), (StoreKeys.Player2Formation, formation2));
        game.StepSeconds(1.2f);
        for (int i = 0; i < 5; i++)
        {
            // Formations count their places from 0, while the names of the pieces count from 1.
            // The positions are compared without a tolerance, so the slide must end on the spot
            // itself.
            var spot = Formations.Position(formation1, i);
            Assert.Equal(spot, game.Position($"PlayerUnit-{i + 1}"));
            var spot2 = Formations.Position(formation2, i);
            // Mirroring turns the sign of X alone: a spot at x = -3, y = 1 becomes x = 3, y = 1
            // for side 2.
            Assert.Equal(new Vec3(-spot2.X, spot2.Y, spot2.Z), game.Position($"Player2Unit-{i + 1}"));
        }
        Assert.All(SceneObject.FindAllWithTag(Tags.Player), p => Assert.True(p.GetComponent<Collider>()!.enabled));
    }

    /// <summary>
    /// Flag 42 has no picture, so the computer must wear its default; flag 3 on the other side
    /// shows that a valid id still gets its own. Assert.Same compares the texture objects
    /// themselves.
    /// </summary>
    [Fact]
    public void The_computer_lines_up_mirrored_in_its_flag_and_a_damaged_team_id_wears_the_default_flag()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.OpponentFormation, 1), (StoreKeys.OpponentFlag, 42), (StoreKeys.PlayerFlag, 3)]);
        game.StepSeconds(1.2f);
        var computer = SceneObject.FindWithTag(Tags.OpponentAI)!.GetComponent<ComputerOpponent>()!;
        var players = SceneObject.FindWithTag(Tags.PlayerAI)!.GetComponent<HumanLineUp>()!;
        for (int i = 0; i < 5; i++)
        {
            var spot = Formations.Position(1, i);
            var piece = game.Scene.Find($"Opponent-Player-{i + 1}")!;
            Assert.Equal(new Vec3(-spot.X, spot.Y, spot.Z), piece.transform.position);
            Assert.Same(computer.DefaultFlag, piece.GetComponent<Renderer>()!.material.mainTexture);
            Assert.Same(players.AvailableFlags[3], game.Scene.Find($"PlayerUnit-{i + 1}")!.GetComponent<Renderer>()!.material.mainTexture);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_well_aimed_full_pull_from_midfield_drives_the_ball_into_the_goal(int team)
    {
        using var game = TwoPlayers((StoreKeys.PlayerFlag, team));
        KickOff(game);
        // Clears side 2's pieces away, so that nothing of theirs can stop the ball on its way to
        // the goal.
        foreach (var p in SceneObject.FindAllWithTag(Tags.Player2)) p.SetActive(false);
        // Piece and ball share the same Y, so a shot along +x meets the ball head on and sends it
        // straight ahead.
        game.Scene.Find("PlayerUnit-4")!.transform.position = new Vec3(-2.5f, -0.75f, -0.5f);
        game.Ball().transform.position = new Vec3(0, -0.75f, -0.5f);
        game.Step();
        game.DragObject("PlayerUnit-4", new Vec2(-5, 0));
        Assert.True(game.StepUntil(() => game.State().GoalBeingShown, 3));
        Assert.Equal(1, game.State().Side1Goals);
    }

    [Fact]
    public void After_a_full_pull_the_pieces_and_the_ball_have_nearly_stopped_by_the_time_the_turn_passes()
    {
        using var game = TwoPlayers();
        KickOff(game);
        // This pull is about 3.6 units long, the root of 2² + 3², and so counts as the full 3.
        game.DragObject("PlayerUnit-2", new Vec2(2, -3));
        Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.Two, 5));
        foreach (var body in game.Scene.Physics.Bodies.Where(b => b.gameObject.activeInHierarchy))
            Assert.True(body.velocity.Length() < 3f, $"{body.gameObject.name} still moves at {body.velocity.Length()}");
    }

    [Fact]
    public void A_damaged_formation_id_lines_the_side_up_in_the_first_formation_instead_of_on_the_centre_spot()
    {
        // One id lies above the valid range and one below it; both must fall back to formation 0,
        // with side 2 still mirrored.
        using var game = TwoPlayers((StoreKeys.PlayerFormation, 9), (StoreKeys.Player2Formation, -3));
        game.StepSeconds(1.2f);
        for (int i = 0; i < 5; i++)
        {
            var spot = Formations.Position(0, i);
            Assert.Equal(spot, game.Position($"PlayerUnit-{i + 1}"));
            Assert.Equal(new Vec3(-spot.X, spot.Y, spot.Z), game.Position($"Player2Unit-{i + 1}"));
        }
    }
}
