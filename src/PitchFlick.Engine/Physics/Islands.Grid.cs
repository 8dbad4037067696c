namespace PitchFlick.Engine;

/// <summary>
/// The boxes that overlap, found in a grid of cells as large as the largest box: each box is filed under the
/// cell of its lower corner, so two that overlap lie in the same cell or next ones.
/// </summary>
internal sealed partial class Islands
{
    private int[] cellOf = new int[32], filed = new int[32], cellStart = new int[64];
    private Vec2 low;
    private float cell = 1, per = 1;
    private int columns, rows;

    /// <summary>Joins every two boxes that overlap into one island; a box that is not finite stays alone.</summary>
    private void JoinOverlapping()
    {
        int n = boxCount;
        Fit(ref parent, n);
        for (int k = 0; k < n; k++) parent[k] = k;
        low = new Vec2(float.PositiveInfinity);
        var high = new Vec2(float.NegativeInfinity);
        float size = 0;
        for (int k = 0; k < n; k++)
        {
            if (!Finite(k)) continue;
            low = Vec2.Min(low, lo[k]);
            high = Vec2.Max(high, lo[k]);
            size = MathF.Max(size, MathF.Max(hi[k].X - lo[k].X, hi[k].Y - lo[k].Y));
        }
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
        int cells = columns * rows;
        Fit(ref cellStart, cells + 1);
        Fit(ref cellOf, n);
        Fit(ref filed, n);
        Array.Clear(cellStart, 0, cells + 1);
        per = 1 / cell;
        for (int k = 0; k < n; k++)
        {
            if (!Finite(k))
            {
                cellOf[k] = -1;
                continue;
            }
            int x = Math.Min((int)((lo[k].X - low.X) * per), columns - 1);
            int y = Math.Min((int)((lo[k].Y - low.Y) * per), rows - 1);
            int c = y * columns + x;
            cellOf[k] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        for (int k = 0; k < n; k++)
            if (cellOf[k] >= 0) filed[cellStart[cellOf[k]]++] = k;
        // cellStart[c] now holds where cell c ends; it begins where cell c - 1 ends
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                int c = y * columns + x;
                int end = cellStart[c + 1];
                int nextRight = x + 1 < columns ? cellStart[c + 2] : end;
                bool above = y + 1 < rows;
                int left = x > 0 ? c + columns - 1 : c + columns;
                int right = x + 1 < columns ? c + columns + 2 : c + columns + 1;
                for (int p = cellStart[c]; p < end; p++)
                {
                    int a = filed[p];
                    // the rest of this cell and the next one to the right lie in a row of the filed list
                    for (int q = p + 1; q < nextRight; q++) Meet(a, filed[q]);
                    if (!above) continue;
                    for (int q = cellStart[left]; q < cellStart[right]; q++) Meet(a, filed[q]);
                }
            }
    }

    /// <summary>
    /// Whether the box meets the box of a body that is not in the batch (a lone body's included). Boxes are
    /// filed by their lower corners and are no larger than a cell, so only the cells from one below and left
    /// of the box's own need looking at.
    /// </summary>
    public bool MeetsOther(Vec2 min, Vec2 max, int batch)
    {
        if (columns == 0) return false;
        int x0 = Math.Max((int)MathF.Floor((min.X - low.X) * per) - 1, 0), y0 = Math.Max((int)MathF.Floor((min.Y - low.Y) * per) - 1, 0);
        int x1 = Math.Min((int)MathF.Floor((max.X - low.X) * per), columns - 1), y1 = Math.Min((int)MathF.Floor((max.Y - low.Y) * per), rows - 1);
        for (int y = y0; y <= y1; y++)
            for (int p = cellStart[y * columns + x0]; p < cellStart[y * columns + x1 + 1]; p++)
            {
                int k = filed[p];
                if (BatchOfBody[bodyOfBox[k]] == batch) continue;
                if (!(lo[k].X > max.X || min.X > hi[k].X || lo[k].Y > max.Y || min.Y > hi[k].Y)) return true;
            }
        return false;
    }

    private void Meet(int a, int b)
    {
        if (lo[a].X > hi[b].X || lo[b].X > hi[a].X || lo[a].Y > hi[b].Y || lo[b].Y > hi[a].Y) return;
        Union(a, b);
    }

    private bool Finite(int k) => float.IsFinite(lo[k].X) && float.IsFinite(lo[k].Y) && float.IsFinite(hi[k].X) && float.IsFinite(hi[k].Y);
}
