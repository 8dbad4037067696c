using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Pieces;

namespace PitchFlick.Computer;

/// <summary>
/// The computer's side, on the object tagged "opponentAI": its line-up and, on its turn, its shot.
/// In a match it attacks side 1's goal at negative x.
/// </summary>
public sealed class ComputerOpponent : Behaviour
{
    /// <summary>The computer's pieces, numbered from 1.</summary>
    public SceneObject[] Team { get; private set; } = [];

    // armed when the computer's turn begins; its next update starts the shot
    private bool opponentCanShoot;
    private MatchState match = null!;

    public Texture[] AvailableFlags { get; set; } = [];

    /// <summary>Worn when the stored team id has no flag.</summary>
    public Texture? DefaultFlag { get; set; }

    public int OpponentFormation { get; set; }
    public bool CanChangeFormation { get; set; }
    public float ShootPower { get; set; } = 40;
    public bool IsReadyToShoot { get; set; }
    public SceneObject? BestShooter { get; set; }
    public Vec3 DirectionToTarget { get; set; }

    /// <summary>How well the computer plays, from the stored choice.</summary>
    public ComputerLevel Level { get; set; }

    private SceneObject? gameController;
    private SceneObject? target;
    private SceneObject? PlayerBasketCenter;
    private RoutineHandle aimDrawing;

    /// <summary>The routine drawing the aim in the debug view, from the computer's first shot on.</summary>
    internal RoutineHandle AimDrawingRun => aimDrawing;

    public override void Awake()
    {
        gameController = SceneObject.FindWithTag(Tags.GameController);
        target = SceneObject.FindWithTag(Tags.Ball);
        PlayerBasketCenter = SceneObject.FindWithTag(Tags.PlayerBasketCenter);
        IsReadyToShoot = false;
        CanChangeFormation = true;
        match = MatchState.Of(gameObject) ?? throw new InvalidOperationException("the computer plays in a match scene");
        Level = match.Rules.Side2.Level;
        match.TurnStarted += side => opponentCanShoot = side == MatchSide.Two;

        OpponentFormation = match.Rules.Side2.Formation;
        Team = SceneObject.FindAllWithTag(Tags.Opponent);
        var flag = HumanLineUp.Flag(AvailableFlags, match.Rules.Side2.Team, DefaultFlag);
        for (int i = 0; i < Team.Length; i++)
        {
            int n = i + 1;
            Team[i].name = "Opponent-Player-" + Fmt.Of(n);
            var unit = Team[i].GetComponent<ComputerPiece>();
            if (unit != null) unit.UnitIndex = n;
            var r = Team[i].GetComponent<Renderer>();
            if (r != null && flag != null) r.material.mainTexture = flag;
        }
    }

    public override void Start()
    {
        if (Level == ComputerLevel.Strong && target != null) ComputerTurn.WarmUp(ShotSide.Computer(match), target);
        if (match.Rules.ShootOut)
        {
            StartRoutine(GoToPosition(Team, match.Side2Place, 1));
            return;
        }
        StartRoutine(ChangeFormation(OpponentFormation, 1));
        CanChangeFormation = false;
    }

    public override void Update()
    {
        if (match.OnTurn == MatchSide.Two && opponentCanShoot)
        {
            opponentCanShoot = false;
            StartRoutine(Level == ComputerLevel.Strong ? StrongShot() : Shoot());
        }
    }

    /// <summary>Slides the computer's side into a formation, always mirrored onto positive x.</summary>
    public Routine ChangeFormation(int formationIndex, float speed) =>
        FormationMove.Run(Team, formationIndex, speed, -1, this);

    public static Routine GoToPosition(SceneObject[] unit, Vec3 pos, float speed) => FormationMove.ToSpot(unit, pos, speed);

    /// <summary>One computer shot: a moment's thought, the nearest piece behind the ball, an aim a little off centre, a flick.</summary>
    public Routine Shoot() => classicShots.Take().For(this);

    // every turn of the computer starts one: the same few objects run them each time
    private readonly RoutinePool<ClassicShotRun> classicShots = new();

    private sealed class ClassicShotRun : ReusableRoutine
    {
        private const int Thought = 1, ShootOutWait = 2;
        private ComputerOpponent ai = null!;

