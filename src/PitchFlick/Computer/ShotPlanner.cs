using PitchFlick.Engine;
using PitchFlick.Match;
using PitchFlick.Pieces;
using PitchFlick.Shootout;

namespace PitchFlick.Computer;

/// <summary>
/// STRONG's thinking: it copies the pitch's physics, lets the copy run to the frame the shot will be
/// taken, and then tries candidate shots on it, each under a few samples of the aim and power error it
/// will shoot with, and keeps the one whose outcomes score best. The work is done in slices
/// (<see cref="Work"/>), a bounded amount per frame, so planning never holds a frame up.
/// </summary>
public sealed class ShotPlanner
{
    /// <summary>The aim error (degrees) and power error (share) of a shot, as a standard deviation.</summary>
    public const float AimNoise = 0.8f, PowerNoise = 0.04f;

    /// <summary>Simulated time after the shot that a try looks at: the turn passes 3.5 s after a shot.</summary>
    public const float Horizon = 3.5f;

    /// <summary>A try ends early once, this long after the shot, everything moves slower than <see cref="SlowSpeed"/>.</summary>
    public const float SettledAfter = 0.8f, SlowSpeed = 2f;

    /// <summary>The share of the frames before the shot given to the first pass; the finalists' samples get the rest.</summary>
    public const float FirstPassShare = 0.6f;

    /// <summary>The best few candidates of the first pass get up to this many noisy samples each, judged on those alone.</summary>
    public const int Finalists = 6, SamplesPerFinalist = 10;

    private readonly PhysicsSandbox box;
    private readonly Rigidbody[] bodies;
    private readonly bool ballRolls;
    private readonly Rigidbody ball;
    private readonly Rigidbody[] mine;
    private readonly SceneObject[] minePieces;
    private readonly Rigidbody[] theirs;
    private readonly Collider? scoresIn, concedesIn;
    private readonly float attack;
    private readonly Vec2 target, ownGoal;
    private readonly float goalHalfWidth;
    private readonly float maxImpulse;
    private readonly float frameSeconds, fixedStep;
    private readonly KeeperModel? keeper;
    private readonly Random random;
    private readonly List<ShotCandidate> candidates = new();
    private readonly List<int> finalists = new();
    private int pass, cursor, sample, slices;
    private readonly int slicesToShot;
    private bool scored, conceded;
    private ShotCandidate? active;
    private bool activeNoisy;
    private int activeFrame;
    private readonly float top, bottom;
    private readonly PitchJudge judge;


    /// <summary>The chosen shot: the piece, its unit direction and the impulse's share of the largest.</summary>
    public readonly record struct Plan(SceneObject Piece, Vec3 Direction, float Power, float Expected);

