namespace PitchFlick.Match;

/// <summary>What one side did in a match, as the result panel shows it.</summary>
public readonly record struct SideStats(int Shots, int ShotsOnTarget, int Goals, int OwnGoals, float LongestShot, int Turns);

/// <summary>
/// The story of a match in numbers, kept for side 1 and side 2. A shot is "live" from its release until
/// the next turn, the next shot or a goal: while it is live the ball's path counts towards its length,
/// and it is on target once the ball heads for the goal it attacks with the pace to reach it, or scores.
/// A goal into the goal of the side that shot last is that side's own goal; it counts for the other side.
/// </summary>
public sealed class MatchStats
{
    private readonly int[] shots = new int[2], onTarget = new int[2], goals = new int[2], ownGoals = new int[2], turns = new int[2];
    private readonly float[] longest = new float[2];
    private int lastShooter;
    private bool live;
    private bool liveOnTarget;
    private float livePath;
    private Vec2 lastBall;

    /// <summary>The side whose shot moved the ball last (1 or 2), 0 before the first shot.</summary>
    public int LastShooter => lastShooter;

    public SideStats Side(int side)
    {
        int i = Index(side);
        return new SideStats(shots[i], onTarget[i], goals[i], ownGoals[i], longest[i], turns[i]);
    }

    public void TurnStarted(int side)
    {
        EndShot();
        turns[Index(side)]++;
    }

    /// <summary>A side released a shot with the ball lying there.</summary>
    public void ShotTaken(int side, Vec2 ball)
    {
        EndShot();
        lastShooter = side;
        shots[Index(side)]++;
        live = true;
        liveOnTarget = false;
        livePath = 0;
        lastBall = ball;
    }

    /// <summary>
    /// The ball after a physics step, and the goal volume the last shooter attacks (its centre and half
    /// size, axis-aligned). The ball keeps rolling about speed / drag before it stops.
    /// </summary>
    public void BallStep(Vec2 ball, Vec2 velocity, float drag, Vec2 targetCentre, Vec2 targetHalfSize)
    {
        if (!live) return;
        int i = Index(lastShooter);
        livePath += Vec2.Distance(ball, lastBall);
        lastBall = ball;
        if (livePath > longest[i]) longest[i] = livePath;
        if (liveOnTarget) return;
        float speed = velocity.Length();
        if (speed < 1e-3f || drag <= 0) return;
        float reach = speed / drag;
        if (RayHitsBox(ball, velocity / speed, targetCentre, targetHalfSize, out float at) && at <= reach) MarkOnTarget();
    }

    /// <summary>Counts a goal for the scoring side; returns whether it was an own goal of the other side.</summary>
    public bool GoalScored(int scorer)
    {
        goals[Index(scorer)]++;
        bool own = lastShooter != 0 && lastShooter != scorer;
        if (own) ownGoals[Index(lastShooter)]++;
        else if (live && lastShooter == scorer && !liveOnTarget) MarkOnTarget();
        EndShot();
        return own;
    }

    private void MarkOnTarget()
    {
        liveOnTarget = true;
        onTarget[Index(lastShooter)]++;
    }

    private void EndShot() => live = false;

    private static int Index(int side) => side == 1 ? 0 : 1;

    /// <summary>Slab test of a ray against an axis-aligned box; a start inside the box hits at 0.</summary>
    private static bool RayHitsBox(Vec2 origin, Vec2 dir, Vec2 centre, Vec2 half, out float at)
    {
        float tMin = 0, tMax = float.MaxValue;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? origin.X : origin.Y, d = axis == 0 ? dir.X : dir.Y;
            float lo = (axis == 0 ? centre.X - half.X : centre.Y - half.Y), hi = (axis == 0 ? centre.X + half.X : centre.Y + half.Y);
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < lo || o > hi) { at = 0; return false; }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { at = 0; return false; }
        }
        at = tMin;
        return true;
    }
}