        public ClassicShotRun For(ComputerOpponent computer)
        {
            ai = computer;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            switch (stage)
            {
                case 0:
                    stage = Thought;
                    wait = Wait.Seconds(1f);
                    return true;
                case Thought:
                    stage = ShootOutWait;
                    if (ai.match.Rules.ShootOut)
                    {
                        wait = Wait.Seconds(Rand.Range(2.5f, 5f));
                        return true;
                    }
                    goto default;
                default:
                    ai.Flick();
                    return false;
            }
        }

        protected override void Finish() => ai = null!;
    }

    private void Flick()
    {
        if (Team.Length == 0 || target == null) return;

        var B = target.transform.position;
        BestShooter = null;
        var G = PlayerBasketCenter?.transform.position ?? new Vec3(-17, -0.75f, Depth.Play);
        float k = 1 + Teams.Attributes(match.Rules.Side2.AttributeTeam).X / 50f;
        var choice = ClassicShot.Choose(Team, B, G, attacksNegativeX: true, ShootPower, k, match.Rules.ShootOut, Level);
        BestShooter = choice.Shooter;
        DirectionToTarget = choice.Aim - BestShooter.transform.position;
        var F = choice.Force;

        BestShooter.GetComponent<Rigidbody>()?.AddImpulse(F);
        Log.Measure(BestShooter.name, " shot the ball with a power of ", F.Length());
        Shot();
    }

    /// <summary>STRONG's shot: planned on a copy of the pitch over the frames of its wait.</summary>
    public Routine StrongShot()
    {
        var turn = new ComputerTurn(ShotSide.Computer(match), ComputerLevel.Strong, ShootPower);
        SceneObject? shooter;
        while ((shooter = turn.Tick()) == null)
        {
            if (Team.Length == 0 || target == null) yield break;
            yield return Wait.NextFrame;
        }
        BestShooter = shooter;
        DirectionToTarget = turn.Aim - shooter.transform.position;
        Shot();
    }

    /// <summary>After the flick: the debug drawing and the after-shot sequence.</summary>
    private void Shot()
    {
        // one drawing of the aim runs until the match ends; a shot does not start another on top of it
        if (aimDrawing.IsDone) aimDrawing = StartRoutine(VisualDebug());
        var manager = gameController?.GetComponent<MatchManager>();
        if (manager != null) StartRoutine(manager.AfterShot(Tags.Opponent));
    }

    /// <summary>How far off the ball's centre the computer aims, by how far across the pitch the shooter stands from the ball.</summary>
    internal static float AimOffset(float absDy, float d) => ClassicShot.AimOffset(absDy, d);

    /// <summary>The computer's aim, drawn every frame in the debug view.</summary>
    public Routine VisualDebug() => aimDrawings.Take().For(this);

    private readonly RoutinePool<AimDrawing> aimDrawings = new();

    private sealed class AimDrawing : ReusableRoutine
    {
        private ComputerOpponent ai = null!;

        public AimDrawing For(ComputerOpponent computer)
        {
            ai = computer;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            if (ai.IsReadyToShoot) return false;
            ai.DrawAim();
            return true;
        }

        protected override void Finish() => ai = null!;
    }

    private void DrawAim()
    {
        if (BestShooter == null || target == null || BestShooter.IsDestroyed || target.IsDestroyed) return;
        var S = BestShooter.transform.position;
        var B = target.transform.position;
        float halfBall = target.transform.localScale.Z * 0.5f;
        float halfPiece = BestShooter.transform.localScale.Z * 0.5f;
        DebugDraw.Line(S, B, Color.green);
        DebugDraw.Line(B, 2 * B - S, Color.grey);
        DebugDraw.Line(S, B + new Vec3(0, halfBall, 0), Color.red);
        DebugDraw.Line(S, B - new Vec3(0, halfBall, 0), Color.red);
        DebugDraw.Line(S, B + new Vec3(0, halfPiece, 0), Color.yellow);
        DebugDraw.Line(S, B - new Vec3(0, halfPiece, 0), Color.yellow);
        if (PlayerBasketCenter != null)
        {
            DebugDraw.Line(S, PlayerBasketCenter.transform.position, new Color(0, 1, 1));
            DebugDraw.Line(B, PlayerBasketCenter.transform.position, Color.green);
        }
    }
}
