using System.Runtime.CompilerServices;

namespace PitchFlick.Engine;

/// <summary>A moving shape's bounds and body as the broad phase last saw them, kept in a short array read in a row.</summary>
internal struct MovingBox
{
    public Vec2 Min, Max;
    public int Shape, Body;

    public static bool IsFinite(ref MovingBox box) =>
        float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Y) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Y);
}

/// <summary>The pairs of two moving shapes: a sweep along x while they are few, a grid when they are many.</summary>
internal sealed class MovingPairs
{
    /// <summary>Up to this many moving shapes meet each other in a sweep; more are sorted into cells.</summary>
    public const int SweepMost = 24;

    // the sweep's order: places in the moving list by the left edge of their bounds, as at the last sweep
    private int[] order = new int[32];
    private int orderCount = -1;

    // the grid, made afresh for every search: each shape is filed under the cell of its lower corner
    private int[] cellOf = new int[32];
    private int[] cellStart = new int[64];
    private int[] filed = new int[32];

    /// <summary>Room for this many moving shapes.</summary>
    public void MakeRoom(int size)
    {
        order = new int[size];
        cellOf = new int[size];
        filed = new int[size];
    }

    /// <summary>The next sweep sorts the shapes from the order of the moving list.</summary>
    public void ForgetOrder() => orderCount = -1;

    /// <summary>
    /// Sorts the moving shapes by their left edges (they were nearly in order at the last sweep) and meets each
    /// with those to its right that begin before it ends. The bounds must be finite.
    /// </summary>
    public void Sweep(MovingBox[] boxes, int count, float margin, PairList into)
    {
        if (orderCount != count)
        {
            for (int k = 0; k < count; k++) order[k] = k;
            orderCount = count;
        }
        for (int p = 1; p < count; p++)
        {
            int k = order[p];
            float x = boxes[k].Min.X;
            int q = p;
            for (; q > 0 && boxes[order[q - 1]].Min.X > x; q--) order[q] = order[q - 1];
            order[q] = k;
        }
        for (int p = 0; p < count; p++)
        {
            ref var a = ref boxes[order[p]];
            float right = a.Max.X + margin, top = a.Max.Y + margin;
            for (int q = p + 1; q < count; q++)
            {
                ref var b = ref boxes[order[q]];
                if (b.Min.X > right) break;
                if (b.Min.Y > top || a.Min.X > b.Max.X + margin || a.Min.Y > b.Max.Y + margin || a.Body == b.Body) continue;
                into.AddEitherWay(a.Shape, b.Shape);
            }
        }
    }

    /// <summary>The moved shape at place k of the moving list with every other moving shape, each pair of two moved (marked) shapes once.</summary>
    public static void MovedPairs(MovingBox[] boxes, int count, int k, float margin, int[] marked, int mark, PairList into)
    {
        ref var a = ref boxes[k];
        for (int j = 0; j < count; j++)
        {
            if (j == k) continue;
            ref var b = ref boxes[j];
            if (j < k && marked[b.Shape] == mark) continue;
            Check(ref a, ref b, margin, into);
        }
    }

    /// <summary>The pairs of moving shapes by a grid of cells as large as the largest of them; bounds not finite meet every shape.</summary>
    public void Grid(MovingBox[] boxes, int count, float margin, bool finite, PairList into)
    {
        int n = count;
        if (n < 2) return;
        if (!finite)
        {
            // something went non-finite this step: every pair of moving shapes, and the exact tests decide
            for (int a = 0; a < n; a++)
                for (int b = a + 1; b < n; b++) Check(ref boxes[a], ref boxes[b], margin, into);
            return;
        }
        var lo = new Vec2(float.PositiveInfinity);
        var hi = new Vec2(float.NegativeInfinity);
        float size = 0;
        for (int k = 0; k < n; k++)
        {
            ref var box = ref boxes[k];
            lo = Vec2.Min(lo, box.Min);
            hi = Vec2.Max(hi, box.Min);
            size = MathF.Max(size, MathF.Max(box.Max.X - box.Min.X, box.Max.Y - box.Min.Y));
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
        float perCell = 1 / cell;
        for (int k = 0; k < n; k++)
        {
            ref var box = ref boxes[k];
            int x = Math.Min((int)((box.Min.X - lo.X) * perCell), columns - 1);
            int y = Math.Min((int)((box.Min.Y - lo.Y) * perCell), rows - 1);
            int c = y * columns + x;
            cellOf[k] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        for (int k = 0; k < n; k++) filed[cellStart[cellOf[k]]++] = k;
        // cellStart[c] now holds where cell c ends; it begins where cell c - 1 ends
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
        CellPairs(boxes, columns, rows, margin, into);
    }

    /// <summary>
    /// The pairs met from each cell: each shape with those filed after it in its own cell, then with the cells
    /// ahead (right, and the three of the row above).
    /// </summary>
    private void CellPairs(MovingBox[] boxes, int columns, int rows, float margin, PairList into)
    {
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                int c = y * columns + x;
                int end = cellStart[c + 1];
                int left = x > 0 ? c + columns - 1 : c + columns;
                int right = x + 1 < columns ? c + columns + 2 : c + columns + 1;
                int nextRight = x + 1 < columns ? cellStart[c + 2] : end;
                bool above = y + 1 < rows;
                for (int p = cellStart[c]; p < end; p++)
                {
                    ref var a = ref boxes[filed[p]];
                    // the rest of this cell and the next one to the right lie in a row of the filed list
                    for (int q = p + 1; q < nextRight; q++) Check(ref a, ref boxes[filed[q]], margin, into);
                    if (!above) continue;
                    for (int q = cellStart[left]; q < cellStart[right]; q++) Check(ref a, ref boxes[filed[q]], margin, into);
                }
            }
    }

    /// <summary>Two moving shapes meet when they are on different bodies and come near.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Check(ref MovingBox a, ref MovingBox b, float margin, PairList into)
    {
        if (a.Body == b.Body || a.Min.X > b.Max.X + margin || b.Min.X > a.Max.X + margin || a.Min.Y > b.Max.Y + margin || b.Min.Y > a.Max.Y + margin) return;
        into.AddEitherWay(a.Shape, b.Shape);
    }
}
