using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// The spine of one match, on the object tagged "GameController". It owns the match state as
/// class-wide values every match behaviour reads and writes: set up on creation, first turn and
/// kick-off whistle before the first frame, clock and labels every frame. The turn hand-over, the
/// sequences after a shot and a goal, and the end of the match are in the other files of this class.
/// </summary>
public sealed partial class NewGlobalGameManager : Behaviour
{
    // ---- class-wide match state: lives as long as the program; a new match resets only some of it ----
    public static string player1Name = "Player_1";
    public static string player2Name = "Player_2";
    public static string cpuName = "CPU";
    public static Vec3 penaltyKickStartPosition = new(0, -1, Depth.Play);
    public static Vec3 penaltyKickGKPosition = new(13, -1, Depth.Play);
    public static Vec3 penaltyKickBallPosition = new(5, -1, Depth.Play);
    public static Vec3 playerDestination;
    public static Vec3 AIDestination;
    public static int gameMode;
    public static bool isPenaltyKick;
    public static int round;
    public static float baseShootTime = 15;
    public static float maxDistance = 3;
    public static bool playersTurn;
    public static bool opponentsTurn;
    public static float timeStepToAdvanceRound = 3;
    public static bool goalHappened;
    public static bool shootHappened;
    public static bool gameIsFinished;
    public static int goalLimit = 10;
    public static float gameTimer;

    /// <summary>A stored match length read as seconds rather than as one of the three lengths.</summary>
    public const int MinimumMatchSeconds = 10, MaximumMatchSeconds = 5999;
    private static int playerGoals;
    private static int opponentGoals;

    internal static int PlayerGoals { get => playerGoals; set => playerGoals = value; }
    internal static int OpponentGoals { get => opponentGoals; set => opponentGoals = value; }

    // ---- settings supplied by the scene ----
    public SceneObject? p1TimeBar;
    public SceneObject? p2TimeBar;
    public SceneObject? goalPlane;
    public AudioClip? startWistle;
    public AudioClip? finishWistle;
    public AudioClip[] goalSfx = [];
    public AudioClip[] goalHappenedSfx = [];
    public AudioClip[] crowdChants = [];
    public SceneObject? gameStatusPlane;
    public SceneObject? continueTournamentBtn;
    public SceneObject? statusRestartBtn;
    public SceneObject? statusTextureObject;
    public Texture[] statusModes = [];
    public TextLabel? timeText;
    public TextLabel? playerGoalsText;
    public TextLabel? opponentGoalsText;
    public TextLabel? playerOneName;
    public TextLabel? playerTwoName;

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

        goalHappened = false;
        shootHappened = false;
        gameIsFinished = false;
        playerGoals = 0;
        opponentGoals = 0;
        round = 1;
        seconds = 0;
        minutes = 0;
        canPlayCrowdChants = true;
        finishStateDone = false;
        canBePlayedAgain = true;

        // decided afresh for every match: a shoot-out must not turn the next ordinary match into one
        isPenaltyKick = SettingsStore.GetInt(StoreKeys.IsPenalty) == 1 || Scenes.ActiveName == SceneNames.Penalty;

        setDestinationForPenaltyMode();

        p1ShootTime = baseShootTime + NewTeamsManager.getTeamSettings(SettingsStore.GetInt(StoreKeys.PlayerFlag)).Y;
        p2ShootTime = baseShootTime + NewTeamsManager.getTeamSettings(SettingsStore.GetInt(StoreKeys.Player2Flag)).Y;
        Log.Info("P1 shoot time: ", p1ShootTime, " // P2 shoot time: ", p2ShootTime);

        gameStatusPlane?.SetActive(false);
        continueTournamentBtn?.SetActive(false);

        int gameTime = SettingsStore.GetInt(StoreKeys.GameTime);
        switch (gameTime)
        {
            case 0: gameTimer = 180; break;
            case 1: gameTimer = 300; break;
            case 2: gameTimer = 480; break;
        }
        // a match of so many seconds, for unattended runs; the set-up screen never stores it
        int matchSeconds = SettingsStore.GetInt(StoreKeys.MatchSeconds);
        if (matchSeconds is >= MinimumMatchSeconds and <= MaximumMatchSeconds) gameTimer = matchSeconds;
        // every reading the clock will show is written now, with the scene, rather than in the match's frames
        for (int left = (int)MathF.Ceiling(gameTimer); left >= 0; left--) FormatClock(left / 60, left % 60);
        if (isPenaltyKick) FormatClock(90, 0);

        if (!isPenaltyKick)
        {
            if (p1TimeBar != null)
            {
                p1TimeBarInitScale = p1TimeBarCurrentScale = p1TimeBar.transform.localScale.X;
                p1TimeBar.transform.localScale = Vec3.One;
            }
            if (p2TimeBar != null)
            {
                p2TimeBarInitScale = p2TimeBarCurrentScale = p2TimeBar.transform.localScale.X;
                p2TimeBar.transform.localScale = Vec3.One;
            }
        }

