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

    /// <summary>What a body brings to the step: how far its moving shapes reach from it, the smallest of them, its box.</summary>
    private struct BodyInfo
    {
        public float reach, smallest;
        // the body's shapes, as a list through the moving list that runs upwards
        public int firstShape, shapeCount;
        public int box;
    }

    /// <summary>A box's corners, kept side by side for the overlap tests.</summary>
    private struct Bounds
    {
        public Vec2 lo, hi;
    }

    private struct Island
    {
        public float fastest, finest;
        public int batch;
    }

    private BodyInfo[] info = new BodyInfo[32];
    private int[] nextShape = new int[32];

    // each moving body's box, by its place among the boxes (they go by body)
    private Bounds[] boxes = new Bounds[32];
    private int boxCount;
    private int[] bodyOfBox = new int[32], parent = new int[32], islandOfBox = new int[32];
    private int[] looked = new int[32];
    private Island[] island = new Island[32];
    // the islands that go into batches, in order, and their boxes, in order
    private int[] order = new int[32], pick = new int[32];
    private int batchedCount, pickedCount;

    private readonly StaticGrid grid = new();
    private int[] still = new int[16];
    // the finite still shapes' bounds, side by side: a few are tried one by one faster than looked up
    private const int FewStill = 8;
    private Vec2[] stillLo = new Vec2[16], stillHi = new Vec2[16];
    private int stillBounds;
    private int stillVersion = -1;

    /// <summary>The shapes that do not move, ascending; every batch takes them all.</summary>
    public int[] Still => still;

    public int StillCount { get; private set; }

    /// <summary>How many islands the last search found.</summary>
    public int Count { get; private set; }

    // the reading of the scene the bodies' reaches were worked out for: they stand while the shapes are as read
    private int reachOf;

    /// <summary>
    /// Finds the islands of the step's moving bodies and batches them; false when two shapes that do not move
    /// meet (a kinematic body in a trigger, say), a pair no island holds, so the step must be solved whole.
    /// <paramref name="reading"/> numbers the solver's reading of the scene: the same number, the same bodies and shapes.
    /// </summary>
    public bool Find(BodyState[] bodies, int bodyCount, ShapeState[] shapes, int shapeCount, int[] moving, int movingCount, float dt, int reading = 0)
    {
        Size(bodyCount, movingCount);
        // shapes that do not move are looked up in a grid kept while they stay as they are
        grid.Update(shapes, shapeCount, 0);
        if (grid.FixedPairs.Count > 0) return false;
        if (stillVersion != grid.Version)
        {
            stillVersion = grid.Version;
            StillCount = 0;
            stillBounds = 0;
            for (int i = 0; i < shapeCount; i++)
            {
                ref var f = ref shapes[i];
                if (f.dynamic) continue;
                Fit(ref still, StillCount);
                still[StillCount++] = i;
                // a shape that is not finite is filed in no cell of the still grid, so nothing meets it
                if (!(float.IsFinite(f.min.X) && float.IsFinite(f.min.Y) && float.IsFinite(f.max.X) && float.IsFinite(f.max.Y))) continue;
                Fit(ref stillLo, stillBounds);
                Fit(ref stillHi, stillBounds);
                stillLo[stillBounds] = f.min;
                stillHi[stillBounds++] = f.max;
            }
        }
        if (reading != reachOf || reading == 0)
        {
            Reach(shapes, moving, movingCount, bodyCount);
            reachOf = reading;
        }
        MakeBoxes(bodies, bodyCount, dt);
        JoinOverlapping(shapes);
        Number(bodies, shapes);
        Batch(moving, dt);
        return true;
    }

    /// <summary>How far each body's moving shapes reach from it, the smallest of them, and the list of them.</summary>
    private void Reach(ShapeState[] shapes, int[] moving, int movingCount, int bodyCount)
    {
        var of = info;
        Array.Fill(of, new BodyInfo { reach = -1, smallest = float.PositiveInfinity, firstShape = -1, box = -1 }, 0, bodyCount);
        var next = nextShape;
        for (int k = movingCount - 1; k >= 0; k--)
        {
            ref var s = ref shapes[moving[k]];
            ref var o = ref of[s.body];
            float r = s.offset.Length() + (s.circle ? s.radius : s.half.Length());
            o.reach = MathF.Max(o.reach, r);
            o.smallest = MathF.Min(o.smallest, Simulation.Extent(ref s));
            next[k] = o.firstShape;
            o.firstShape = k;
            o.shapeCount++;
        }
    }

    /// <summary>Room for a step of this many bodies and moving shapes, made before the passes so that none of them checks.</summary>
    private void Size(int bodyCount, int movingCount)
    {
        if (info.Length < bodyCount)
        {
            int n = Math.Max(bodyCount, info.Length * 2);
            info = new BodyInfo[n];
            boxes = new Bounds[n];
            bodyOfBox = new int[n];
            parent = new int[n];
            islandOfBox = new int[n];
            localOfBox = new int[n];
            pairRun = new int[n];
            island = new Island[n];
            cellOf = new int[n];
            state = new byte[n];
            stillIn = new byte[6 * n + 53];
            looked = new int[n];
            filedBox = new int[n + 4];
            filedCell = new int[n + 4];
            loX = new float[n + 4];
            loY = new float[n + 4];
            hiX = new float[n + 4];
            hiY = new float[n + 4];
            pick = new int[n];
            // a grid of at most 2n + 16 cells, with its empty column on either side and row on top
            cellStart = new int[6 * n + 53];
            order = new int[n];
        }
        if (BatchOfBody.Length < bodyCount) BatchOfBody = new int[Math.Max(bodyCount, BatchOfBody.Length * 2)];
        if (nextShape.Length < movingCount) nextShape = new int[Math.Max(movingCount, nextShape.Length * 2)];
    }

    /// <summary>
    /// Each moving body's box: everywhere its shapes reach on the way its velocity takes them in the step, and
    /// the margin. The lower corners' span and the largest box are gathered for the grid on the way.
    /// </summary>
    private void MakeBoxes(BodyState[] bodies, int bodyCount, float dt)
    {
        var of = info;
        var bound = boxes;
        int n = 0;
        var lowest = new Vec2(float.PositiveInfinity);
        var highest = new Vec2(float.NegativeInfinity);
        float largest = 0;
        for (int i = 1; i < bodyCount; i++)
        {
            BatchOfBody[i] = -1;
            ref var b = ref bodies[i];
            ref var o = ref of[i];
            if (!b.dynamic || o.reach < 0) continue;
            int k = n++;
            o.box = k;
            bodyOfBox[k] = i;
            var to = b.pos + b.vel * dt;
            float widen = o.reach + Margin;
            var min = Vec2.Min(b.pos, to) - new Vec2(widen);
            var max = Vec2.Max(b.pos, to) + new Vec2(widen);
            ref var box = ref bound[k];
            box.lo = min;
            box.hi = max;
            // a box that is not finite is filed nowhere and stays alone
            if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)))
            {
                cellOf[k] = -1;
                continue;
            }
            cellOf[k] = 0;
            // the plain instructions (the box is finite): the careful ones would hold every body up for the one before
            lowest = Vec2.MinNative(lowest, min);
            highest = Vec2.MaxNative(highest, min);
            largest = float.MaxNative(largest, float.MaxNative(max.X - min.X, max.Y - min.Y));
        }
        boxCount = n;
        low = lowest;
        high = highest;
        size = largest;
    }

    /// <summary>Whether one of the few still shapes meets the box (edges touching count), trying them all without a guess at each.</summary>
    private bool MeetsFew(Vec2 lo, Vec2 hi)
    {
        bool met = false;
        for (int j = 0; j < stillBounds; j++)
            met |= (lo.X <= stillHi[j].X) & (stillLo[j].X <= hi.X) & (lo.Y <= stillHi[j].Y) & (stillLo[j].Y <= hi.Y);
        return met;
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

    /// <summary>
    /// Numbers the islands by their first box (the root: boxes go by body, so islands go by their first body),
    /// and lists the islands that go into batches and their boxes: every island of more than one, and a box
    /// alone that meets a still shape.
    /// </summary>
    private void Number(BodyState[] bodies, ShapeState[] shapes)
    {
        // the boxes worth a look, listed without a guess at each: those that meet another, and those a still
        // shape might meet; the rest are islands of their own that go in no batch
        var bound = boxes;
        var still = grid;
        var flags = state;
        var look = looked;
        int m = 0;
        for (int k = 0; k < boxCount; k++)
        {
            look[m] = k;
            m += flags[k] != 0 ? 1 : 0;
        }
        var up = parent;
        var of = info;
        // islands go by their first box: those begun before a box are the boxes before it that are not joined to an earlier one
        int later = 0, batched = 0, picked = 0;
        for (int p = 0; p < m; p++)
        {
            int k = look[p], i;
            if ((flags[k] & Joined) == 0)
            {
                i = k - later;
                if (!(stillBounds <= FewStill ? MeetsFew(bound[k].lo, bound[k].hi) : still.Meets(shapes, bound[k].lo, bound[k].hi))) continue;
                island[i] = new Island { fastest = MathF.Max(0, bodies[bodyOfBox[k]].vel.Length()), finest = of[bodyOfBox[k]].smallest };
                order[batched++] = i;
            }
            else
            {
                int r = up[k] == k ? k : Root(k);
                if (r == k)
                {
                    i = k - later;
                    island[i] = new Island { finest = float.PositiveInfinity };
                    order[batched++] = i;
                }
                else
                {
                    later++;
                    i = islandOfBox[r];
                }
                ref var isl = ref island[i];
                isl.fastest = MathF.Max(isl.fastest, bodies[bodyOfBox[k]].vel.Length());
                isl.finest = MathF.Min(isl.finest, of[bodyOfBox[k]].smallest);
            }
            islandOfBox[k] = i;
            pick[picked++] = k;
        }
        Count = boxCount - later;
        batchedCount = batched;
        pickedCount = picked;
    }

    private static void Fit<T>(ref T[] array, int index)
    {
        if (index < array.Length) return;
        Array.Resize(ref array, Math.Max(index + 1, array.Length * 2));
    }
}
