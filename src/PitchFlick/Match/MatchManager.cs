using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Pieces;

namespace PitchFlick.Match;

/// <summary>
/// The spine of one match, on the object tagged "GameController". It runs the match by the scene's
/// <see cref="MatchState"/> (made with the scene, with the rules it was handed): set up on creation,
/// first turn and kick-off whistle before the first frame, clock and labels every frame. The turn
/// hand-over, the sequences after a shot and a goal, and the end of the match are in the other files of
/// this class.
/// </summary>
public sealed partial class MatchManager : Behaviour
{
    /// <summary>The names in the top bar.</summary>
    public const string Player1Name = "Player_1", Player2Name = "Player_2", ComputerName = "CPU";

    /// <summary>Where the kicker, the keeper and the ball stand for a shoot-out kick.</summary>
    public static readonly Vec3 PenaltyKickStartPosition = new(0, -1, Depth.Play);
    public static readonly Vec3 PenaltyKickGoalkeeperPosition = new(13, -1, Depth.Play);
    public static readonly Vec3 PenaltyKickBallPosition = new(5, -1, Depth.Play);

    /// <summary>Seconds of a turn's shot clock before the team's extra time.</summary>
    public const float BaseShootTime = 15;

    /// <summary>The longest pull that counts, in world units: a longer one shoots as hard as this.</summary>
    public const float MaxDistance = 3;

    /// <summary>Seconds of play after a shot before the turn passes.</summary>
    public const float TimeStepToAdvanceRound = 3;

    /// <summary>This match's state, made with the scene (the match's rules come with it).</summary>
    public MatchState State { get; private set; } = null!;

    public MatchRules Rules => State.Rules;

    // ---- settings supplied by the scene ----
    public SceneObject? P1TimeBar { get; set; }
    public SceneObject? P2TimeBar { get; set; }
    public SceneObject? GoalPlane { get; set; }
    public AudioClip? StartWhistle { get; set; }
    public AudioClip? FinishWhistle { get; set; }
    public AudioClip[] GoalSfx { get; set; } = [];
    public AudioClip[] GoalHappenedSfx { get; set; } = [];
    public AudioClip[] CrowdChants { get; set; } = [];
    public SceneObject? GameStatusPlane { get; set; }
    public SceneObject? ContinueTournamentBtn { get; set; }
    public SceneObject? StatusRestartBtn { get; set; }
    public SceneObject? StatusTextureObject { get; set; }
    public Texture[] StatusModes { get; set; } = [];
    public TextLabel? TimeText { get; set; }
    public TextLabel? PlayerGoalsText { get; set; }
    public TextLabel? OpponentGoalsText { get; set; }
    public TextLabel? PlayerOneName { get; set; }
    public TextLabel? PlayerTwoName { get; set; }

    // ---- working values ----
    private float p1ShootTime;
    private float p2ShootTime;
    private float p1TimeBarInitScale;
    private float p2TimeBarInitScale;
    private float p1TimeBarCurrentScale;
    private float p2TimeBarCurrentScale;
    private int seconds;
    private int minutes;
    private string remainingTime = "";
    private SceneObject? playerAIController;
    private SceneObject? opponentAIController;
    private SceneObject? ball;
    private Vec3 ballStartingPosition;
    private bool canPlayCrowdChants;
    private AudioSource? audioSource;

    internal float P1ShootTime => p1ShootTime;
    internal float P2ShootTime => p2ShootTime;
    internal float P1TimeBarCurrentScale => p1TimeBarCurrentScale;
    internal float P2TimeBarCurrentScale => p2TimeBarCurrentScale;
    internal string RemainingTime => remainingTime;
    internal SceneObject? Ball => ball;

    /// <summary>The match's recording of positions and numbers, on this object when the scene has one.</summary>
    internal MatchRecorder? Recorder => recorder ??= GetComponent<MatchRecorder>();
    private MatchRecorder? recorder;
    internal Vec3 BallStartingPosition => ballStartingPosition;

