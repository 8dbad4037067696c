/*
 * Plays what follows a goal, from counting it to the next turn or the end of the match. The banner
 * is copied once by makeGoalBanner during Awake; managePostGoal then takes a GoalSequence from the
 * pool, and its Step goes through the stages, calling back into the manager to score, stop the
 * ball and send both sides into place. goalHappened ties it to the rest of the match: goalCounted
 * sets it and the last stage clears it, and while it is set no turn starts and the shot clocks
 * stand still.
 */
using PitchFlick.Engine;

namespace PitchFlick;

public sealed partial class NewGlobalGameManager
{
    private static readonly RoutinePool<GoalSequence> goalSequences = new();

    /// <summary>
    /// The match's copy of the goal banner, made with the scene and shown for every goal; between goals it
    /// is inactive, so nothing is copied or removed while the match runs.
    /// </summary>
    private SceneObject? goalBanner;

    internal SceneObject? GoalBanner => goalBanner;

    private void makeGoalBanner()
    {
        // Without a goalPlane the banner stays null, and the sequence runs with the same timing
        // and no picture.
        if (goalPlane == null) return;
        goalBanner = SceneObject.Instantiate(goalPlane, new Vec3(BannerTravel, 0, -2), new Vec3(0, 180, 0));
        goalBanner.SetActive(false);
    }

    /// <summary>The steps of <see cref="managePostGoal"/>, one stage for each wait.</summary>
    private sealed class GoalSequence : ReusableRoutine
    {
        /// <summary>
        /// Slide progress gained per second: t goes from 0 to 1, so each slide lasts about half a
        /// second.
        /// </summary>
        private const float Speed = 2;
        private const int SlideIn = 1, Hold = 2, SlideOut = 3, BallBack = 4, Formations = 5;
        private NewGlobalGameManager m = null!;
        private string goalBy = "";
        private SceneObject? banner;
        private TrailRenderer? trail;
        private float t;

        public GoalSequence For(NewGlobalGameManager manager, string by)
        {
            m = manager;
            goalBy = by;
            return this;
        }

        /// <summary>
        /// Returning true resumes at the current stage after the wait, and false ends the run; goto
        /// case enters the next stage within the same frame.
        /// </summary>
        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            switch (stage)
            {
                case 0:
                    // a ball still rolling after the final whistle scores nothing: the result is already decided
                    if (goalHappened || gameIsFinished) return false;
                    // This sets goalHappened, so the check above has to come first: a second goal
                    // during the sequence then ends there uncounted.
                    m.goalCounted(goalBy);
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
                        // x runs from 30 towards 0; the frame that takes t to 1 or beyond still
                        // moves the banner, and the next one goes on to Hold.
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
                        // The trail is stopped and emptied before the ball jumps, or it would draw
                        // a streak across the pitch; BallBack turns it on again a second later.
                        trail.emitting = false;
                        trail.Clear();
                    }
                    m.StopBall(isPenaltyKick ? penaltyKickBallPosition : m.ballStartingPosition);
                    stage = BallBack;
                    wait = Wait.Seconds(1f);
                    return true;
                case BallBack:
                    if (trail != null) trail.emitting = true;
                    m.intoFormation();
                    stage = Formations;
                    wait = Wait.Seconds(3f);
                    return true;
                default:
                    // The test is strict: with goalLimit at 10, a side's 11th goal ends the match.
                    if (playerGoals > goalLimit || opponentGoals > goalLimit)
                    {
                        gameIsFinished = true;
                        m.manageGameFinishState();
                        return false;
                    }
                    // Cleared before the call below, because roundTurnManager returns at once
                    // while it is set.
                    goalHappened = false;
                    m.roundTurnManager();
                    m.playSfx(m.startWistle);
                    return false;
            }
        }

        /// <summary>
        /// The pool is static and outlives the match, so a pooled run must not hold on to the
        /// scene's objects.
        /// </summary>
        protected override void Finish()
        {
            m = null!;
            banner = null;
            trail = null;
        }
    }

    /// <summary>A goal is counted for a side: the score, who kicks off, the shoot-out's lights and the cheers.</summary>
    private void goalCounted(string _goalBy)
    {
        // Also makes a PostShoot that is still settling give up, so it does not set the turn as
        // well.
        goalHappened = true;
        shootHappened = false;
        Recorder?.GoalScored(_goalBy);
        if (_goalBy == Tags.Player)
        {
            playerGoals++;
            // An even round is side 2's turn, so the side that conceded plays next.
            round = 2;
        }
        else if (_goalBy == Tags.Opponent)
        {
            opponentGoals++;
            round = 1;
        }

        if (isPenaltyKick)
        {
            // Reads round, so it must follow the change above; intoFormation later uses the two
            // destinations it sets.
            setDestinationForPenaltyMode();
            var penalty = GetComponent<NewPenaltyController>();
            // 1 records the kick as scored, where afterSettling passes 0 for a miss.
            if (penalty != null) StartRoutine(penalty.updateResultArray(_goalBy, 1));
        }

        if (goalSfx.Length > 0) playSfx(goalSfx[Rand.Range(0, goalSfx.Length)]);
        // PlayOneShot layers this clip over the source, while playSfx starts its clip only if the
        // source is idle.
        if (goalHappenedSfx.Length > 0) audioSource?.PlayOneShot(goalHappenedSfx[Rand.Range(0, goalHappenedSfx.Length)], 1f);
    }

    /// <summary>After a goal both sides glide back into formation (in the shoot-out, to the next kick's places).</summary>
    private void intoFormation()
    {
        var players = playerAIController?.GetComponent<NewPlayerAI>();
        if (players != null)
        {
            if (isPenaltyKick) StartRoutine(players.goToPosition(NewPlayerAI.playerTeam, playerDestination, 1));
            else StartRoutine(players.changeFormation(NewPlayerAI.playerTeam, SettingsStore.GetInt(StoreKeys.PlayerFormation), 0.6f, 1));
        }
        // With two players the computer's controller is inactive, so the same NewPlayerAI moves
        // side 2 as well.
        if (gameMode == 1)
        {
            if (players != null)
                StartRoutine(isPenaltyKick
                    ? players.goToPosition(NewPlayerAI.player2Team, AIDestination, 1)
                    : players.changeFormation(NewPlayerAI.player2Team, SettingsStore.GetInt(StoreKeys.Player2Formation), 0.6f, -1));
        }
        else
        {
            // The computer draws a random formation after each goal, while people keep the one in
            // the store.
            var computer = opponentAIController?.GetComponent<NewOpponentAI>();
            if (computer != null)
            {
                if (isPenaltyKick) StartRoutine(computer.goToPosition(NewOpponentAI.myTeam, AIDestination, 1));
                else StartRoutine(computer.changeFormation(Rand.Range(0, NewFormationManager.formations), 0.6f));
            }
        }
    }
}
