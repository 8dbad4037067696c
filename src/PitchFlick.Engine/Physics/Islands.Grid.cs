namespace PitchFlick.Engine;

/// <summary>
/// The boxes that overlap, found in a grid of cells as large as the largest box: each box is filed under the
/// cell of its lower corner, so two that overlap lie in the same cell or next ones.
/// </summary>
internal sealed partial class Islands
{
    private int[] cellOf = new int[32], cellX = new int[32], filed = new int[32], cellStart = new int[64];
    // the lower corners' span and the largest box, gathered as the boxes are made
    private Vec2 low, high;
    private float size, cell = 1, per = 1;
    private int columns, rows;

    /// <summary>Joins every two boxes that overlap into one island; a box that is not finite stays alone.</summary>
    private void JoinOverlapping()
    {
        int n = boxCount;
        Fit(ref filed, n);
        columns = rows = 0;
        if (!(high.X >= low.X)) return;
        cell = size * 1.01f + 1e-4f;
        var span = high - low;
        while (true)
        {
            columns = (int)(span.X / cell) + 1;
            rows = (int)(span.Y / cell) + 1;
            if ((long)columns * rows <= 2L * n + 16) break;
            cell *= 1.5f;
        }
        int cells = columns * rows, room = cells + columns + 2;
        // a row more than there are, so the row above the top one is there and empty
        Fit(ref cellStart, room);
        Fit(ref cellX, n);
        Array.Clear(cellStart, 0, room);
        per = 1 / cell;
        for (int k = 0; k < n; k++)
        {
            if (cellOf[k] < 0) continue;
            int x = Math.Min((int)((lo[k].X - low.X) * per), columns - 1);
            int y = Math.Min((int)((lo[k].Y - low.Y) * per), rows - 1);
            int c = y * columns + x;
            cellOf[k] = c;
            cellX[k] = x;
            cellStart[c]++;
        }
        // counted, then summed to where each cell ends, then filled from the back: each ends up where its cell begins
        for (int c = 1; c < room; c++) cellStart[c] += cellStart[c - 1];
        for (int k = n - 1; k >= 0; k--)
            if (cellOf[k] >= 0) filed[--cellStart[cellOf[k]]] = k;
        int listed = cellStart[cells];
        for (int p = 0; p < listed; p++)
        {
            int a = filed[p];
            int c = cellOf[a], x = cellX[a];
            var aLo = lo[a];
            var aHi = hi[a];
            // the rest of this cell and the next one to the right lie in a row of the filed list, and so do the
            // three cells above
            int end = cellStart[x + 1 < columns ? c + 2 : c + 1];
            for (int q = p + 1; q < end; q++) Meet(a, filed[q], aLo, aHi);
            int from = cellStart[x > 0 ? c + columns - 1 : c + columns], to = cellStart[x + 1 < columns ? c + columns + 2 : c + columns + 1];
            for (int q = from; q < to; q++) Meet(a, filed[q], aLo, aHi);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Meet(int a, int b, Vec2 aLo, Vec2 aHi)
    {
        if (aLo.X > hi[b].X || lo[b].X > aHi.X || aLo.Y > hi[b].Y || lo[b].Y > aHi.Y) return;
        Union(a, b);
    }

    /// <summary>
    /// Whether the box meets the box of a body that is not in the batch (a lone body's included). Boxes are
    /// filed by their lower corners and are no larger than a cell, so only the cells from one below and left
    /// of the box's own need looking at.
    /// </summary>
    public bool MeetsOther(Vec2 min, Vec2 max, int batch)
    {
        if (columns == 0) return false;
        int x0 = Cell((min.X - low.X) * per - 1, columns), y0 = Cell((min.Y - low.Y) * per - 1, rows);
        int x1 = Cell((max.X - low.X) * per, columns), y1 = Cell((max.Y - low.Y) * per, rows);
        for (int y = y0; y <= y1; y++)
            for (int p = cellStart[y * columns + x0]; p < cellStart[y * columns + x1 + 1]; p++)
            {
                int k = filed[p];
                if (BatchOfBody[bodyOfBox[k]] == batch) continue;
                if (!(lo[k].X > max.X || min.X > hi[k].X || lo[k].Y > max.Y || min.Y > hi[k].Y)) return true;
            }
        return false;
    }

    private static int Cell(float at, int count) => (int)Math.Clamp(MathF.Floor(at), 0, count - 1);
}
