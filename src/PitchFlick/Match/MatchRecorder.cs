using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Match;

/// <summary>
/// Records a match as it is played, on the match manager's object: the positions of the ball and of
/// every piece on the pitch after each physics step (for the replay of the last goal), and the numbers
/// the result panel tells (shots, shots on target, goals, own goals, longest shot, turns).
/// </summary>
public sealed class MatchRecorder : Behaviour
{
    /// <summary>Seconds the ring keeps, and seconds before a goal that its replay shows.</summary>
    public const float KeptSeconds = 6f, ClipSeconds = 4.5f;

    /// <summary>A real pitch is about 105 m long; this one is 2 × 16.8 units.</summary>
    public const float MetresPerUnit = 105f / 33.6f;

    private readonly MatchStats stats = new();
    private SceneObject[] tracked = [];
    private ReplayBuffer? buffer;
    private Rigidbody? ballBody;
    private Collider? side1Target;
    private Collider? side2Target;
    private PhysicsWorld? world;
    private bool goalPending;
    private long goalFrame = -1;

    public MatchStats Stats => stats;

    /// <summary>Seconds between two frames of the kept clip (the physics step it was recorded at).</summary>
    public float ClipStep { get; private set; } = 0.02f;

    /// <summary>The bodies recorded, the ball first; the replay moves the same objects.</summary>
    public IReadOnlyList<SceneObject> Tracked => tracked;

    public ReplayBuffer? Buffer => buffer;

    /// <summary>A goal has been scored and its replay is kept.</summary>
    public bool HasGoalReplay => buffer is { HasClip: true };

    /// <summary>The frame count of the ring when the last goal's clip was kept (its last frame), −1 before any goal.</summary>
    public long GoalFrame => goalFrame;

    /// <summary>Before the first frame: the pieces of the mode being played are known by now.</summary>
    public override void Start()
    {
        var bodies = new List<SceneObject>();
        if (SceneObject.FindWithTag(Tags.Ball) is { } ball)
        {
            bodies.Add(ball);
            ballBody = ball.GetComponent<Rigidbody>();
        }
        foreach (var tag in new[] { Tags.Player, Tags.Player2, Tags.Opponent })
            bodies.AddRange(SceneObject.FindAllWithTag(tag));
        tracked = bodies.ToArray();
        if (tracked.Length == 0) return;
        float step = Time.fixedDeltaTime > 0 ? Time.fixedDeltaTime : 0.02f;
        buffer = new ReplayBuffer(tracked.Length, (int)MathF.Ceiling(KeptSeconds / step));
        // side 1 attacks the goal whose volume counts for it, side 2 the other one
        side1Target = SceneObject.FindWithTag(Tags.OpponentGoalTrigger)?.GetComponent<Collider>();
        side2Target = SceneObject.FindWithTag(Tags.PlayerGoalTrigger)?.GetComponent<Collider>();
        world = gameObject.scene?.Physics;
        if (world != null) world.Stepped += OnStep;
    }

    public override void OnDestroy()
    {
        if (world != null) world.Stepped -= OnStep;
        world = null;
    }

    private void OnStep(float dt)
    {
        if (buffer == null) return;
        buffer.BeginFrame();
        for (int i = 0; i < tracked.Length; i++)
        {
            var p = tracked[i].transform.position;
            buffer.Set(i, new Vec2(p.X, p.Y));
        }
        if (ballBody != null && tracked.Length > 0)
        {
            var target = stats.LastShooter == 1 ? side1Target : side2Target;
            var b = tracked[0].transform.position;
            var (centre, half) = Box(target);
            stats.BallStep(new Vec2(b.X, b.Y), new Vec2(ballBody.velocity.X, ballBody.velocity.Y), ballBody.drag, centre, half);
        }
        if (goalPending)
        {
            goalPending = false;
            buffer.KeepClip((int)MathF.Round(ClipSeconds / dt));
            ClipStep = dt;
            goalFrame = buffer.Recorded;
        }
    }

    private static (Vec2 centre, Vec2 half) Box(Collider? c) => c is BoxCollider box
        ? (box.WorldCenter, box.WorldHalfExtents)
        : (new Vec2(float.NaN), Vec2.Zero);

    // ---- told by the match manager ----

    public void TurnStarted(bool sideOne) => stats.TurnStarted(sideOne ? 1 : 2);

    public void ShotTaken(string shootBy)
    {
        var b = tracked.Length > 0 ? tracked[0].transform.position : Vec3.Zero;
        stats.ShotTaken(SideOf(shootBy), new Vec2(b.X, b.Y));
    }

    /// <summary>A goal sequence started: counted now, its clip kept at the end of the step that scored it.</summary>
    public void GoalScored(string goalBy)
    {
        stats.GoalScored(SideOf(goalBy));
        goalPending = true;
    }

    private static int SideOf(string text) => text == Tags.Player ? 1 : 2;
}