    /// <param name="live">the match's physics</param>
    /// <param name="side">the side to shoot</param>
    /// <param name="opponents">the other side's pieces</param>
    /// <param name="liveBall">the ball</param>
    /// <param name="maxImpulse">the largest impulse the rules allow the shot</param>
    /// <param name="waitFrames">frames from now until the shot is taken</param>
    /// <param name="keeper">the shoot-out keeper's sweep, when one keeps goal</param>
    public ShotPlanner(PhysicsWorld live, ShotSide side, SceneObject[] opponents, SceneObject liveBall, float maxImpulse,
        int waitFrames, float frameSeconds, float fixedStep, Goalkeeper? keeper, Random random)
    {
        box = new PhysicsSandbox(live);
        bodies = [.. box.World.Bodies];
        this.random = random;
        this.maxImpulse = maxImpulse;
        this.frameSeconds = frameSeconds > 0 ? frameSeconds : 1 / 60f;
        this.fixedStep = fixedStep > 0 ? fixedStep : 0.02f;
        ball = Copy(liveBall)!;
        minePieces = side.Team.Where(p => Copy(p) != null && p.activeInHierarchy).ToArray();
        mine = minePieces.Select(p => Copy(p)!).ToArray();
        theirs = opponents.Select(Copy).Where(b => b != null && b.gameObject.activeInHierarchy).Select(b => b!).ToArray();
        scoresIn = Volume(side.ScoresIn);
        concedesIn = Volume(side.ConcedesIn);
        var aimAt = scoresIn != null && scoresIn.enabled ? scoresIn : Volume(side.ScoresIn, enabledOnly: false);
        target = aimAt?.WorldCenter ?? new Vec2(-17.5f, -0.75f);
        attack = MathF.Sign(target.X) is 0 ? -1 : MathF.Sign(target.X);
        goalHalfWidth = aimAt is BoxCollider b0 ? b0.WorldHalfExtents.Y : 2.4f;
        var own = Volume(side.ConcedesIn, enabledOnly: false);
        ownGoal = own != null && MathF.Sign(own.WorldCenter.X) != attack ? own.WorldCenter : new Vec2(-target.X, target.Y);
        box.TriggerEntered = Entered;
        // the side walls: the long static boards
        top = bottom = ball.position.Y;
        foreach (var c in box.World.Colliders)
            if (!c.isTrigger && !c.tapOnly && c.attachedRigidbody == null && c is BoxCollider w && w.WorldHalfExtents.X > 10)
            {
                top = MathF.Max(top, w.WorldCenter.Y - w.WorldHalfExtents.Y);
                bottom = MathF.Min(bottom, w.WorldCenter.Y + w.WorldHalfExtents.Y);
            }
        judge = new PitchJudge(target, ownGoal, attack, top, bottom);
        if (keeper != null && Copy(keeper.gameObject) is { } k) this.keeper = new KeeperModel(keeper, k);

        // the copy runs on to the frame of the shot; the keeper sweeps meanwhile
        ballRolls = liveBall.GetComponent<Ball>() is { enabled: true };
        for (int f = 0; f < waitFrames; f++) Frame();
        slicesToShot = Math.Max(1, waitFrames);
        box.Save();
        this.keeper?.Save();
        MakeCandidates();
        // the likeliest shots first, so that a plan cut short by its time has tried them
        var prior = candidates.Select(Prior).ToArray();
        var order = Enumerable.Range(0, candidates.Count).OrderByDescending(i => prior[i]).ToArray();
        var sorted = order.Select(i => candidates[i]).ToList();
        candidates.Clear();
        candidates.AddRange(sorted);
    }

    /// <summary>A guess before any try: near the ball, a clear path, the ball sent goalwards.</summary>
    private float Prior(ShotCandidate c)
    {
        var S = Flat(mine[c.Piece].position);
        var B = Flat(ball.position);
        float distance = Vec2.Distance(S, B);
        float r = Radius(mine[c.Piece]);
        // bodies in the way of the piece before it reaches the ball
        int blocked = 0;
        foreach (var other in box.World.Bodies)
        {
            if (other == mine[c.Piece] || other == ball || !other.gameObject.activeInHierarchy) continue;
            var O = Flat(other.position) - S;
            float along = Vec2.Dot(O, c.Direction);
            if (along <= 0 || along >= distance) continue;
            if (MathF.Abs(Cross(c.Direction, O)) < r + Radius(other)) blocked++;
        }
        var onward = B - S;
        float goalward = Vec2.Dot(Vec2.Normalize(target - B), onward / MathF.Max(distance, 1e-3f));
        return c.Kind * 3 + 4 * goalward - 0.4f * distance - 8 * blocked + c.Power;
    }

    public bool Done => pass >= 2;

    /// <summary>How many shots the planner will try in its first pass.</summary>
    public int CandidateCount => candidates.Count;

    private Rigidbody? Copy(SceneObject o) => o.GetComponent<Rigidbody>() is { } rb ? box.CopyOf(rb) : null;

