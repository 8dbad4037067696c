using System.Runtime.Intrinsics;

namespace PitchFlick.Engine;

/// <summary>
/// The boxes that overlap, found in a grid of cells as large as the largest box: each box is filed under the
/// cell of its lower corner, so two that overlap lie in the same cell or next ones. The grid has an empty
/// column on either side and an empty row on top, so every cell has its neighbours without a check.
/// </summary>
internal sealed partial class Islands
{
    private int[] cellOf = new int[32], cellStart = new int[6 * 32 + 53];
    // the filed list: each place's box and cell, and the boxes' corners a coordinate to an array, for testing
    // four boxes at a time (with room for four past the end)
    private int[] filedBox = new int[36], filedCell = new int[36];
    private float[] loX = new float[36], loY = new float[36], hiX = new float[36], hiY = new float[36];
    // boxes that overlap another, by box
    private bool[] joined = new bool[32];
    // the lower corners' span and the largest box, gathered as the boxes are made
    private Vec2 low, high;
    private float size, cell = 1, per = 1;
    private int columns, rows, width;

    /// <summary>Joins every two boxes that overlap into one island; a box that is not finite stays alone.</summary>
    private void JoinOverlapping()
    {
        int n = boxCount;
        Array.Clear(joined, 0, n);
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
        JoinFill(room);
    }

    private void JoinFill(int room)
    {
        int n = boxCount;
        var start = cellStart;
        var at = cellOf;
        var bound = boxes;
        // counted, then summed to where each cell ends, then filled from the back: each ends up where its cell begins
        for (int c = 1; c < room; c++) start[c] += start[c - 1];
        var fBox = filedBox;
        var fCell = filedCell;
        var lx = loX;
        var ly = loY;
        var hx = hiX;
        var hy = hiY;
        for (int k = n - 1; k >= 0; k--)
        {
            int c = at[k];
            if (c < 0) continue;
            int p = --start[c];
            ref var b = ref bound[k];
            lx[p] = b.lo.X;
            ly[p] = b.lo.Y;
            hx[p] = b.hi.X;
            hy[p] = b.hi.Y;
            fBox[p] = k;
            fCell[p] = c;
        }
        JoinMeet(start[room - 1]);
    }

    private void JoinMeet(int listed)
    {
        var start = cellStart;
        var fCell = filedCell;
        int w = width;
        for (int p = 0; p < listed; p++)
        {
            int c = fCell[p];
            // the rest of this cell and the next one to the right lie in a row of the filed list, and so do the
            // three cells above
            var aLoX = Vector128.Create(loX[p]);
            var aLoY = Vector128.Create(loY[p]);
            var aHiX = Vector128.Create(hiX[p]);
            var aHiY = Vector128.Create(hiY[p]);
            MeetRun(p, p + 1, start[c + 2], aLoX, aLoY, aHiX, aHiY);
            MeetRun(p, start[c + w - 1], start[c + w + 2], aLoX, aLoY, aHiX, aHiY);
        }
    }

    /// <summary>
    /// Joins the box filed at <paramref name="p"/> with every box of the filed list from <paramref name="from"/>
    /// to <paramref name="to"/> it overlaps. A run seldom holds more than four, so one test of four nearly always
    /// does, and whether a run is empty or how long it is costs no guess.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void MeetRun(int p, int from, int to, Vector128<float> aLoX, Vector128<float> aLoY, Vector128<float> aHiX, Vector128<float> aHiY)
    {
        int q = from;
        do
        {
            var meet = Vector128.LessThanOrEqual(aLoX, Vector128.LoadUnsafe(ref hiX[q]))
                & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref loX[q]), aHiX)
                & Vector128.LessThanOrEqual(aLoY, Vector128.LoadUnsafe(ref hiY[q]))
                & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref loY[q]), aHiY);
            uint bits = meet.ExtractMostSignificantBits() & (uint)((1 << Math.Clamp(to - q, 0, 4)) - 1);
            if (bits != 0) Join(p, q, bits);
            q += 4;
        } while (q < to);
    }

    /// <summary>Joins the box filed at <paramref name="p"/> with those of the four from <paramref name="q"/> that the bits pick.</summary>
    private void Join(int p, int q, uint bits)
    {
        int a = filedBox[p];
        joined[a] = true;
        for (; bits != 0; bits &= bits - 1)
        {
            int b = filedBox[q + System.Numerics.BitOperations.TrailingZeroCount(bits)];
            joined[b] = true;
            Union(a, b);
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
        int x0 = Cell((min.X - low.X) * per - 1, columns), y0 = Cell((min.Y - low.Y) * per - 1, rows);
        int x1 = Cell((max.X - low.X) * per, columns), y1 = Cell((max.Y - low.Y) * per, rows);
        for (int y = y0; y <= y1; y++)
            for (int p = cellStart[y * width + x0 + 1]; p < cellStart[y * width + x1 + 2]; p++)
            {
                if (BatchOfBody[bodyOfBox[filedBox[p]]] == batch) continue;
                if (!(loX[p] > max.X || min.X > hiX[p] || loY[p] > max.Y || min.Y > hiY[p])) return true;
            }
        return false;
    }

    private static int Cell(float at, int count) => (int)Math.Clamp(MathF.Floor(at), 0, count - 1);
}
