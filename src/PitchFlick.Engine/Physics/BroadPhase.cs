namespace PitchFlick.Engine;

/// <summary>
/// The pairs of shapes whose bounds come within a margin of each other, in the order a loop over every pair
/// would meet them (by first shape, then second), so that solving them in turn gives the same result as
/// trying every pair. Shapes that do not move during a step (walls, posts, goal volumes, kinematic bodies)
/// sit in a grid that is built again only when one of them changes, and each moving shape looks up the
/// cells it covers; moving shapes meet each other in a sweep along x when they are few, in a grid of their
/// own when they are many.
/// <para>
/// Whether two shapes are a pair depends only on their bounds, their bodies and which of them move or are
/// triggers. So while the shapes that do not move and the list of moving ones stay as they were, a moving
/// shape whose bounds have not changed since the last search has the pairs that search found for it, and
/// only the moved ones are looked up again.
/// </para>
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>More moved shapes than this (or than a quarter of the moving ones) and a large search is made afresh.</summary>
    private const int MostMoved = 32;

    private readonly bool tryEveryPair;
    private readonly bool keepUnmoved;
    private readonly StaticGrid grid = new();
    private readonly NearbyStatics nearby;
    private readonly MovingPairs movingPairs = new();

    // the moving shapes by index, ascending, and each one's bounds and body at the last search, by its place in that list
    private int[] moving = new int[32];
    private int movingCount = -1;
    private MovingBox[] seen = new MovingBox[32];
    private bool checkMoving = true;

    // the pairs with a shape that does not move and the pairs of two moving shapes, each in order, and both in one list
    private readonly PairList fixedSide = new();
    private readonly PairList movingSide = new();
    private ulong[] pairs = new ulong[64];

    private bool kept;
    private float keptMargin;

    // places in the moving list of the shapes moved since the last search
    private int[] moved = new int[32];

    // marks the moved shapes of the current search, by shape index
    private int[] marked = new int[32];
    private int mark;

    public BroadPhase(PhysicsOptions options = default)
    {
        tryEveryPair = options.TryEveryPair;
        keepUnmoved = !options.SearchAfresh;
        nearby = new NearbyStatics(grid);
    }

    public int Count { get; private set; }

    /// <summary>The pairs found, as (first shape &lt;&lt; 32) | second, in order; <see cref="Count"/> of them.</summary>
    public ulong[] Keys => pairs;

    /// <summary>Shape indices of the i-th pair, first below second.</summary>
    public (int First, int Second) this[int index] => ((int)(pairs[index] >> 32), (int)(uint)pairs[index]);

    /// <summary>Can the two shapes ever touch or overlap in a step: different bodies, something that moves or a trigger on a body.</summary>
    public static bool CanMeet(ref ShapeState a, ref ShapeState b) =>
        a.Body != b.Body && (a.Dynamic || b.Dynamic || ((a.IsTrigger || b.IsTrigger) && (a.Body != 0 || b.Body != 0)));

    /// <summary>The shapes may be others than in the last step: which of them move is looked at again.</summary>
    public void NewStep() => checkMoving = true;

    public void Find(ShapeState[] shapes, int count, float margin)
    {
        if (tryEveryPair)
        {
            Count = 0;
            kept = false;
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                    if (CanMeet(ref shapes[i], ref shapes[j])) Add(PairList.Of(i, j));
            return;
        }
        if (checkMoving)
        {
            // shapes that do not move in a step, and which shapes move, change only between steps
            bool rebuilt = grid.Update(shapes, count, margin);
            bool listed = ListMoving(shapes, count);
            kept &= !rebuilt && !listed;
            if (marked.Length < count) marked = new int[Math.Max(count, marked.Length * 2)];
        }
        if (kept && margin == keptMargin && keepUnmoved)
        {
            int m = Moved(shapes);
            if (m == 0) return;
            if (m > 0)
            {
                Refresh(shapes, m, margin);
                Join();
                return;
            }
        }
        Afresh(shapes, margin);
        Join();
    }

    private void Add(ulong pair)
    {
        if (Count == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[Count++] = pair;
    }

    /// <summary>Lists the moving shapes again; true when they are not the ones listed before.</summary>
    private bool ListMoving(ShapeState[] shapes, int count)
    {
        checkMoving = false;
        int n = 0;
        for (int i = 0; i < count; i++) if (shapes[i].Dynamic) n++;
        bool same = n == movingCount;
        for (int k = 0; k < n && same; k++) same = moving[k] < count && shapes[moving[k]].Dynamic;
        if (same) return false;
        if (moving.Length < n)
        {
            int size = Math.Max(n, moving.Length * 2);
            moving = new int[size];
            seen = new MovingBox[size];
            moved = new int[size];
            nearby.MakeRoom(size);
            movingPairs.MakeRoom(size);
        }
        n = 0;
        for (int i = 0; i < count; i++) if (shapes[i].Dynamic) moving[n++] = i;
        movingCount = n;
        nearby.Forget();
        return true;
    }

    /// <summary>Every pair found anew.</summary>
    private void Afresh(ShapeState[] shapes, float margin)
    {
        bool finite = true;
        for (int k = 0; k < movingCount; k++)
        {
            ref var shape = ref shapes[moving[k]];
            ref var box = ref seen[k];
            box.Min = shape.Min;
            box.Max = shape.Max;
            box.Shape = moving[k];
            box.Body = shape.Body;
            finite &= MovingBox.IsFinite(ref box);
        }
        fixedSide.Clear();
        for (int k = 0; k < grid.FixedPairs.Count; k++) fixedSide.Add(grid.FixedPairs[k]);
        for (int k = 0; k < movingCount; k++) nearby.LookUp(shapes, moving[k], k, movingCount, margin, fixedSide);
        fixedSide.SortFrom(0);
        movingPairs.ForgetOrder();
        movingSide.Clear();
        if (finite && movingCount <= MovingPairs.SweepMost) movingPairs.Sweep(seen, movingCount, margin, movingSide);
        else movingPairs.Grid(seen, movingCount, margin, finite, movingSide);
        movingSide.SortFrom(0);
        kept = finite;
        keptMargin = margin;
    }

    /// <summary>
    /// How many moving shapes have moved since the last search, listed in <see cref="moved"/>; -1 when too many
    /// have, or a moved one is not finite, and the search is made afresh.
    /// </summary>
    private int Moved(ShapeState[] shapes)
    {
        int n = movingCount;
        int most = n <= MovingPairs.SweepMost ? n : Math.Min(MostMoved, n / 4);
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            ref var shape = ref shapes[moving[k]];
            ref var was = ref seen[k];
            if (shape.Min == was.Min && shape.Max == was.Max && shape.Body == was.Body) continue;
            if (m == most) return -1;
            moved[m++] = k;
        }
        if (m == 0) return 0;
        if (++mark == int.MaxValue)
        {
            Array.Clear(marked);
            mark = 1;
        }
        for (int q = 0; q < m; q++)
        {
            int k = moved[q];
            ref var shape = ref shapes[moving[k]];
            ref var box = ref seen[k];
            box.Min = shape.Min;
            box.Max = shape.Max;
            box.Body = shape.Body;
            if (!MovingBox.IsFinite(ref box)) return -1;
            marked[moving[k]] = mark;
        }
        return m;
    }

    /// <summary>Drops the pairs of the moved shapes and looks those shapes up again.</summary>
    private void Refresh(ShapeState[] shapes, int m, float margin)
    {
        int keep = fixedSide.KeepUnmarked(marked, mark);
        for (int q = 0; q < m; q++) nearby.LookUp(shapes, moving[moved[q]], moved[q], movingCount, margin, fixedSide);
        fixedSide.SortFrom(keep);
        fixedSide.MergeRuns(keep);

        if (movingCount <= MovingPairs.SweepMost)
        {
            movingSide.Clear();
            movingPairs.Sweep(seen, movingCount, margin, movingSide);
            movingSide.SortFrom(0);
            return;
        }
        keep = movingSide.KeepUnmarked(marked, mark);
        for (int q = 0; q < m; q++) MovingPairs.MovedPairs(seen, movingCount, moved[q], margin, marked, mark, movingSide);
        movingSide.SortFrom(keep);
        movingSide.MergeRuns(keep);
    }

    /// <summary>Both sides' pairs in one list, in order.</summary>
    private void Join()
    {
        Count = fixedSide.Count + movingSide.Count;
        if (pairs.Length < Count) pairs = new ulong[Math.Max(Count, pairs.Length * 2)];
        PairList.Merge(fixedSide.Items, 0, fixedSide.Count, movingSide.Items, 0, movingSide.Count, pairs);
    }
}
