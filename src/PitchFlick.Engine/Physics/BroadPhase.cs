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
internal sealed partial class BroadPhase
{
    private int[] moving = new int[32];
    private int movingCount = -1;
    private bool checkMoving = true;
    private ulong[] pairs = new ulong[64];

    // The pairs with a shape that does not move, and the pairs of two moving shapes, each in order.
    private ulong[] fixedSide = new ulong[64];
    private ulong[] movingSide = new ulong[64];
    private ulong[] spare = new ulong[64];
    private int fixedCount, movingPairs;

    // Each moving shape's bounds and body at the last search, by its place in the moving list.
    private Box[] seen = new Box[32];
    private bool kept;
    private float keptMargin;
    private int[] moved = new int[32];

    // Marks the moved shapes of the current search, by shape index.
    private int[] marked = new int[32];
    private int mark;

    private readonly StaticGrid grid = new();

    public int Count { get; private set; }

    /// <summary>The pairs found, as (first shape &lt;&lt; 32) | second, in order; <see cref="Count"/> of them.</summary>
    public ulong[] Keys => pairs;

    /// <summary>Shape indices of the i-th pair, first below second.</summary>
    public (int a, int b) this[int i] => ((int)(pairs[i] >> 32), (int)(uint)pairs[i]);

    /// <summary>Tries every pair instead of searching the grids; the slow path that the search is checked against.</summary>
    public bool EveryPair { get; set; }

    /// <summary>Keeps the pairs of shapes that have not moved; off, every search is made afresh (to check the keeping against).</summary>
    public bool KeepUnmoved { get; set; } = true;

    /// <summary>Can the two shapes ever touch or overlap in a step: different bodies, something that moves or a trigger on a body.</summary>
    public static bool CanMeet(ref ShapeState a, ref ShapeState b) =>
        a.body != b.body && (a.dynamic || b.dynamic || ((a.trigger || b.trigger) && (a.body != 0 || b.body != 0)));

    public static bool Near(ref ShapeState a, ref ShapeState b, float margin) =>
        a.min.X <= b.max.X + margin && b.min.X <= a.max.X + margin && a.min.Y <= b.max.Y + margin && b.min.Y <= a.max.Y + margin;

    /// <summary>The shapes may be others than in the last step: which of them move is looked at again.</summary>
    public void NewStep() => checkMoving = true;

    /// <summary>Forgets the last search, so the next one is made afresh whatever shapes it is given.</summary>
    public void Reset()
    {
        checkMoving = true;
        movingCount = -1;
        kept = false;
    }

