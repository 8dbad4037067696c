using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Pieces;
using PitchFlick.Shootout;

namespace PitchFlick.Match;

/// <summary>The time between turns: the pitch settling after a shot, and the sequence after a goal.</summary>
public sealed partial class MatchManager
{
    /// <summary>Where the goal banner starts, right of the screen; it slides to the middle and out to the left.</summary>
    public const float BannerTravel = 30f;

    /// <summary>
    /// After a shot: 3 s of play to settle (given up if a goal comes), the turn set for the other side,
    /// and 0.5 s later that side's turn starts. In the shoot-out the kick is also recorded as missed.
    /// </summary>
    public Routine AfterShot(string shootBy) => postShoots.Take().For(this, shootBy);

    // a match starts this after every shot: the same few objects run it each time
    private readonly RoutinePool<PostShoot> postShoots = new();

    private sealed class PostShoot : ReusableRoutine
    {
        private const int Settling = 1, TurnWait = 2;
        private MatchManager manager = null!;
        private string shootBy = "";
        private float t;

        public PostShoot For(MatchManager m, string by)
        {
            manager = m;
            shootBy = by;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            switch (stage)
            {
                case 0:
                    manager.State.TakeShot(shootBy);
                    t = 0;
                    stage = Settling;
                    goto case Settling;
                case Settling:
                    if (t < TimeStepToAdvanceRound)
                    {
                        t += Time.deltaTime;
                        // a goal takes over from here; so does the final whistle
                        return manager.State.Phase is not (MatchPhase.AfterGoal or MatchPhase.Finished);
                    }
                    manager.AfterSettling(shootBy);
                    stage = TurnWait;
                    wait = Wait.Seconds(0.5f);
                    return true;
                default:
                    manager.HandOverTurn();
                    return false;
            }
        }

        // the match is let go of, so that a finished scene is not kept until the next shot
        protected override void Finish() => manager = null!;
    }

    /// <summary>The pitch has settled after a shot: the other side's turn is set, and in the shoot-out the next kick laid out.</summary>
    private void AfterSettling(string shootBy)
    {
        if (!shootOut) GetComponent<GoalMouth>()?.Clear();
        if (shootBy == Tags.Player) State.NextSide = MatchSide.Two;
        else if (shootBy == Tags.Player2 || shootBy == Tags.Opponent) State.NextSide = MatchSide.One;

        if (!shootOut) return;
        var penalty = GetComponent<ShootOutKicks>();
        if (penalty != null) StartRoutine(penalty.UpdateResultArray(shootBy, 0));
        SetDestinationForPenaltyMode();
        var players = playerAIController?.GetComponent<HumanLineUp>();
        if (players != null) StartRoutine(HumanLineUp.GoToPosition(players.PlayerTeam, State.Side1Place, 1));
        // two people taking a shoot-out swap spot and goal line too, or side 2 would kick from the goal line
        if (Rules.TwoPlayers)
        {
            if (players != null) StartRoutine(HumanLineUp.GoToPosition(players.Player2Team, State.Side2Place, 1));
        }
        else
        {
            var computer = opponentAIController?.GetComponent<ComputerOpponent>();
            if (computer != null) StartRoutine(ComputerOpponent.GoToPosition(computer.Team, State.Side2Place, 1));
        }
        if (ball != null)
        {
            var trail = ball.GetComponent<TrailRenderer>();
            if (trail != null) trail.emitting = false;
            StopBall(PenaltyKickBallPosition);
        }
    }

    /// <summary>
    /// After a goal: counts it, cheers, slides the banner across, puts the ball back and both sides into
    /// formation, and 3 s later gives the side that conceded the turn or ends the match on the goal limit.
    /// </summary>
    public Routine AfterGoal(string goalBy) => goalSequences.Take().For(this, goalBy);

    private void StopBall(Vec3 position)
    {
        if (ball == null) return;
        var body = ball.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vec3.Zero;
            body.angularVelocity = 0;
        }
        ball.transform.position = position;
    }
}
