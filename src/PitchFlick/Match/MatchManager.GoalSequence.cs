using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Pieces;
using PitchFlick.Shootout;

namespace PitchFlick.Match;

public sealed partial class MatchManager
{
    private readonly RoutinePool<GoalSequence> goalSequences = new();

    /// <summary>
    /// The match's copy of the goal banner, made with the scene and shown for every goal; between goals it
    /// is inactive, so nothing is copied or removed while the match runs.
    /// </summary>
    private SceneObject? goalBanner;

    internal SceneObject? GoalBanner => goalBanner;

    private void MakeGoalBanner()
    {
        if (GoalPlane == null) return;
        goalBanner = SceneObject.Instantiate(GoalPlane, new Vec3(BannerTravel, 0, -2), new Vec3(0, 180, 0));
        goalBanner.SetActive(false);
    }

    /// <summary>The steps of <see cref="AfterGoal"/>, one stage for each wait.</summary>
    private sealed class GoalSequence : ReusableRoutine
    {
        private const float Speed = 2;
        private const int SlideIn = 1, Hold = 2, SlideOut = 3, BallBack = 4, Formations = 5;
        private MatchManager m = null!;
        private string goalBy = "";
        private SceneObject? banner;
        private TrailRenderer? trail;
        private float t;

        public GoalSequence For(MatchManager manager, string by)
        {
            m = manager;
            goalBy = by;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            switch (stage)
            {
                case 0:
                    // a ball still rolling after the final whistle scores nothing: the result is already decided
                    if (!m.GoalCounted(goalBy)) return false;
                    banner = m.goalBanner;
                    if (banner != null)
                    {
                        banner.transform.position = new Vec3(BannerTravel, 0, -2);
                        banner.SetActive(true);
                    }
                    t = 0;
                    stage = SlideIn;
                    goto case SlideIn;
                case SlideIn:
                    if (t < 1)
                    {
                        t += Time.deltaTime * Speed;
                        if (banner != null) banner.transform.position = new Vec3((1 - Glide.SmoothStep(t)) * BannerTravel, 0, -2);
                        return true;
                    }
                    stage = Hold;
                    wait = Wait.Seconds(0.75f);
                    return true;
                case Hold:
                    t = 0;
                    stage = SlideOut;
                    goto case SlideOut;
                case SlideOut:
                    if (t < 1)
                    {
                        t += Time.deltaTime * Speed;
                        if (banner != null) banner.transform.position = new Vec3(Glide.SmoothStep(t) * -BannerTravel, 0, -2);
                        return true;
                    }
                    SceneObject.Deactivate(banner, 1.5f);
                    trail = m.ball?.GetComponent<TrailRenderer>();
                    if (trail != null)
                    {
                        trail.emitting = false;
                        trail.Clear();
                    }
                    m.StopBall(m.shootOut ? PenaltyKickBallPosition : m.ballStartingPosition);
                    stage = BallBack;
                    wait = Wait.Seconds(1f);
                    return true;
                case BallBack:
                    if (trail != null) trail.emitting = true;
                    m.IntoFormation();
                    stage = Formations;
                    wait = Wait.Seconds(3f);
                    return true;
                default:
                    if (m.State.GoalTargetReached)
                    {
                        m.State.Finish();
                        m.FinishMatch();
                        return false;
                    }
                    m.State.EndGoal();
                    m.HandOverTurn();
                    m.PlaySfx(m.StartWhistle);
                    return false;
            }
        }

        protected override void Finish()
        {
            m = null!;
            banner = null;
            trail = null;
        }
    }

    /// <summary>
    /// A goal is counted for a side: the score, who kicks off, the shoot-out's lights and the cheers. False,
    /// and nothing counted, during another goal or after the final whistle (a ball still rolling then
    /// scores nothing: the result is already decided).
    /// </summary>
    private bool GoalCounted(string goalBy)
    {
        if (!State.CountGoal(goalBy)) return false;

        if (shootOut)
        {
            SetDestinationForPenaltyMode();
            var penalty = GetComponent<ShootOutKicks>();
            if (penalty != null) StartRoutine(penalty.UpdateResultArray(goalBy, 1));
        }

        if (GoalSfx.Length > 0) PlaySfx(GoalSfx[Rand.Range(0, GoalSfx.Length)]);
        if (GoalHappenedSfx.Length > 0) audioSource?.PlayOneShot(GoalHappenedSfx[Rand.Range(0, GoalHappenedSfx.Length)], 1f);
        return true;
    }

    /// <summary>After a goal both sides glide back into formation (in the shoot-out, to the next kick's places).</summary>
    private void IntoFormation()
    {
        var players = playerAIController?.GetComponent<HumanLineUp>();
        if (players != null)
        {
            if (shootOut) StartRoutine(HumanLineUp.GoToPosition(players.PlayerTeam, State.Side1Place, 1));
            else StartRoutine(players.ChangeFormation(players.PlayerTeam, Rules.Side1.Formation, 0.6f, 1));
        }
        if (Rules.TwoPlayers)
        {
            if (players != null)
                StartRoutine(shootOut
                    ? HumanLineUp.GoToPosition(players.Player2Team, State.Side2Place, 1)
                    : players.ChangeFormation(players.Player2Team, Rules.Side2.Formation, 0.6f, -1));
        }
        else
        {
            var computer = opponentAIController?.GetComponent<ComputerOpponent>();
            if (computer != null)
            {
                if (shootOut) StartRoutine(ComputerOpponent.GoToPosition(computer.Team, State.Side2Place, 1));
                else StartRoutine(computer.ChangeFormation(Rand.Range(0, Formations.Count), 0.6f));
            }
        }
    }
}