    public void Find(ShapeState[] shapes, int count, float margin)
    {
        if (EveryPair)
        {
            Count = 0;
            kept = false;
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                    if (CanMeet(ref shapes[i], ref shapes[j])) Add(ref pairs, Count++, ((ulong)(uint)i << 32) | (uint)j);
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
        if (kept && margin == keptMargin && KeepUnmoved)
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

    /// <summary>Lists the moving shapes again; true when they are not the ones listed before.</summary>
    private bool ListMoving(ShapeState[] shapes, int count)
    {
        checkMoving = false;
        int n = 0;
        for (int i = 0; i < count; i++) if (shapes[i].dynamic) n++;
        bool same = n == movingCount;
        for (int k = 0; k < n && same; k++) same = moving[k] < count && shapes[moving[k]].dynamic;
        if (same) return false;
        if (moving.Length < n)
        {
            moving = new int[Math.Max(n, moving.Length * 2)];
            cellOf = new int[moving.Length];
            filed = new int[moving.Length];
            seen = new Box[moving.Length];
            reachMin = new Vec2[moving.Length];
            reachMax = new Vec2[moving.Length];
            reachCount = new int[moving.Length];
            reached = new int[moving.Length * ReachMost];
            moved = new int[moving.Length];
            order = new int[moving.Length];
        }
        n = 0;
        for (int i = 0; i < count; i++) if (shapes[i].dynamic) moving[n++] = i;
        movingCount = n;
        reachLists++;
        return true;
    }

    /// <summary>Every pair found anew.</summary>
    private void Afresh(ShapeState[] shapes, float margin)
    {
        bool finite = true;
        for (int k = 0; k < movingCount; k++)
        {
            ref var s = ref shapes[moving[k]];
            ref var box = ref seen[k];
            box.min = s.min;
            box.max = s.max;
            box.shape = moving[k];
            box.body = s.body;
            finite &= Finite(ref box);
        }
        fixedCount = 0;
        for (int k = 0; k < grid.FixedPairs.Count; k++) Add(ref fixedSide, fixedCount++, grid.FixedPairs[k]);
        for (int k = 0; k < movingCount; k++) LookUp(shapes, k, margin);
        Array.Sort(fixedSide, 0, fixedCount);
        orderCount = -1;
        movingPairs = 0;
        if (finite && movingCount <= SweepMost) Sweep(margin);
        else MovingPairs(margin, finite);
        Array.Sort(movingSide, 0, movingPairs);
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
        int most = n <= SweepMost ? n : Math.Min(MostMoved, n / 4);
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            ref var s = ref shapes[moving[k]];
            ref var was = ref seen[k];
            if (s.min == was.min && s.max == was.max && s.body == was.body) continue;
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
            ref var s = ref shapes[moving[k]];
            ref var box = ref seen[k];
            box.min = s.min;
            box.max = s.max;
            box.body = s.body;
            if (!Finite(ref box)) return -1;
            marked[moving[k]] = mark;
        }
        return m;
    }

    /// <summary>Drops the pairs of the moved shapes and looks those shapes up again.</summary>
    private void Refresh(ShapeState[] shapes, int m, float margin)
    {
        int keep = Unmarked(fixedSide, fixedCount);
        fixedCount = keep;
        for (int q = 0; q < m; q++) LookUp(shapes, moved[q], margin);
        Array.Sort(fixedSide, keep, fixedCount - keep);
        MergeRuns(ref fixedSide, keep, fixedCount);

        if (movingCount <= SweepMost)
        {
            movingPairs = 0;
            Sweep(margin);
            Array.Sort(movingSide, 0, movingPairs);
            return;
        }
        keep = Unmarked(movingSide, movingPairs);
        movingPairs = keep;
        for (int q = 0; q < m; q++) MovedPairs(moved[q], margin);
        Array.Sort(movingSide, keep, movingPairs - keep);
        MergeRuns(ref movingSide, keep, movingPairs);
    }

    /// <summary>Keeps, in order, the pairs with no moved shape; returns how many.</summary>
    private int Unmarked(ulong[] list, int count)
    {
        int keep = 0;
        for (int p = 0; p < count; p++)
        {
            ulong pair = list[p];
            if (marked[(int)(pair >> 32)] != mark && marked[(int)(uint)pair] != mark) list[keep++] = pair;
        }
        return keep;
    }

    /// <summary>Merges the two ordered runs of a list, before and from <paramref name="split"/>.</summary>
    private void MergeRuns(ref ulong[] list, int split, int count)
    {
        if (split == 0 || split == count) return;
        if (spare.Length < list.Length) spare = new ulong[list.Length];
        Merge(list, 0, split, list, split, count, spare);
        (list, spare) = (spare, list);
    }

    /// <summary>Both sides' pairs in one list, in order.</summary>
    private void Join()
    {
        Count = fixedCount + movingPairs;
        if (pairs.Length < Count) pairs = new ulong[Math.Max(Count, pairs.Length * 2)];
        Merge(fixedSide, 0, fixedCount, movingSide, 0, movingPairs, pairs);
    }

    private static void Merge(ulong[] a, int i, int aEnd, ulong[] b, int j, int bEnd, ulong[] into)
    {
        int o = 0;
        while (i < aEnd && j < bEnd) into[o++] = a[i] < b[j] ? a[i++] : b[j++];
        while (i < aEnd) into[o++] = a[i++];
        while (j < bEnd) into[o++] = b[j++];
    }

    private static bool Finite(ref Box b) =>
        float.IsFinite(b.min.X) && float.IsFinite(b.min.Y) && float.IsFinite(b.max.X) && float.IsFinite(b.max.Y);

    /// <summary>A pair of a moving shape and one that does not move, found by the grid.</summary>
    internal void AddFixed(int a, int b) => Add(ref fixedSide, fixedCount++, ((ulong)(uint)a << 32) | (uint)b);

    private void AddMoving(int a, int b) => Add(ref movingSide, movingPairs++, a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a);

    private static void Add(ref ulong[] list, int at, ulong pair)
    {
        if (at == list.Length) Array.Resize(ref list, list.Length * 2);
        list[at] = pair;
    }
}
