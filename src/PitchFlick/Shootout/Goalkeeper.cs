using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// The shoot-out's keeper: the piece of the side not kicking sweeps along the goal line, each time from
/// one half of the goal to a random point in the other. Outside the shoot-out it switches itself off.
/// </summary>
public sealed class NewGoalKeeperController : Behaviour
{
    /// <summary>The goal line the keeper sweeps along.</summary>
    public const float GoalLineX = 13f;

    public bool isGoalkeeper;
    public float moveSpeed = 1.2f;
    public bool canMove;
    public float startDelay = 3f;

    /// <summary>The sweep under way, for a kicker that reads the keeper: from, to, progress 0..1, and whether one runs.</summary>
    public Vec3 sweepFrom, sweepTo;
    public float sweepProgress;
    public bool sweeping;

    private MatchState match = null!;

    public override void Start()
    {
        match = MatchState.Of(gameObject) ?? throw new InvalidOperationException("a goalkeeper plays in a match scene");
        StartRoutine(beforeFirstFrame());
    }

    private Routine beforeFirstFrame()
    {
        if (!match.Rules.ShootOut)
        {
            enabled = false;
            yield break;
        }
        yield return Wait.Seconds(startDelay);
        canMove = true;
    }

    public override void Update()
    {
        checkIsGoalKeeper();
        if (isGoalkeeper && canMove && !match.GoalBeingShown && !match.IsFinished)
            StartRoutine(moveGoalkeeper());
    }

    /// <summary>Side 2 keeps goal in odd kicks, side 1 in even ones.</summary>
    public void checkIsGoalKeeper()
    {
        bool oddKick = match.Kick % 2 == 1;
        isGoalkeeper = oddKick ? tag == Tags.Opponent || tag == Tags.Player2 : tag == Tags.Player;
    }

    /// <summary>One sweep: x jumps to the goal line, y glides to the other half in 1 / moveSpeed seconds.</summary>
    public Routine moveGoalkeeper() => sweeps.Take().For(this);

    // the keeper starts a sweep whenever the last has ended: the same few objects run them all
    private static readonly RoutinePool<Sweep> sweeps = new();

    private sealed class Sweep : ReusableRoutine
    {
        private NewGoalKeeperController keeper = null!;
        private Vec3 from, to;
        private float t;

        public Sweep For(NewGoalKeeperController k)
        {
            keeper = k;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            if (stage == 0)
            {
                keeper.canMove = false;
                from = keeper.transform.position;
                to = keeper.getNewDestination(from);
                t = 0;
                (keeper.sweepFrom, keeper.sweepTo, keeper.sweeping) = (from, to, true);
                stage = 1;
            }
            else if (!(t < 1))
            {
                keeper.sweeping = false;
                keeper.canMove = true;
                return false;
            }
            t += Time.deltaTime * keeper.moveSpeed;
            keeper.sweepProgress = t;
            float s = Glide.SmoothStep(t);
            keeper.transform.position = new Vec3(to.X, Glide.Between(from.Y, to.Y, s), to.Z);
            return true;
        }

        protected override void Finish() => keeper = null!;
    }

    /// <summary>A point on the goal line on the other side of y = 0 from p, at most 4 from it.</summary>
    public Vec3 getNewDestination(Vec3 p)
    {
        float r = Rand.Range(-4f, 4f);
        return new Vec3(GoalLineX, p.Y >= 0 ? -MathF.Abs(r) : MathF.Abs(r), p.Z);
    }
}
