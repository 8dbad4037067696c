using System.Runtime.CompilerServices;

namespace PitchFlick.Engine;

/// <summary>The pairs of two moving shapes: a sweep along x while they are few, a grid when they are many.</summary>
internal sealed partial class BroadPhase
{
    /// <summary>Up to this many moving shapes meet each other in a sweep; more are sorted into cells.</summary>
    private const int SweepMost = 24;

    /// <summary>More moved shapes than this (or than a quarter of the moving ones) and a large search is made afresh.</summary>
    private const int MostMoved = 32;

    // The sweep's order: places in the moving list by the left edge of their bounds, as at the last sweep.
    private int[] order = new int[32];
    private int orderCount = -1;

    // The moving shapes' grid, made afresh for every search: each shape is filed under the cell of its lower corner.
    private int[] cellOf = new int[32];
    private int[] cellStart = new int[64];
    private int[] filed = new int[32];

    /// <summary>A moving shape's bounds and body, kept in a short array the search reads in a row.</summary>
    private struct Box
    {
        public Vec2 min, max;
        public int shape, body;
    }

    /// <summary>
    /// Sorts the moving shapes by their left edges (they were nearly in order at the last sweep) and meets each
    /// with those to its right that begin before it ends. The bounds must be finite.
    /// </summary>
    private void Sweep(float margin)
    {
        int n = movingCount;
        if (orderCount != n)
        {
            for (int k = 0; k < n; k++) order[k] = k;
            orderCount = n;
        }
        for (int p = 1; p < n; p++)
        {
            int k = order[p];
            float x = seen[k].min.X;
            int q = p;
            for (; q > 0 && seen[order[q - 1]].min.X > x; q--) order[q] = order[q - 1];
            order[q] = k;
        }
        for (int p = 0; p < n; p++)
        {
            ref var a = ref seen[order[p]];
            float right = a.max.X + margin, top = a.max.Y + margin;
            for (int q = p + 1; q < n; q++)
            {
                ref var b = ref seen[order[q]];
                if (b.min.X > right) break;
                if (b.min.Y > top || a.min.X > b.max.X + margin || a.min.Y > b.max.Y + margin || a.body == b.body) continue;
                AddMoving(a.shape, b.shape);
            }
        }
    }

    /// <summary>The moved shape at place k of the moving list with every other moving shape, each pair of two moved shapes once.</summary>
    private void MovedPairs(int k, float margin)
    {
        ref var a = ref seen[k];
        for (int j = 0; j < movingCount; j++)
        {
            if (j == k) continue;
            ref var b = ref seen[j];
            if (j < k && marked[b.shape] == mark) continue;
            Check(ref a, ref b, margin);
        }
    }

    /// <summary>The pairs of moving shapes by a grid of cells as large as the largest of them; bounds not finite meet every shape.</summary>
    private void MovingPairs(float margin, bool finite)
    {
        int n = movingCount;
        if (n < 2) return;
        if (!finite)
        {
            // something went non-finite this step: every pair of moving shapes, and the exact tests decide
            for (int a = 0; a < n; a++)
                for (int b = a + 1; b < n; b++) Check(ref seen[a], ref seen[b], margin);
            return;
        }
        var lo = new Vec2(float.PositiveInfinity);
        var hi = new Vec2(float.NegativeInfinity);
        float size = 0;
        for (int k = 0; k < n; k++)
        {
            ref var box = ref seen[k];
            lo = Vec2.Min(lo, box.min);
            hi = Vec2.Max(hi, box.min);
            size = MathF.Max(size, MathF.Max(box.max.X - box.min.X, box.max.Y - box.min.Y));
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
            ref var box = ref seen[k];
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
        CellPairs(0, rows, columns, rows, margin);
    }

    /// <summary>
    /// The pairs met from the cells of rows y0 to y1: each shape with those filed after it in its own cell,
    /// then with the cells ahead (right, and the three of the row above).
    /// </summary>
    private void CellPairs(int y0, int y1, int columns, int rows, float margin)
    {
        for (int y = y0; y < y1; y++)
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
                    ref var a = ref seen[filed[p]];
                    // the rest of this cell and the next one to the right lie in a row of the filed list
                    for (int q = p + 1; q < nextRight; q++) Check(ref a, ref seen[filed[q]], margin);
                    if (!above) continue;
                    for (int q = cellStart[left]; q < cellStart[right]; q++) Check(ref a, ref seen[filed[q]], margin);
                }
            }
    }

    /// <summary>Two moving shapes meet when they are on different bodies and come near.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Check(ref Box a, ref Box b, float margin)
    {
        if (a.body == b.body || a.min.X > b.max.X + margin || b.min.X > a.max.X + margin || a.min.Y > b.max.Y + margin || b.min.Y > a.max.Y + margin) return;
        AddMoving(a.shape, b.shape);
    }
}