    /// <summary>Creation: sets the match up before any behaviour's first frame.</summary>
    public override void Awake()
    {
        audioSource = gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        State = gameObject.scene?.Get<MatchState>() ?? throw new InvalidOperationException("a match scene carries its match state");

        seconds = 0;
        minutes = 0;
        canPlayCrowdChants = true;
        finishStateDone = false;

        SetDestinationForPenaltyMode();

        p1ShootTime = BaseShootTime + Teams.Attributes(Rules.Side1.AttributeTeam).Y;
        p2ShootTime = BaseShootTime + Teams.Attributes(Rules.Side2.AttributeTeam).Y;
        Log.Info("P1 shoot time: ", p1ShootTime, " // P2 shoot time: ", p2ShootTime);

        GameStatusPlane?.SetActive(false);
        ContinueTournamentBtn?.SetActive(false);

        State.ClockEndsAt = Rules.LengthSeconds;
        // every reading the clock will show is written now, with the scene, rather than in the match's frames
        if (ClockRuns)
            for (int left = (int)MathF.Ceiling(State.ClockEndsAt); left >= 0; left--) FormatClock(left / 60, left % 60);
        else FormatClock(90, 0);

        if (!shootOut)
        {
            if (P1TimeBar != null)
            {
                p1TimeBarInitScale = p1TimeBarCurrentScale = P1TimeBar.transform.localScale.X;
                P1TimeBar.transform.localScale = Vec3.One;
            }
            if (P2TimeBar != null)
            {
                p2TimeBarInitScale = p2TimeBarCurrentScale = P2TimeBar.transform.localScale.X;
                P2TimeBar.transform.localScale = Vec3.One;
            }
        }

        playerAIController = SceneObject.FindWithTag(Tags.PlayerAI);
        opponentAIController = SceneObject.FindWithTag(Tags.OpponentAI);
        ball = SceneObject.FindWithTag(Tags.Ball);

        ballStartingPosition = new Vec3(0, -0.81f, -0.7f);

        var recorder = Recorder;
        if (recorder != null)
        {
            State.TurnStarted += side => recorder.TurnStarted(side == MatchSide.One);
            State.ShotTaken += recorder.ShotTaken;
            State.GoalScored += recorder.GoalScored;
        }

        RemoveUnplayedSide();
        MakeGoalBanner();
    }

    private bool shootOut => Rules.ShootOut;

    // the shoot-out and a match without a length show full time on a clock that never ends them
    private bool ClockRuns => Rules.HasClock && !Rules.ShootOut;

    /// <summary>Takes the pieces of the side that this mode does not play off the pitch.</summary>
    public void RemoveUnplayedSide()
    {
        if (!Rules.TwoPlayers)
        {
            foreach (var o in SceneObject.FindAllWithTag(Tags.Player2)) o.SetActive(false);
        }
        else
        {
            foreach (var o in SceneObject.FindAllWithTag(Tags.Opponent)) o.SetActive(false);
            opponentAIController?.SetActive(false);
        }
    }

    /// <summary>Before the first frame: the first turn, then the kick-off whistle 1.5 s later.</summary>
    public override void Start() => StartRoutine(KickOff());

    private Routine KickOff()
    {
        HandOverTurn();
        yield return Wait.Seconds(1.5f);
        PlaySfx(StartWhistle);
    }

    public override void Update()
    {
        if (!State.IsFinished)
        {
            UpdateClockAndScore();
            if (!shootOut) UpdateTimeBars();
        }
        // a chant routine would end at once while one is waiting, so it is only started when it can play
        if (canPlayCrowdChants) StartRoutine(PlayCrowdChants());
    }

