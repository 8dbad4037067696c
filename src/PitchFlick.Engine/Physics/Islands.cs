namespace PitchFlick.Engine;

/// <summary>
/// Splits a step's moving bodies into islands: groups whose boxes overlap, a body's box holding everywhere its
/// shapes can reach in the step if nothing stops it (turned any way, from where it is to where its velocity
/// takes it, widened by <see cref="Margin"/>). While every body stays inside its own box, bodies of different islands
/// cannot come near each other, so each island can be solved on its own with as many sub-steps as its own
/// fastest body and smallest shape need. Shapes that do not move join no island. Islands that need the same
/// number of sub-steps are handed out together, as one batch. A body knocked out of its box is caught by the
/// solver (see <c>Simulation.Strayed</c>).
/// </summary>
internal sealed partial class Islands
{
    /// <summary>
    /// Room beyond a body's reach for position correction's pushes and small changes of course; at 0.05 one step
    /// in 30 of the 256-disc crowd had a knocked body come near another batch's box, at 0.1 one in 100.
    /// </summary>
    public const float Margin = 0.1f;

    private const float NearReach = 0.5f;
    private const int NearMost = 4;

    // each moving body's box, by its place among the boxes (they go by body)
    private Vec2[] lo = new Vec2[64], hi = new Vec2[64];
    private int boxCount;
    private int[] bodyOfBox = new int[32], boxOfBody = new int[32], firstShape = new int[32], nextShape = new int[32];
    private readonly StaticGrid grid = new();
    private readonly int[] met = new int[1];
    private Near[] near = new Near[32];
    private int[] nearShapes = new int[32 * NearMost];
    private int[] still = new int[16];

    private float[] reach = new float[32], smallest = new float[32], speed = new float[32];
    private int stillVersion = -1;
    private int[] parent = new int[32], islandOfBox = new int[32];

    // per island
    private float[] fastest = new float[32], finest = new float[32];
    private int[] members = new int[32], fixedIn = new int[32], batchOf = new int[32];

    /// <summary>The shapes that do not move, ascending; every batch takes them all.</summary>
    public int[] Still => still;

    public int StillCount { get; private set; }

