namespace PitchFlick.Engine;

/// <summary>
/// The shapes that do not move during a step (walls, posts, goal volumes, kinematic bodies) filed in cells,
/// at most <see cref="MaxCells"/> a side, for the broad phase's look-ups; built again only when one of them changes.
/// </summary>
internal sealed class StaticGrid
{
    private const int MaxCells = 24;

    private ShapeState[] seen = new ShapeState[32];
    private int[] fixedIndex = new int[32];
    private int fixedCount = -1;
    private readonly int[] cellStart = new int[MaxCells * MaxCells + 1];
    private readonly int[] fill = new int[MaxCells * MaxCells];
    private int[] items = new int[64];
    private int[] marks = new int[32];
    private int mark;
    private Vec2 origin;
    private float cellSize = 1, perCell = 1;

    // Bounds that lie wholly inside this box touch no cell with anything in it.
    private Vec2 clearMin, clearMax;
    private int columns, rows;

    public List<ulong> FixedPairs { get; } = new();

    /// <summary>Counts the builds: a look-up noted under another count is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Builds the grid again if the shapes that do not move are not the ones it holds, where they were; true when it did.</summary>
    public bool Update(ShapeState[] shapes, int count, float margin)
    {
        int n = 0;
        bool same = true;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref shapes[i];
            if (s.Dynamic) continue;
            same = same && n < fixedCount && fixedIndex[n] == i && Same(ref seen[n], ref s);
            n++;
        }
        if (same && n == fixedCount) return false;
        Build(shapes, count, margin);
        return true;
    }

    private static bool Same(ref ShapeState a, ref ShapeState b) =>
        a.Min == b.Min && a.Max == b.Max && a.Body == b.Body && a.IsTrigger == b.IsTrigger && a.Collider == b.Collider;

    private void Build(ShapeState[] shapes, int count, float margin)
    {
        Version++;
        int n = 0;
        var lo = new Vec2(float.PositiveInfinity);
        var hi = new Vec2(float.NegativeInfinity);
        if (marks.Length < count) marks = new int[Math.Max(count, marks.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            ref var s = ref shapes[i];
            if (s.Dynamic) continue;
            if (seen.Length <= n)
            {
                Array.Resize(ref seen, seen.Length * 2);
                Array.Resize(ref fixedIndex, fixedIndex.Length * 2);
            }
            seen[n] = s;
            fixedIndex[n++] = i;
            if (ShapeState.IsFinite(ref s))
            {
                lo = Vec2.Min(lo, s.Min);
                hi = Vec2.Max(hi, s.Max);
            }
        }
        fixedCount = n;

        // Pairs of shapes that both stay put (a kinematic body in a goal volume) do not change while the grid holds.
        FixedPairs.Clear();
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                ref var first = ref shapes[fixedIndex[a]];
                ref var second = ref shapes[fixedIndex[b]];
                if (BroadPhase.CanMeet(ref first, ref second) && ShapeState.Near(ref first, ref second, margin)) FixedPairs.Add(PairList.Of(fixedIndex[a], fixedIndex[b]));
            }

        if (!(hi.X >= lo.X))
        {
            columns = rows = 0;
            clearMin = clearMax = default;
            return;
        }
        origin = lo;
        var span = hi - lo;
        cellSize = MathF.Max(MathF.Max(span.X, span.Y) / MaxCells, 0.25f);
        perCell = 1 / cellSize;
        columns = Math.Clamp((int)(span.X / cellSize) + 1, 1, MaxCells);
        rows = Math.Clamp((int)(span.Y / cellSize) + 1, 1, MaxCells);
        int cells = columns * rows;
        Array.Clear(cellStart, 0, cells + 1);
        for (int k = 0; k < n; k++)
            if (Cells(ref shapes[fixedIndex[k]], 0, out int x0, out int x1, out int y0, out int y1))
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++) cellStart[y * columns + x + 1]++;
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (items.Length < cellStart[cells]) items = new int[Math.Max(cellStart[cells], items.Length * 2)];
        Array.Copy(cellStart, fill, cells);
        for (int k = 0; k < n; k++)
            if (Cells(ref shapes[fixedIndex[k]], 0, out int x0, out int x1, out int y0, out int y1))
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++) items[fill[y * columns + x]++] = fixedIndex[k];
        ClearBox(margin);
    }

    /// <summary>
    /// The empty cells round the middle of the grid, as a box shrunk by the margin (and a cell, for the
    /// rounding of cell numbers): a moving shape wholly inside it needs no look-up.
    /// </summary>
    private void ClearBox(float margin)
    {
        clearMin = new Vec2(float.PositiveInfinity);
        clearMax = new Vec2(float.NegativeInfinity);
        int cx = columns / 2, cy = rows / 2;
        if (!Empty(cx, cx, cy, cy)) return;
        int x0 = cx, x1 = cx, y0 = cy, y1 = cy;
        for (bool grew = true; grew;)
        {
            grew = false;
            if (x0 > 0 && Empty(x0 - 1, x0 - 1, y0, y1)) { x0--; grew = true; }
            if (x1 < columns - 1 && Empty(x1 + 1, x1 + 1, y0, y1)) { x1++; grew = true; }
            if (y0 > 0 && Empty(x0, x1, y0 - 1, y0 - 1)) { y0--; grew = true; }
            if (y1 < rows - 1 && Empty(x0, x1, y1 + 1, y1 + 1)) { y1++; grew = true; }
        }
        clearMin = origin + new Vec2(x0 + 1, y0 + 1) * cellSize + new Vec2(margin);
        clearMax = origin + new Vec2(x1, y1) * cellSize - new Vec2(margin);
    }

    private bool Empty(int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (cellStart[y * columns + x + 1] != cellStart[y * columns + x]) return false;
        return true;
    }

    /// <summary>Pairs of the moving shape with every shape of the grid near it.</summary>
    public void Query(ShapeState[] shapes, int i, float margin, PairList into)
    {
        ref var s = ref shapes[i];
        if (s.Min.X > clearMin.X && s.Min.Y > clearMin.Y && s.Max.X < clearMax.X && s.Max.Y < clearMax.Y) return;
        if (columns == 0 || !Cells(ref s, margin, out int x0, out int x1, out int y0, out int y1)) return;
        if (++mark == int.MaxValue)
        {
            Array.Clear(marks);
            mark = 1;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * columns + x;
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int j = items[k];
                    if (marks[j] == mark) continue;
                    marks[j] = mark;
                    ref var f = ref shapes[j];
                    if (!ShapeState.Near(ref s, ref f, margin) || !BroadPhase.CanMeet(ref s, ref f)) continue;
                    into.AddEitherWay(i, j);
                }
            }
    }

    /// <summary>
    /// Lists in <paramref name="into"/> from <paramref name="at"/> every shape of the grid within the margin of
    /// the box, and returns how many; -1 when there are more than <paramref name="most"/>.
    /// </summary>
    public int Around(ShapeState[] shapes, Vec2 min, Vec2 max, float margin, int[] into, int at, int most)
    {
        if (min.X > clearMin.X && min.Y > clearMin.Y && max.X < clearMax.X && max.Y < clearMax.Y) return 0;
        if (columns == 0 || !Cells(min, max, margin, out int x0, out int x1, out int y0, out int y1)) return 0;
        if (++mark == int.MaxValue)
        {
            Array.Clear(marks);
            mark = 1;
        }
        int found = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * columns + x;
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int j = items[k];
                    if (marks[j] == mark) continue;
                    marks[j] = mark;
                    ref var f = ref shapes[j];
                    if (!(min.X <= f.Max.X + margin && f.Min.X <= max.X + margin && min.Y <= f.Max.Y + margin && f.Min.Y <= max.Y + margin)) continue;
                    if (found == most) return -1;
                    into[at + found++] = j;
                }
            }
        return found;
    }

    private bool Cells(ref ShapeState s, float margin, out int x0, out int x1, out int y0, out int y1) => Cells(s.Min, s.Max, margin, out x0, out x1, out y0, out y1);

    /// <summary>The cells the bounds (widened by the margin) cover; false when they miss the grid or are not finite.</summary>
    private bool Cells(Vec2 min, Vec2 max, float margin, out int x0, out int x1, out int y0, out int y1)
    {
        x0 = x1 = y0 = y1 = 0;
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))) return false;
        var lo = (min - new Vec2(margin) - origin) * perCell;
        var hi = (max + new Vec2(margin) - origin) * perCell;
        if (hi.X < 0 || hi.Y < 0 || lo.X >= columns || lo.Y >= rows) return false;
        x0 = (int)MathF.Max(lo.X, 0);
        y0 = (int)MathF.Max(lo.Y, 0);
        x1 = (int)MathF.Min(hi.X, columns - 1);
        y1 = (int)MathF.Min(hi.Y, rows - 1);
        return true;
    }
}