    private Collider? Volume(string tag, bool enabledOnly = true)
    {
        foreach (var c in box.World.Colliders)
            if (c.isTrigger && c.gameObject.tag == tag && (!enabledOnly || c.enabled)) return c;
        return null;
    }

    private void Entered(Collider trigger, Collider other)
    {
        if (other.attachedRigidbody != ball) return;
        if (trigger == scoresIn) scored = true;
        else if (trigger == concedesIn) conceded = true;
    }

    // ---- candidates ----

    private void MakeCandidates()
    {
        var B = Flat(ball.position);
        float rb = Radius(ball);
        // across the goal mouth: a few points in a match, a fine comb against a keeper
        int across = keeper != null ? 4 : 1;
        var goalPoints = Enumerable.Range(-across, 2 * across + 1).Select(i => target + new Vec2(0, goalHalfWidth * 0.55f * i / across)).ToArray();
        // off the side walls: towards the goal's mirror image beyond each wall
        var banks = new[] { new Vec2(target.X, 2 * (top - rb) - target.Y), new Vec2(target.X, 2 * (bottom + rb) - target.Y) };
        for (int i = 0; i < mine.Length; i++)
        {
            var S = Flat(mine[i].position);
            float reach = Radius(mine[i]) + rb;
            var toBall = B - S;
            float distance = toBall.Length();
            if (distance < 1e-3f) continue;
            foreach (var T in goalPoints) Through(i, S, B, T, reach, [1f, 0.75f, 0.5f], 2);
            foreach (var T in banks) Through(i, S, B, T, reach, [1f, 0.7f], 1);
            // a spread of angles about the line to the ball's centre
            float half = MathF.Asin(MathF.Min(1, reach / distance));
            var straight = toBall / distance;
            foreach (float f in (ReadOnlySpan<float>)[-0.8f, -0.4f, 0f, 0.4f, 0.8f])
                Add(i, Rotate(straight, f * half), f == 0 ? 1f : 0.85f);
        }
    }

    /// <summary>A shot that meets the ball where it sends the ball on towards T.</summary>
    private void Through(int piece, Vec2 S, Vec2 B, Vec2 T, float reach, float[] powers, int kind)
    {
        var onward = T - B;
        if (onward.LengthSquared() < 1e-6f) return;
        var ghost = B - Vec2.Normalize(onward) * reach;
        var path = ghost - S;
        if (path.LengthSquared() < 1e-4f) return;
        var dir = Vec2.Normalize(path);
        // a cut thinner than this sends the ball nowhere near T
        if (Vec2.Dot(dir, Vec2.Normalize(onward)) < 0.3f) return;
        foreach (float p in powers) Add(piece, dir, p, kind);
    }

    private void Add(int piece, Vec2 direction, float power, int kind = 0) =>
        candidates.Add(new ShotCandidate { Piece = piece, Direction = direction, Power = power, Kind = kind });

    // ---- evaluation ----

    /// <summary>
    /// Tries shots until this many physics sub-steps were solved (a try cut off by the budget goes on in
    /// the next slice); true once the plan is complete.
    /// </summary>
    public bool Work(int subStepBudget)
    {
        int spent = 0;
        slices++;
        while (!Done && spent < subStepBudget)
        {
            if (active != null)
            {
                if (!Run(ref spent, subStepBudget)) break;
                float score = judge.Score(ball, mine, theirs, scored, conceded);
                if (activeNoisy) { active.NoisyTotal += score; active.NoisySamples++; }
                else { active.Total += score; active.Samples++; }
                active = null;
            }
            else if (pass == 0)
            {
                if (cursor >= candidates.Count || slices > FirstPassShare * slicesToShot) { ChooseFinalists(); continue; }
                Begin(candidates[cursor++], noisy: false);
            }
            else
            {
                // the finalists in turn, one noisy sample each round, for as long as the time lasts
                if (cursor >= finalists.Count) { cursor = 0; sample++; }
                if (sample >= SamplesPerFinalist) { pass = 2; break; }
                Begin(candidates[finalists[cursor++]], noisy: true);
            }
        }
        return Done;
    }

