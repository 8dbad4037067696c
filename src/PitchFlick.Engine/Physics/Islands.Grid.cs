using System.Runtime.Intrinsics;

namespace PitchFlick.Engine;

/// <summary>
/// The boxes that overlap, found in a grid of cells as large as the largest box: each box is filed under the
/// cell of its lower corner, so two that overlap lie in the same cell or next ones. The grid has an empty
/// column on either side and an empty row on top, so every cell has its neighbours without a check.
/// </summary>
internal sealed partial class Islands
{
    /// <summary>A box as filed, with its corners, so that the look-ups run along the filed list alone.</summary>
    private struct Filed
    {
        public Vec2 lo, hi;
        public int box, cell;
    }

    private int[] cellOf = new int[32], cellStart = new int[64];
    private Filed[] filed = new Filed[32];
    private float[] loX = new float[36], loY = new float[36], hiX = new float[36], hiY = new float[36];
    // the lower corners' span and the largest box, gathered as the boxes are made
    private Vec2 low, high;
    private float size, cell = 1, per = 1;
    private int columns, rows, width;

    /// <summary>Joins every two boxes that overlap into one island; a box that is not finite stays alone.</summary>
    private void JoinOverlapping()
    {
        int n = boxCount;
        columns = rows = 0;
        if (!(high.X >= low.X)) return;
        cell = size * 1.01f + 1e-4f;
        // counted in doubles: lower corners far apart would overflow a count of cells
        double spanX = (double)high.X - low.X, spanY = (double)high.Y - low.Y;
        while (true)
        {
            double x = Math.Floor(spanX / cell) + 1, y = Math.Floor(spanY / cell) + 1;
            if (x * y <= 2.0 * n + 16)
            {
                columns = (int)x;
                rows = (int)y;
                break;
            }
            cell *= 1.5f;
        }
        width = columns + 2;
        int room = (rows + 1) * width + 1;
        if (cellStart.Length < room) cellStart = new int[Math.Max(room, cellStart.Length * 2)];
        var start = cellStart;
        Array.Clear(start, 0, room);
        per = 1 / cell;
        var at = cellOf;
        var bound = boxes;
        for (int k = 0; k < n; k++)
        {
            if (at[k] < 0) continue;
            var lo = bound[k].lo;
            int x = Math.Min((int)((lo.X - low.X) * per), columns - 1);
            int y = Math.Min((int)((lo.Y - low.Y) * per), rows - 1);
            int c = y * width + x + 1;
            at[k] = c;
            start[c]++;
        }
        // counted, then summed to where each cell ends, then filled from the back: each ends up where its cell begins
        for (int c = 1; c < room; c++) start[c] += start[c - 1];
        var list = filed;
        for (int k = n - 1; k >= 0; k--)
        {
            int c = at[k];
            if (c < 0) continue;
            ref var f = ref list[--start[c]];
            f.lo = bound[k].lo;
            f.hi = bound[k].hi;
            f.box = k;
            f.cell = c;
        }
        int listed = start[room - 1], w = width;
        // the corners once more, a coordinate to an array, for testing four boxes at a time (with room for four past the end)
        if (loX.Length < listed + 4)
        {
            int m = Math.Max(listed + 4, loX.Length * 2);
            loX = new float[m];
            loY = new float[m];
            hiX = new float[m];
            hiY = new float[m];
        }
        for (int p = 0; p < listed; p++)
        {
            ref var f = ref list[p];
            loX[p] = f.lo.X;
            loY[p] = f.lo.Y;
            hiX[p] = f.hi.X;
            hiY[p] = f.hi.Y;
        }
        for (int p = 0; p < listed; p++)
        {
            ref var a = ref list[p];
            int c = a.cell;
            // the rest of this cell and the next one to the right lie in a row of the filed list, and so do the
            // three cells above
            MeetRun(ref a, p + 1, start[c + 2]);
            MeetRun(ref a, start[c + w - 1], start[c + w + 2]);
        }
    }

    /// <summary>
    /// Joins the box with every box of the filed list from <paramref name="from"/> to <paramref name="to"/> it
    /// overlaps. A run seldom holds more than four, so one test of four nearly always does, and whether a run
    /// is empty or how long it is costs no guess.
    /// </summary>
    private void MeetRun(ref Filed a, int from, int to)
    {
        var aLoX = Vector128.Create(a.lo.X);
        var aLoY = Vector128.Create(a.lo.Y);
        var aHiX = Vector128.Create(a.hi.X);
        var aHiY = Vector128.Create(a.hi.Y);
        int q = from;
        do
        {
            var meet = Vector128.LessThanOrEqual(aLoX, Vector128.LoadUnsafe(ref hiX[q]))
                & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref loX[q]), aHiX)
                & Vector128.LessThanOrEqual(aLoY, Vector128.LoadUnsafe(ref hiY[q]))
                & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref loY[q]), aHiY);
            uint bits = meet.ExtractMostSignificantBits() & (uint)((1 << Math.Clamp(to - q, 0, 4)) - 1);
            while (bits != 0)
            {
                Union(a.box, filed[q + System.Numerics.BitOperations.TrailingZeroCount(bits)].box);
                bits &= bits - 1;
            }
            q += 4;
        } while (q < to);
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
            for (int p = cellStart[y * width + x0 + 1]; p < cellStart[y * width + x1 + 2]; p++)
            {
                ref var f = ref filed[p];
                if (BatchOfBody[bodyOfBox[f.box]] == batch) continue;
                if (!(f.lo.X > max.X || min.X > f.hi.X || f.lo.Y > max.Y || min.Y > f.hi.Y)) return true;
            }
        return false;
    }

    private static int Cell(float at, int count) => (int)Math.Clamp(MathF.Floor(at), 0, count - 1);
}
