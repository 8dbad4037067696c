using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using L = PitchFlick.Match.PitchLayout;

namespace PitchFlick.Tests.Match;

public class MatchStatsTests
{
    private enum Ball { IntoTheirGoal, IntoOwnGoal, Wide, Saved }

    /// <summary>
    /// One shot of a two-player match: the shot is released through the manager, then the ball does
    /// what the row says, and the test waits until the pitch has settled and the next turn may begin.
    /// </summary>
    private static void Shot(HeadlessGame game, int side, Ball what)
    {
        var manager = game.Manager();
        var ball = game.Ball();
        var body = ball.GetComponent<Rigidbody>()!;
        manager.StartRoutine(manager.AfterShot(side == 1 ? Tags.Player : Tags.Player2));
        // side 1 attacks the goal at positive x, side 2 the one at negative x
        int attack = side == 1 ? 1 : -1;
        switch (what)
        {
            case Ball.IntoTheirGoal:
            case Ball.IntoOwnGoal:
                int towards = what == Ball.IntoTheirGoal ? attack : -attack;
                ball.transform.position = new Vec3(towards * (L.HalfLength - 0.6f), L.CentreY + 1.4f, L.PlayZ);
                body.velocity = new Vec3(towards * 12, 0, 0);
                Assert.True(game.StepUntil(() => game.State().GoalBeingShown, 2), "the ball went in");
                Assert.True(game.StepUntil(() => !game.State().GoalBeingShown, 10), "the goal sequence ended");
                break;
            case Ball.Wide:
                ball.transform.position = new Vec3(0, L.CentreY + 2, L.PlayZ);
                body.velocity = new Vec3(0, 14, 0);
                game.StepSeconds(4);
                break;
            case Ball.Saved:
                // heading for the goal with pace to spare, and stopped on the way as a keeper would
                ball.transform.position = new Vec3(attack * 8, L.CentreY + 1.4f, L.PlayZ);
                body.velocity = new Vec3(attack * 12, 0, 0);
                game.StepSeconds(0.1f);
                body.velocity = Vec3.Zero;
                game.StepSeconds(4);
                break;
        }
    }

    [Fact]
    public void The_numbers_of_a_recorded_match_count_each_shot_and_goal_for_the_right_side()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1), (StoreKeys.GameTime, 2)]);
        game.StepSeconds(1.6f);
        (int side, Ball what)[] shots =
        [
            (1, Ball.IntoTheirGoal),
            (2, Ball.Wide),
            (2, Ball.IntoOwnGoal),
            (1, Ball.Saved),
            (2, Ball.IntoOwnGoal),
            (1, Ball.IntoOwnGoal),
            (2, Ball.IntoTheirGoal),
        ];
        foreach (var (side, what) in shots) Shot(game, side, what);

        var stats = game.Manager().Recorder!.Stats;
        var one = stats.Side(1);
        var two = stats.Side(2);
        // an own goal counts for the other side's goals and against the side that shot
        Assert.Equal((3, 2, 3, 1), (one.Shots, one.ShotsOnTarget, one.Goals, one.OwnGoals));
        Assert.Equal((4, 1, 2, 2), (two.Shots, two.ShotsOnTarget, two.Goals, two.OwnGoals));
        Assert.Equal((game.State().Side1Goals, game.State().Side2Goals), (one.Goals, two.Goals));
        // each shot announced once, by the side that took it
        Assert.Equal(shots.Select(s => s.side == 1 ? Tags.Player : Tags.Player2), game.Events().Shots.Select(s => s.By));
        // the wide shot sent the ball from near the middle to the side wall and back a little
        Assert.InRange(two.LongestShot, 4f, 40f);
    }

    [Fact]
    public void Each_turn_a_side_is_given_counts_once_also_when_its_clock_runs_out()
    {
        using var game = MatchFixture.Start(frameSeconds: 0.05f, keys: [(StoreKeys.GameMode, 1)]);
        game.Step();
        var stats = game.Manager().Recorder!.Stats;
        Assert.Equal((1, 0), (stats.Side(1).Turns, stats.Side(2).Turns));
        Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.Two, 30));
        Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.One, 30));
        Assert.Equal((2, 1), (stats.Side(1).Turns, stats.Side(2).Turns));
        Assert.Equal([MatchSide.One, MatchSide.Two, MatchSide.One], game.Events().Turns);
        Assert.Equal(0, stats.Side(1).Shots);
    }
}