    private void ChooseFinalists()
    {
        pass = 1;
        cursor = 0;
        var order = Enumerable.Range(0, candidates.Count).OrderByDescending(i => candidates[i].Mean).Take(Finalists);
        finalists.AddRange(order);

        if (finalists.Count == 0) pass = 2;
    }

    /// <summary>The best shot found so far, or null when there is nothing to shoot with.</summary>
    public Plan? Best()
    {
        ShotCandidate? best = null;
        IEnumerable<ShotCandidate> pool = pass >= 1 && finalists.Count > 0 ? finalists.Select(i => candidates[i]) : candidates;
        foreach (var c in pool)
            if (c.Samples > 0 && (best == null || c.Mean > best.Mean)) best = c;
        if (best == null) return null;
        return new Plan(minePieces[best.Piece], new Vec3(best.Direction, 0), best.Power, best.Mean);
    }

    /// <summary>The shot as it will really be taken: the plan with an execution error drawn from the same spread.</summary>
    public Vec3 WithError(Plan plan)
    {
        var dir = ClassicShot.Turned(plan.Direction, Gaussian() * AimNoise);
        float power = Math.Clamp(plan.Power * (1 + Gaussian() * PowerNoise), 0.1f, 1f);
        return dir * (maxImpulse * power);
    }

    /// <summary>Sets the copy back to the frame of the shot and flicks the candidate's piece, with the error drawn when noisy.</summary>
    private void Begin(ShotCandidate c, bool noisy)
    {
        box.Restore();
        keeper?.Restore();
        scored = conceded = false;
        var dir = new Vec3(c.Direction, 0);
        float power = c.Power;
        if (noisy)
        {
            dir = ClassicShot.Turned(dir, Gaussian() * AimNoise);
            power = Math.Clamp(power * (1 + Gaussian() * PowerNoise), 0.1f, 1f);
        }
        mine[c.Piece].AddImpulse(dir * (maxImpulse * power));
        (active, activeNoisy, activeFrame) = (c, noisy, 0);
    }

    /// <summary>
    /// One frame of the copy: its physics, then what the match's behaviours do to it after the physics of
    /// a frame (the keeper's sweep, the ball's drag by its speed). Returns the sub-steps solved.
    /// </summary>
    private int Frame()
    {
        int subSteps = box.Advance(frameSeconds, fixedStep);
        keeper?.Frame(frameSeconds, random);
        if (ballRolls) ball.drag = Ball.DragAt(ball.velocity.Length());
        return subSteps;
    }

    /// <summary>Plays the try on, frame by frame, within the budget; true once it has played out.</summary>
    private bool Run(ref int spent, int budget)
    {
        int frames = (int)MathF.Ceiling(Horizon / frameSeconds);
        while (activeFrame < frames)
        {
            if (spent >= budget) return false;
            int f = activeFrame++;
            spent += Frame() + 1;
            if (scored || conceded) return true;
            if (f > 3 && box.World.AllResting) return true;
            if (f * frameSeconds > SettledAfter && Settling()) return true;
        }
        return true;
    }

    /// <summary>Everything slow and the ball far from both goals: where it stops follows from its speed.</summary>
    private bool Settling()
    {
        foreach (var b in bodies)
            if (!b.isKinematic && new Vec2(b.velocity.X, b.velocity.Y).LengthSquared() > SlowSpeed * SlowSpeed) return false;
        float x = MathF.Abs(ball.position.X);
        return MathF.Abs(target.X) - x > 4 && MathF.Abs(ownGoal.X) - x > 4;
    }

    private float Gaussian()
    {
        double u1 = 1 - random.NextDouble(), u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    private static float Radius(Rigidbody rb) => rb.gameObject.GetComponent<CircleCollider>()?.WorldRadius ?? 0.5f;

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    private static Vec2 Rotate(Vec2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vec2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;
}
