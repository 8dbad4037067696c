namespace PitchFlick.Engine;

/// <summary>
/// The pairs of shapes whose bounds come within a margin of each other, in the order a loop over every pair
/// would meet them (by first shape, then second), so that solving them in turn gives the same result as
/// trying every pair. Moving shapes are sorted into a grid of cells as large as the largest of them, so
/// each meets only those in its own and the neighbouring cells; shapes that do not move during a step
/// (walls, posts, goal volumes, kinematic bodies) sit in a grid of their own that is built again only when
/// one of them changes, and each moving shape looks up the cells it covers.
/// </summary>
internal sealed class BroadPhase
{
    private int[] moving = new int[32];
    private int movingCount = -1;
    private bool checkMoving = true;
    private ulong[] pairs = new ulong[64];

    // The moving shapes' grid, made afresh for every search: each shape is filed under the cell of its lower corner.
    private int[] cellOf = new int[32];
    private Box[] boxes = new Box[32];
    private int[] cellStart = new int[64];
    private int[] filed = new int[32];

    private readonly StaticGrid grid = new();

    public int Count { get; private set; }

    /// <summary>Shape indices of the i-th pair, first below second.</summary>
    public (int a, int b) this[int i] => ((int)(pairs[i] >> 32), (int)(uint)pairs[i]);

    /// <summary>Tries every pair instead of searching the grids; the slow path that the search is checked against.</summary>
    public bool EveryPair { get; set; }

    /// <summary>Can the two shapes ever touch or overlap in a step: different bodies, something that moves or a trigger on a body.</summary>
    public static bool CanMeet(ref ShapeState a, ref ShapeState b) =>
        a.body != b.body && (a.dynamic || b.dynamic || ((a.trigger || b.trigger) && (a.body != 0 || b.body != 0)));

    public static bool Near(ref ShapeState a, ref ShapeState b, float margin) =>
        a.min.X <= b.max.X + margin && b.min.X <= a.max.X + margin && a.min.Y <= b.max.Y + margin && b.min.Y <= a.max.Y + margin;

    /// <summary>The shapes may be others than in the last step: which of them move is looked at again.</summary>
    public void NewStep() => checkMoving = true;

    public void Find(ShapeState[] shapes, int count, float margin)
    {
        Count = 0;
        if (EveryPair)
        {
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                    if (CanMeet(ref shapes[i], ref shapes[j])) Add(i, j);
            return;
        }
        if (checkMoving)
        {
            // shapes that do not move in a step, and which shapes move, change only between steps
            grid.Update(shapes, count, margin);
            ListMoving(shapes, count);
        }
        for (int k = 0; k < grid.FixedPairs.Count; k++) Add(grid.FixedPairs[k]);
        for (int k = 0; k < movingCount; k++) grid.Query(shapes, moving[k], margin, this);
        MovingPairs(shapes, margin);
        Array.Sort(pairs, 0, Count);
    }

    private void ListMoving(ShapeState[] shapes, int count)
    {
        checkMoving = false;
        int n = 0;
        for (int i = 0; i < count; i++) if (shapes[i].dynamic) n++;
        bool same = n == movingCount;
        for (int k = 0; k < n && same; k++) same = moving[k] < count && shapes[moving[k]].dynamic;
        if (same) return;
        if (moving.Length < n)
        {
            moving = new int[Math.Max(n, moving.Length * 2)];
            cellOf = new int[moving.Length];
            boxes = new Box[moving.Length];
            filed = new int[moving.Length];
        }
        n = 0;
        for (int i = 0; i < count; i++) if (shapes[i].dynamic) moving[n++] = i;
        movingCount = n;
    }

    /// <summary>A moving shape's bounds and body, copied out so the search reads a short array in a row.</summary>
    private struct Box
    {
        public Vec2 min, max;
        public int shape, body;
    }

    private void MovingPairs(ShapeState[] shapes, float margin)
    {
        int n = movingCount;
        if (n < 2) return;
        var lo = new Vec2(float.PositiveInfinity);
        var hi = new Vec2(float.NegativeInfinity);
        float size = 0;
        bool finite = true;
        for (int k = 0; k < n; k++)
        {
            ref var s = ref shapes[moving[k]];
            ref var box = ref boxes[k];
            box.min = s.min;
            box.max = s.max;
            box.shape = moving[k];
            box.body = s.body;
            lo = Vec2.Min(lo, s.min);
            hi = Vec2.Max(hi, s.min);
            size = MathF.Max(size, MathF.Max(s.max.X - s.min.X, s.max.Y - s.min.Y));
            finite &= float.IsFinite(s.min.X) && float.IsFinite(s.min.Y) && float.IsFinite(s.max.X) && float.IsFinite(s.max.Y);
        }
        if (!finite)
        {
            // something went non-finite this step: every pair of moving shapes, and the exact tests decide
            for (int a = 0; a < n; a++)
                for (int b = a + 1; b < n; b++) Check(a, b, margin);
            return;
        }
        // Cells at least as wide as any shape and the margin: two shapes that come near lie in the same or next cells.
        float cell = (size + margin) * 1.01f + 1e-4f;
        var span = hi - lo;
        int columns, rows;
        while (true)
        {
            columns = (int)(span.X / cell) + 1;
            rows = (int)(span.Y / cell) + 1;
            if ((long)columns * rows <= 2L * n + 16) break;
            cell *= 1.5f;
        }
        int cells = columns * rows;
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);
        float per = 1 / cell;
        for (int k = 0; k < n; k++)
        {
            ref var box = ref boxes[k];
            int x = Math.Min((int)((box.min.X - lo.X) * per), columns - 1);
            int y = Math.Min((int)((box.min.Y - lo.Y) * per), rows - 1);
            int c = y * columns + x;
            cellOf[k] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        for (int k = 0; k < n; k++) filed[cellStart[cellOf[k]]++] = k;
        // cellStart[c] now holds where cell c ends; it begins where cell c - 1 ends
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;

        for (int p = 0; p < n; p++)
        {
            int k = filed[p];
            int c = cellOf[k];
            int x = c % columns, y = c / columns;
            // the shapes filed after this one in its own cell, then the neighbours ahead: right, and the row above
            for (int q = p + 1; q < cellStart[c + 1]; q++) Check(k, filed[q], margin);
            if (x + 1 < columns) CheckCell(k, c + 1, margin);
            if (y + 1 < rows)
            {
                if (x > 0) CheckCell(k, c + columns - 1, margin);
                CheckCell(k, c + columns, margin);
                if (x + 1 < columns) CheckCell(k, c + columns + 1, margin);
            }
        }
    }

    private void CheckCell(int k, int c, float margin)
    {
        for (int p = cellStart[c]; p < cellStart[c + 1]; p++) Check(k, filed[p], margin);
    }

    /// <summary>Two moving shapes meet when they are on different bodies and come near.</summary>
    private void Check(int k, int m, float margin)
    {
        ref var a = ref boxes[k];
        ref var b = ref boxes[m];
        if (a.body == b.body || a.min.X > b.max.X + margin || b.min.X > a.max.X + margin || a.min.Y > b.max.Y + margin || b.min.Y > a.max.Y + margin) return;
        if (a.shape < b.shape) Add(a.shape, b.shape);
        else Add(b.shape, a.shape);
    }

    internal void Add(int a, int b) => Add(((ulong)(uint)a << 32) | (uint)b);

    private void Add(ulong pair)
    {
        if (Count == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[Count++] = pair;
    }
}
