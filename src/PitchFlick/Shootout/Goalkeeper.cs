using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Shootout;

/// <summary>
/// The shoot-out's keeper: the piece of the side not kicking sweeps along the goal line, each time from
/// one half of the goal to a random point in the other. Outside the shoot-out it switches itself off.
/// </summary>
public sealed class Goalkeeper : Behaviour
{
    /// <summary>The goal line the keeper sweeps along.</summary>
    public const float GoalLineX = 13f;

    public bool IsGoalkeeper { get; set; }
    public float MoveSpeed { get; set; } = 1.2f;
    public bool CanMove { get; set; }
    public float StartDelay { get; set; } = 3f;

    /// <summary>The sweep under way, for a kicker that reads the keeper: from, to, progress 0..1, and whether one runs.</summary>
    public Vec3 SweepFrom { get; set; }
    public Vec3 SweepTo { get; set; }
    public float SweepProgress { get; set; }
    public bool Sweeping { get; set; }

    private MatchState match = null!;

    public override void Start()
    {
        match = MatchState.Of(gameObject) ?? throw new InvalidOperationException("a goalkeeper plays in a match scene");
        StartRoutine(BeforeFirstFrame());
    }

    private Routine BeforeFirstFrame()
    {
        if (!match.Rules.ShootOut)
        {
            enabled = false;
            yield break;
        }
        yield return Wait.Seconds(StartDelay);
        CanMove = true;
    }

    public override void Update()
    {
        CheckIsGoalkeeper();
        if (IsGoalkeeper && CanMove && !match.GoalBeingShown && !match.IsFinished)
            StartRoutine(MoveGoalkeeper());
    }

    /// <summary>Side 2 keeps goal in odd kicks, side 1 in even ones.</summary>
    public void CheckIsGoalkeeper()
    {
        bool oddKick = match.Kick % 2 == 1;
        IsGoalkeeper = oddKick ? tag == Tags.Opponent || tag == Tags.Player2 : tag == Tags.Player;
    }

    /// <summary>One sweep: x jumps to the goal line, y glides to the other half in 1 / MoveSpeed seconds.</summary>
    public Routine MoveGoalkeeper() => sweeps.Take().For(this);

    // the keeper starts a sweep whenever the last has ended: the same few objects run them all
    // each thread keeps its own, so that matches played at once on different threads never share one
    [ThreadStatic] private static RoutinePool<Sweep>? sweepsOnThisThread;
    private static RoutinePool<Sweep> sweeps => sweepsOnThisThread ??= new();

    private sealed class Sweep : ReusableRoutine
    {
        private Goalkeeper keeper = null!;
        private Vec3 from, to;
        private float t;

        public Sweep For(Goalkeeper k)
        {
            keeper = k;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            if (stage == 0)
            {
                keeper.CanMove = false;
                from = keeper.transform.position;
                to = Goalkeeper.GetNewDestination(from);
                t = 0;
                (keeper.SweepFrom, keeper.SweepTo, keeper.Sweeping) = (from, to, true);
                stage = 1;
            }
            else if (!(t < 1))
            {
                keeper.Sweeping = false;
                keeper.CanMove = true;
                return false;
            }
            t += Time.deltaTime * keeper.MoveSpeed;
            keeper.SweepProgress = t;
            float s = Glide.SmoothStep(t);
            keeper.transform.position = new Vec3(to.X, Glide.Between(from.Y, to.Y, s), to.Z);
            return true;
        }

        protected override void Finish() => keeper = null!;
    }

    /// <summary>A point on the goal line on the other side of y = 0 from p, at most 4 from it.</summary>
    public static Vec3 GetNewDestination(Vec3 p)
    {
        float r = Rand.Range(-4f, 4f);
        return new Vec3(GoalLineX, p.Y >= 0 ? -MathF.Abs(r) : MathF.Abs(r), p.Z);
    }
}
