using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Pieces;
using PitchFlick.Shootout;

namespace PitchFlick.Computer;

/// <summary>
/// One turn of a computer level for a side, driven a frame at a time by <see cref="Tick"/> from the frame
/// the turn begins. CLASSIC and EASY wait their second (and in the shoot-out their random extra wait) and
/// shoot as the classic computer does; STRONG plans over the frames of its wait and shoots
/// <see cref="StrongDelay"/> after the turn began, whatever the planning reached by then.
/// </summary>
public sealed class ComputerTurn
{
    /// <summary>When STRONG shoots, in seconds after its turn begins.</summary>
    public const float StrongDelay = 1.45f;

    /// <summary>In the shoot-out STRONG looks at the keeper this long before its kick, so that the sweep it reads is the one it meets.</summary>
    public const float KickLookAhead = 0.4f;

    /// <summary>The shortest moment STRONG takes before a kick.</summary>
    public const float MinimumThought = 0.3f;

    /// <summary>Physics sub-steps STRONG may solve per frame while it plans (benchmarked to stay within 4 ms).</summary>
    public const int SubStepBudget = 280;

    private readonly ShotSide side;
    private readonly ComputerLevel level;
    private readonly float shootPower;
    private readonly bool penalty;
    private float waited;
    private float classicWait = -1;
    private ShotPlanner? planner;
    private Random? random;
    private Goalkeeper? keeper;
    private float shotAt;

    public ComputerTurn(ShotSide side, ComputerLevel level, float shootPower = 40)
    {
        this.side = side;
        this.level = level;
        this.shootPower = shootPower;
        penalty = side.ShootOut;
    }

    /// <summary>
    /// Plans a little on the opening position and throws the plan away, so that the code is compiled while
    /// the match is set up rather than in the frames of STRONG's first turn.
    /// </summary>
    public static void WarmUp(ShotSide side, SceneObject ball)
    {
        if (side.Team.Length == 0 || ball.scene is not { } scene) return;
        string[] others = side.Shooter == Tags.Player ? [Tags.Opponent, Tags.Player2] : [Tags.Player];
        var opponents = others.SelectMany(SceneObject.FindAllWithTag).ToArray();
        var planner = new ShotPlanner(scene.Physics, side, opponents, ball, side.MaxImpulse(false), 1, 1 / 60f, Time.fixedDeltaTime, null, new Random(0));
        planner.Work(SubStepBudget / 4);
        planner.Best();
    }

    /// <summary>The side this turn shoots for.</summary>
    public ShotSide Side => side;

    /// <summary>The last shot's aim point, as the classic computer keeps it.</summary>
    public Vec3 Aim { get; private set; }

    /// <summary>Runs this frame's part of the turn; returns the piece once it has shot.</summary>
    public SceneObject? Tick()
    {
        if (side.Team.Length == 0) return null;
        var ball = SceneObject.FindWithTag(Tags.Ball);
        if (ball == null) return null;
        float dt = Time.deltaTime;
        bool first = classicWait < 0 && planner == null && random == null;
        if (!first) waited += dt;
        return level == ComputerLevel.Strong ? Strong(ball, first, dt) : Classic(ball, first);
    }

    private SceneObject? Classic(SceneObject ball, bool first)
    {
        if (first)
        {
            classicWait = 1;
            if (penalty) classicWait += Rand.Range(2.5f, 5f);
            return null;
        }
        if (waited < classicWait - 1e-4f) return null;
        var B = ball.transform.position;
        var G = SceneObject.FindWithTag(Tags.PlayerBasketCenter)?.transform.position ?? new Vec3(-17, -0.75f, Depth.Play);
        bool attacksNegativeX = side.Shooter != Tags.Player;
        if (!attacksNegativeX) G.X = -G.X;
        var choice = ClassicShot.Choose(side.Team, B, G, attacksNegativeX, shootPower, side.PowerFactor, penalty, level);
        Aim = choice.Aim;
        return Shoot(choice.Shooter, choice.Force);
    }

    private SceneObject? Strong(SceneObject ball, bool first, float dt)
    {
        float frame = dt > 0 ? dt : 1 / 60f;
        if (first)
        {
            random = new Random(Rand.Range(0, int.MaxValue));
            if (penalty) keeper = Keeper();
            else
            {
                planner = Plan(ball, StrongDelay, frame);
                shotAt = StrongDelay;
            }
            return null;
        }
        if (planner == null)
        {
            // the kick waits for a sweep to begin, so that the keeper it meets is one it knows
            bool fresh = keeper != null && keeper.Sweeping && keeper.SweepProgress <= 1.5f * frame * keeper.MoveSpeed;
            if (waited >= MinimumThought && fresh || waited >= StrongDelay - KickLookAhead - 1e-4f)
            {
                planner = Plan(ball, KickLookAhead, frame);
                shotAt = waited + KickLookAhead;
            }
        }
        else if (dt > 0) planner.Work(SubStepBudget);
        if (planner == null || waited < shotAt - 1e-4f) return null;

        var plan = planner.Best();
        if (plan is not { } p) return Shoot(side.Team[0], Vec3.Zero);
        Aim = ball.transform.position;
        LogReasoning(p.Piece, ball.transform.position);
        return Shoot(p.Piece, planner.WithError(p));
    }

    /// <summary>The other side's keeper in the shoot-out, if one keeps goal now.</summary>
    private Goalkeeper? Keeper()
    {
        foreach (var o in Opponents())
            if (o.GetComponent<Goalkeeper>() is { enabled: true } k)
            {
                k.CheckIsGoalkeeper();
                if (k.IsGoalkeeper) return k;
            }
        return null;
    }

    private SceneObject[] Opponents()
    {
        string[] others = side.Shooter == Tags.Player ? [Tags.Opponent, Tags.Player2] : [Tags.Player];
        return others.SelectMany(SceneObject.FindAllWithTag).ToArray();
    }

    private ShotPlanner Plan(SceneObject ball, float secondsToShot, float frame)
    {
        var scene = ball.scene ?? throw new InvalidOperationException("the ball is in no scene");
        int waitFrames = Math.Max(0, (int)MathF.Round(secondsToShot / frame));
        return new ShotPlanner(scene.Physics, side, Opponents(), ball, side.MaxImpulse(penalty, shootPower), waitFrames, frame, Time.fixedDeltaTime, keeper, random!);
    }

    /// <summary>The classic computer's reasoning lines, written for the piece that shoots.</summary>
    private void LogReasoning(SceneObject shooter, Vec3 B)
    {
        var S = shooter.transform.position;
        bool attacksNegativeX = side.Shooter != Tags.Player;
        bool behind = attacksNegativeX ? S.X > B.X + 1.5f : S.X < B.X - 1.5f;
        float distance = Vec3.Distance(S, B);
        float distanceCoef = behind && distance <= 5 ? Rand.Range(1f, 2.5f) : Rand.Range(2f, 4f);
        Log.Measure("distanceCoef: ", distanceCoef);
        var G = SceneObject.FindWithTag(Tags.PlayerBasketCenter)?.transform.position ?? new Vec3(-17, -0.75f, Depth.Play);
        if (!attacksNegativeX) G.X = -G.X;
        Log.Measure("straightAngleDifferential: ", Glide.Angle(G - S, B - S));
        Log.Measure("Y differential for shooter is: ", S.Y - B.Y);
    }

    private static SceneObject Shoot(SceneObject shooter, Vec3 force)
    {
        shooter.GetComponent<Rigidbody>()?.AddImpulse(force);
        Log.Measure(shooter.name, " shot the ball with a power of ", force.Length());
        return shooter;
    }
}