        // only 1 is two players: any other stored value (a damaged or hand-edited store) plays against the computer
        gameMode = SettingsStore.HasKey(StoreKeys.GameMode) && SettingsStore.GetInt(StoreKeys.GameMode) == 1 ? 1 : 0;

        playerAIController = SceneObject.FindWithTag(Tags.PlayerAI);
        opponentAIController = SceneObject.FindWithTag(Tags.OpponentAI);
        ball = SceneObject.FindWithTag(Tags.Ball);

        ballStartingPosition = new Vec3(0, -0.81f, -0.7f);

        manageGameModes();
        makeGoalBanner();
    }

    /// <summary>Takes the pieces of the side that this mode does not play off the pitch.</summary>
    public void manageGameModes()
    {
        if (gameMode == 0)
        {
            foreach (var o in SceneObject.FindAllWithTag(Tags.Player2)) o.SetActive(false);
        }
        else if (gameMode == 1)
        {
            foreach (var o in SceneObject.FindAllWithTag(Tags.Opponent)) o.SetActive(false);
            opponentAIController?.SetActive(false);
        }
    }

    /// <summary>Before the first frame: the first turn, then the kick-off whistle 1.5 s later.</summary>
    public override void Start() => StartRoutine(kickOff());

    private Routine kickOff()
    {
        roundTurnManager();
        yield return Wait.Seconds(1.5f);
        playSfx(startWistle);
    }

    public override void Update()
    {
        if (!gameIsFinished)
        {
            manageGameStatus();
            if (!isPenaltyKick) updateTimeBars();
        }
        // a chant routine would end at once while one is waiting, so it is only started when it can play
        if (canPlayCrowdChants) StartRoutine(playCrowdChants());
    }

    /// <summary>The clock and the labels; ends the match when the clock reaches 00 : 00.</summary>
    public void manageGameStatus()
    {
        int remaining = (int)MathF.Ceiling(gameTimer - Time.timeSinceLevelLoad);
        // a clock that jumps past zero in one frame (a long frame at a high time scale) still ends the match
        if (remaining < 0) remaining = 0;
        seconds = remaining % 60;
        minutes = remaining / 60;
        if (isPenaltyKick)
        {
            seconds = 0;
            minutes = 90;
        }
        else if (minutes == 0 && seconds == 0)
        {
            gameIsFinished = true;
            manageGameFinishState();
        }
        // the texts are made only when what they show changes; the labels are written every frame
        if (minutes != shownMinutes || seconds != shownSeconds || remainingTime.Length == 0)
        {
            remainingTime = FormatClock(minutes, seconds);
            (shownMinutes, shownSeconds) = (minutes, seconds);
        }
        if (timeText != null) timeText.text = remainingTime;
        if (playerGoalsText != null) playerGoalsText.text = GoalsText(playerGoals);
        if (opponentGoalsText != null) opponentGoalsText.text = GoalsText(opponentGoals);
        if (gameMode == 0)
        {
            if (playerOneName != null) playerOneName.text = player1Name;
            if (playerTwoName != null) playerTwoName.text = cpuLabel ??= ComputerLevels.NameLabel(cpuName, ComputerLevels.Stored());
        }
        else if (gameMode == 1)
        {
            if (playerOneName != null) playerOneName.text = player1Name;
            if (playerTwoName != null) playerTwoName.text = player2Name;
        }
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
    public Routine playCrowdChants() => crowdChantRuns.Take().For(this);

    private static readonly RoutinePool<CrowdChant> crowdChantRuns = new();

    private sealed class CrowdChant : ReusableRoutine
    {
        private NewGlobalGameManager manager = null!;

        public CrowdChant For(NewGlobalGameManager m)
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
            if (manager.crowdChants.Length > 0)
                manager.audioSource?.PlayOneShot(manager.crowdChants[Rand.Range(0, manager.crowdChants.Length)], 1f);
            wait = Wait.Seconds(Rand.Range(15, 35));
            return true;
        }

        protected override void Finish() => manager = null!;
    }

    /// <summary>Shoot-out places for the next kick: the side whose kick it is goes to the kick spot, the other defends.</summary>
    public void setDestinationForPenaltyMode()
    {
        if (round % 2 == 1)
        {
            playerDestination = penaltyKickStartPosition;
            AIDestination = penaltyKickGKPosition;
        }
        else
        {
            playerDestination = penaltyKickGKPosition;
            AIDestination = penaltyKickStartPosition;
        }
        Log.Measure("playerDestination: ", playerDestination, " - & AIDestination: ", AIDestination);
    }

    /// <summary>Puts the clip on the manager's source and starts it only when the source is not already playing.</summary>
    public void playSfx(AudioClip? _clip) => SoundRule.Play(audioSource, _clip);
}
