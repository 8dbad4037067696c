using PitchFlick.Engine;

namespace PitchFlick.Computer;

/// <summary>
/// How good the pitch is for a side once a shot has played out: a goal, an own goal, or else how far the
/// ball has gone towards the goal it attacks, how open a line the other side's pieces have through the
/// ball to its own goal, and how many of its pieces stand on that line.
/// </summary>
public sealed class PitchJudge(Vec2 target, Vec2 ownGoal, float attack, float top, float bottom)
{
    /// <summary>How good the pitch is for this side once the shot has played out.</summary>
    public float Score(Rigidbody ball, Rigidbody[] mine, Rigidbody[] theirs, bool scored, bool conceded)
    {
        if (conceded) return -250;
        if (scored) return 100;
        var B = Flat(ball.position) + Flat(ball.velocity) / MathF.Max(ball.drag, 0.1f);
        B = Vec2.Clamp(B, new Vec2(-MathF.Abs(target.X), bottom), new Vec2(MathF.Abs(target.X), top));
        float progress = attack * B.X;
        // the other side's best chance next turn: a piece behind the ball with an open line through it to our goal
        var toGoal = ownGoal - B;
        float goalDistance = toGoal.Length();
        var goalward = goalDistance > 1e-3f ? toGoal / goalDistance : Vec2.UnitX;
        int guards = 0;
        foreach (var p in mine)
        {
            var P = Flat(p.position);
            float along = Vec2.Dot(P - B, goalward);
            if (along <= 0 || along >= goalDistance) continue;
            if (MathF.Abs(Cross(goalward, P - B)) < GuardWidth) guards++;
        }
        float threat = 0;
        foreach (var q in theirs)
        {
            var Q = Flat(q.position);
            var toBall = B - Q;
            float d = toBall.Length();
            if (d < 1e-3f || d > 14) continue;
            float line = Vec2.Dot(toBall / d, goalward);
            if (line <= 0.3f) continue;
            threat = MathF.Max(threat, line * (1 - d / 20f));
        }
        float open = guards == 0 ? 1 : guards == 1 ? 0.45f : 0.2f;
        float reach = Math.Clamp(1 - goalDistance / ReachOfAShot, 0, 1);
        float danger = reach * threat * open;
        return 1.2f * progress - 30 * danger + 2 * Math.Min(guards, 2);
    }

    /// <summary>A piece this close to the line from the ball to its goal stands in the way of a shot.</summary>
    private const float GuardWidth = 1.3f;

    /// <summary>Beyond this distance from a goal a shot at it is no threat: a full shot across the pitch still reaches it.</summary>
    private const float ReachOfAShot = 45f;

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    private static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;
}