    /// <summary>The clock and the labels; ends the match when the clock reaches 00 : 00.</summary>
    public void UpdateClockAndScore()
    {
        if (!ClockRuns)
        {
            seconds = 0;
            minutes = 90;
        }
        else
        {
            // a clock that jumps past zero in one frame (a long frame at a high time scale) still ends the match
            int remaining = Math.Max(0, (int)MathF.Ceiling(State.ClockEndsAt - Time.timeSinceLevelLoad));
            seconds = remaining % 60;
            minutes = remaining / 60;
            if (remaining == 0)
            {
                State.Finish();
                FinishMatch();
            }
        }
        // the texts are made only when what they show changes; the labels are written every frame
        if (minutes != shownMinutes || seconds != shownSeconds || remainingTime.Length == 0)
        {
            remainingTime = FormatClock(minutes, seconds);
            (shownMinutes, shownSeconds) = (minutes, seconds);
        }
        if (TimeText != null) TimeText.text = remainingTime;
        if (PlayerGoalsText != null) PlayerGoalsText.text = GoalsText(State.Side1Goals);
        if (OpponentGoalsText != null) OpponentGoalsText.text = GoalsText(State.Side2Goals);
        if (PlayerOneName != null) PlayerOneName.text = Player1Name;
        if (PlayerTwoName != null)
            PlayerTwoName.text = Rules.TwoPlayers ? Player2Name : cpuLabel ??= ComputerLevels.NameLabel(ComputerName, Rules.Side2.Level);
    }

    private string? cpuLabel;
    private int shownMinutes = -1;
    private int shownSeconds = -1;
    private static readonly string[] smallNumbers = Enumerable.Range(0, 100).Select(n => Fmt.Of(n)).ToArray();

    private static string GoalsText(int goals) => (uint)goals < smallNumbers.Length ? smallNumbers[goals] : Fmt.Of(goals);

    // Each reading of the clock is written once and kept, so the clock costs nothing while a match runs.
    private static readonly string?[] clockTexts = new string?[100 * 60];

    /// <summary>"{0:00} : {1:00}": 187 s remaining read "03 : 07".</summary>
    internal static string FormatClock(int minutes, int seconds)
    {
        bool kept = (uint)minutes < 100 && (uint)seconds < 60;
        if (kept && clockTexts[minutes * 60 + seconds] is { } text) return text;
        text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
        if (kept) clockTexts[minutes * 60 + seconds] = text;
        return text;
    }

    /// <summary>An occasional crowd chant, layered over whatever the manager plays.</summary>
    public Routine PlayCrowdChants() => crowdChantRuns.Take().For(this);

    private readonly RoutinePool<CrowdChant> crowdChantRuns = new();

    private sealed class CrowdChant : ReusableRoutine
    {
        private MatchManager manager = null!;

        public CrowdChant For(MatchManager m)
        {
            manager = m;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            if (stage++ > 0)
            {
                manager.canPlayCrowdChants = true;
                return false;
            }
            if (!manager.canPlayCrowdChants) return false;
            manager.canPlayCrowdChants = false;
            if (manager.CrowdChants.Length > 0)
                manager.audioSource?.PlayOneShot(manager.CrowdChants[Rand.Range(0, manager.CrowdChants.Length)], 1f);
            wait = Wait.Seconds(Rand.Range(15, 35));
            return true;
        }

        protected override void Finish() => manager = null!;
    }

    /// <summary>Shoot-out places for the next kick: the side whose kick it is goes to the kick spot, the other defends.</summary>
    public void SetDestinationForPenaltyMode()
    {
        if (State.NextSide == MatchSide.One)
        {
            State.Side1Place = PenaltyKickStartPosition;
            State.Side2Place = PenaltyKickGoalkeeperPosition;
        }
        else
        {
            State.Side1Place = PenaltyKickGoalkeeperPosition;
            State.Side2Place = PenaltyKickStartPosition;
        }
        Log.Measure("playerDestination: ", State.Side1Place, " - & AIDestination: ", State.Side2Place);
    }

    /// <summary>Puts the clip on the manager's source and starts it only when the source is not already playing.</summary>
    public void PlaySfx(AudioClip? clip) => SoundRule.Play(audioSource, clip);
}
