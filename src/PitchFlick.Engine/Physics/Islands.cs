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
        public int members, first, batch;
    }

    private BodyInfo[] info = new BodyInfo[32];
    private int[] nextShape = new int[32];

    // each moving body's box, by its place among the boxes (they go by body)
    private Bounds[] boxes = new Bounds[32];
    private int boxCount;
    private int[] bodyOfBox = new int[32], parent = new int[32], islandOfBox = new int[32];
    private float[] speed = new float[32];
    private Island[] island = new Island[32];

    private readonly StaticGrid grid = new();
    private readonly int[] met = new int[1];
    private Near[] near = new Near[32];
    private int[] nearShapes = new int[32 * NearMost];
    private int[] still = new int[16];
    private int stillVersion = -1;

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
        Size(bodyCount, movingCount);
        Reach(shapes, moving, movingCount, bodyCount);
        MakeBoxes(bodies, bodyCount, dt);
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
        Batch(bodies, shapes, moving, dt);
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
            speed = new float[n];
            island = new Island[n];
            cellOf = new int[n];
            filed = new Filed[n];
            pick = new int[n];
        }
        if (near.Length < bodyCount)
        {
            // kept as they were: what was looked up for a body holds while its box stays in the widened one
            Array.Resize(ref near, Math.Max(bodyCount, near.Length * 2));
            Array.Resize(ref nearShapes, near.Length * NearMost);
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
            parent[k] = k;
            speed[k] = b.vel.Length();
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
            lowest = Vec2.Min(lowest, min);
            highest = Vec2.Max(highest, min);
            largest = MathF.Max(largest, MathF.Max(max.X - min.X, max.Y - min.Y));
        }
        boxCount = n;
        low = lowest;
        high = highest;
        size = largest;
    }

    /// <summary>
    /// Whether the body's box meets a shape that does not move (the islands of more bodies are solved in any
    /// case). Each look-up is made for the box widened by <see cref="NearReach"/> and the few shapes found are
    /// kept: while the box stays inside the widened one and the still shapes stay as they were, only those can
    /// meet it.
    /// </summary>
    private bool MeetsStill(int k, BodyState[] bodies, ShapeState[] shapes)
    {
        int body = bodyOfBox[k];
        var lo = boxes[k].lo;
        var hi = boxes[k].hi;
        ref var kept = ref near[body];
        if (grid.Clear(lo, hi))
        {
            // none meets it; what was kept is forgotten once the box leaves it, as a look-up would have replaced it
            if (!(lo.X >= kept.min.X && lo.Y >= kept.min.Y && hi.X <= kept.max.X && hi.Y <= kept.max.Y)) kept.rb = null;
            return false;
        }
        if (!(kept.version == grid.Version && kept.rb == bodies[body].rb && lo.X >= kept.min.X && lo.Y >= kept.min.Y && hi.X <= kept.max.X && hi.Y <= kept.max.Y))
        {
            kept.min = lo - new Vec2(NearReach);
            kept.max = hi + new Vec2(NearReach);
            kept.count = grid.Around(shapes, kept.min, kept.max, 0, nearShapes, body * NearMost, NearMost);
            kept.version = grid.Version;
            kept.rb = kept.count >= 0 ? bodies[body].rb : null;
            if (kept.count < 0) return grid.Around(shapes, lo, hi, 0, met, 0, 0) != 0;
        }
        for (int q = 0; q < kept.count; q++)
        {
            ref var f = ref shapes[nearShapes[body * NearMost + q]];
            if (lo.X <= f.max.X && f.min.X <= hi.X && lo.Y <= f.max.Y && f.min.Y <= hi.Y) return true;
        }
        return false;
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
        var up = parent;
        var of = info;
        int count = 0;
        for (int k = 0; k < boxCount; k++)
        {
            int r = up[k] == k ? k : Root(k);
            int i;
            if (r == k)
            {
                i = count++;
                island[i] = new Island { finest = float.PositiveInfinity, first = k };
            }
            else i = islandOfBox[r];
            islandOfBox[k] = i;
            ref var isl = ref island[i];
            isl.fastest = MathF.Max(isl.fastest, speed[k]);
            isl.finest = MathF.Min(isl.finest, of[bodyOfBox[k]].smallest);
            isl.members++;
        }
        Count = count;
    }

    private static void Fit<T>(ref T[] array, int index)
    {
        if (index < array.Length) return;
        Array.Resize(ref array, Math.Max(index + 1, array.Length * 2));
    }
}
