/*
 * Lets the automatic player drive matches through the engine's input filter and checks that its
 * pointer gestures become real shots. One test plays a two-player match to its end; the other sets
 * up a single shoot-out kick and predicts where the ball will cross the goal.
 */
using PitchFlick.Autoplay;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Match;

public class AutoplayTests
{
    [Fact]
    public void The_autoplayer_plays_a_whole_two_player_match_through_the_pointer()
    {
        // Coarse frames of a thirtieth of a second keep the long run short. The 200 second limit
        // leaves room beyond the default match of 180 seconds.
        using var game = MatchFixture.Start(frameSeconds: 1f / 30f, keys: [(StoreKeys.GameMode, 1)]);
        game.Engine.InputFilter = new AutoPlayer(11).Apply;
        Assert.True(game.StepUntil(() => game.State().IsFinished, 200));
        // both sides shot many times, each shot through a press, a pull and a release on a piece
        var shots = game.Events().Shots;
        Assert.True(shots.Count >= 20, $"{shots.Count} shots");
        Assert.Contains(shots, s => s.By == Tags.Player);
        Assert.Contains(shots, s => s.By == Tags.Player2);
        Assert.All(shots, s => Assert.NotNull(s.Piece));
        Assert.Contains(game.Manager().ResultShown, new[] { MatchManager.ResultPlayer1Wins, MatchManager.ResultPlayer2Wins, MatchManager.ResultDraw });
    }

    [Theory]
    [InlineData(1, "PlayerUnit-1")]
    [InlineData(2, "Player2Unit-1")]
    public void In_a_two_player_shoot_out_the_autoplayer_kicks_at_the_goal_behind_the_keeper(int kick, string kicker)
    {
        using var game = MatchFixture.Start(SceneNames.Penalty, keys: [(StoreKeys.GameMode, 1), (StoreKeys.IsPenalty, 1)]);
        game.StepSeconds(1.2f);
        if (kick == 2)
        {
            // Kick 2 is reached by scoring with kick 1 and waiting until the goal display is over,
            // so that side 2 is really the one to shoot.
            game.PutBallInto(Tags.OpponentGoalTrigger);
            Assert.True(game.StepUntil(() => game.State().Kick == 2 && !game.State().GoalBeingShown, 6));
            game.StepSeconds(1.1f);
        }
        // off the line from the ball to the goal, so that a kick aimed at the other goal goes wide
        game.Scene.Find(kicker)!.transform.position = new Vec3(0, -4, -0.5f);
        game.Engine.InputFilter = new AutoPlayer(3).Apply;
        var ball = game.Ball().GetComponent<Rigidbody>()!;
        Assert.True(game.StepUntil(() => ball.velocity.Length() > 1, 5));
        var b = ball.transform.position;
        Assert.True(ball.velocity.X > 0, "the kick went " + ball.velocity);
        // Extends the ball's direction in a straight line to x = 17.5. From (10, -4) with velocity
        // (20, 5) the slope is 0.25, and over 7.5 units y becomes -4 + 1.875 = -2.125, inside the
        // accepted -3.15 to 1.65. The check above that X is positive also rules out dividing by
        // zero.
        float yAtGoal = b.Y + ball.velocity.Y / ball.velocity.X * (17.5f - b.X);
        Assert.InRange(yAtGoal, -0.75f - 2.4f, -0.75f + 2.4f);
    }
}