    /// <summary>How many islands the last search found.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Finds the islands of the step's moving bodies and batches them; false when two shapes that do not move
    /// meet (a kinematic body in a trigger, say), a pair no island holds, so the step must be solved whole.
    /// </summary>
    public bool Find(BodyState[] bodies, int bodyCount, ShapeState[] shapes, int shapeCount, int[] moving, int movingCount, float dt)
    {
        Fit(ref reach, bodyCount);
        Fit(ref smallest, bodyCount);
        Fit(ref boxOfBody, bodyCount);
        Fit(ref firstShape, bodyCount);
        Fit(ref nextShape, movingCount);
        if (BatchOfBody.Length < bodyCount) BatchOfBody = new int[Math.Max(bodyCount, BatchOfBody.Length * 2)];
        Array.Fill(reach, -1, 0, bodyCount);
        Array.Fill(smallest, float.PositiveInfinity, 0, bodyCount);
        Array.Fill(firstShape, -1, 0, bodyCount);
        // each body's shapes, as a list through the moving list that runs upwards
        for (int k = movingCount - 1; k >= 0; k--)
        {
            ref var s = ref shapes[moving[k]];
            float r = s.offset.Length() + (s.circle ? s.radius : s.half.Length());
            reach[s.body] = MathF.Max(reach[s.body], r);
            smallest[s.body] = MathF.Min(smallest[s.body], Simulation.Extent(ref s));
            nextShape[k] = firstShape[s.body];
            firstShape[s.body] = k;
        }
        boxCount = 0;
        low = new Vec2(float.PositiveInfinity);
        high = new Vec2(float.NegativeInfinity);
        size = 0;
        for (int i = 1; i < bodyCount; i++)
        {
            boxOfBody[i] = BatchOfBody[i] = -1;
            ref var b = ref bodies[i];
            if (!b.dynamic || reach[i] < 0) continue;
            int k = boxCount++;
            Fit(ref lo, k);
            Fit(ref hi, k);
            Fit(ref bodyOfBox, k);
            Fit(ref speed, k);
            Fit(ref parent, k);
            Fit(ref cellOf, k);
            boxOfBody[i] = k;
            bodyOfBox[k] = i;
            parent[k] = k;
            speed[k] = b.vel.Length();
            Widen(bodies, k, dt);
            var min = lo[k];
            var max = hi[k];
            // a box that is not finite is filed nowhere and stays alone
            if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)))
            {
                cellOf[k] = -1;
                continue;
            }
            cellOf[k] = 0;
            low = Vec2.Min(low, min);
            high = Vec2.Max(high, min);
            size = MathF.Max(size, MathF.Max(max.X - min.X, max.Y - min.Y));
        }
        // shapes that do not move are looked up in a grid kept while they stay as they are
        grid.Update(shapes, shapeCount, 0);
        if (grid.FixedPairs.Count > 0) return false;
        if (stillVersion != grid.Version)
        {
            stillVersion = grid.Version;
            StillCount = 0;
            for (int i = 0; i < shapeCount; i++)
            {
                if (shapes[i].dynamic) continue;
                Fit(ref still, StillCount);
                still[StillCount++] = i;
            }
        }
        JoinOverlapping();
        Number();
        MeetStill(bodies, shapes);
        Batch(bodyCount, shapes, moving, movingCount, dt);
        return true;
    }

    /// <summary>The body's box: everywhere its shapes reach on the way its velocity takes them in the step, and the margin.</summary>
    private void Widen(BodyState[] bodies, int k, float dt)
    {
        int body = bodyOfBox[k];
        ref var b = ref bodies[body];
        var to = b.pos + b.vel * dt;
        float widen = reach[body] + Margin;
        lo[k] = Vec2.Min(b.pos, to) - new Vec2(widen);
        hi[k] = Vec2.Max(b.pos, to) + new Vec2(widen);
    }

    /// <summary>
    /// Notes the islands of one body whose box meets a shape that does not move (the others are solved in any
    /// case). Each look-up is made for the box widened by <see cref="NearReach"/> and the few shapes found are
    /// kept: while the box stays inside the widened one and the still shapes stay as they were, only those can
    /// meet it.
    /// </summary>
    private void MeetStill(BodyState[] bodies, ShapeState[] shapes)
    {
        Fit(ref near, bodies.Length);
        Fit(ref nearShapes, bodies.Length * NearMost);
        for (int k = 0; k < boxCount; k++)
        {
            int i = islandOfBox[k];
            if (members[i] != 1) continue;
            int body = bodyOfBox[k];
            ref var kept = ref near[body];
            if (!(kept.version == grid.Version && kept.rb == bodies[body].rb && lo[k].X >= kept.min.X && lo[k].Y >= kept.min.Y && hi[k].X <= kept.max.X && hi[k].Y <= kept.max.Y))
            {
                kept.min = lo[k] - new Vec2(NearReach);
                kept.max = hi[k] + new Vec2(NearReach);
                kept.count = grid.Around(shapes, kept.min, kept.max, 0, nearShapes, body * NearMost, NearMost);
                kept.version = grid.Version;
                kept.rb = kept.count >= 0 ? bodies[body].rb : null;
                if (kept.count < 0)
                {
                    if (grid.Around(shapes, lo[k], hi[k], 0, met, 0, 0) != 0) fixedIn[i]++;
                    continue;
                }
            }
            for (int q = 0; q < kept.count; q++)
            {
                ref var f = ref shapes[nearShapes[body * NearMost + q]];
                if (lo[k].X <= f.max.X && f.min.X <= hi[k].X && lo[k].Y <= f.max.Y && f.min.Y <= hi[k].Y)
                {
                    fixedIn[i]++;
                    break;
                }
            }
        }
    }

    /// <summary>The still shapes near a box widened by <see cref="NearReach"/>, as found under the still shapes' grid of that build.</summary>
    private struct Near
    {
        public Vec2 min, max;
        public int version, count;
        public Rigidbody? rb;
    }

    private void Union(int a, int b)
    {
        int ra = Root(a), rb = Root(b);
        if (ra < rb) parent[rb] = ra;
        else if (rb < ra) parent[ra] = rb;
    }

    private int Root(int k)
    {
        while (parent[k] != k)
        {
            parent[k] = parent[parent[k]];
            k = parent[k];
        }
        return k;
    }

    /// <summary>Numbers the islands by their first box (the root: boxes go by body, so islands go by their first body).</summary>
    private void Number()
    {
        Fit(ref islandOfBox, boxCount);
        Fit(ref fastest, boxCount);
        Fit(ref finest, boxCount);
        Fit(ref members, boxCount);
        Fit(ref fixedIn, boxCount);
        Count = 0;
        for (int k = 0; k < boxCount; k++)
        {
            int r = Root(k);
            int i;
            if (r == k)
            {
                i = Count++;
                fastest[i] = 0;
                finest[i] = float.PositiveInfinity;
                members[i] = fixedIn[i] = 0;
            }
            else i = islandOfBox[r];
            islandOfBox[k] = i;
            fastest[i] = MathF.Max(fastest[i], speed[k]);
            finest[i] = MathF.Min(finest[i], smallest[bodyOfBox[k]]);
            members[i]++;
        }
    }

    private static void Fit<T>(ref T[] array, int index)
    {
        if (index < array.Length) return;
        Array.Resize(ref array, Math.Max(index + 1, array.Length * 2));
    }
}
