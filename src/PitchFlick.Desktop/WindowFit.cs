namespace PitchFlick.Desktop;

/// <summary>A rectangle on the desktop, in pixels: a monitor, or a window's inside.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window opens and at what size, from the size and place asked for (stored from the last run,
/// or given on the command line: any values at all, a damaged store included) and the monitors the
/// window system reports. The window is sized and placed inside one monitor; nothing here can overflow.
/// </summary>
public static class WindowFit
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>The largest side a window is made at before the monitors are known.</summary>
    public const int PlausibleSide = 8192;

    /// <summary>
    /// How far below a window's top edge its title bar is looked for: the middle of the bar must be on
    /// a monitor for the window to be dragged, so that point picks the monitor.
    /// </summary>
    private const int TitleBarDepth = 8;

    /// <summary>
    /// The size the window is made at, hidden, before the monitors can be asked: the size asked for
    /// when it could be a real window's, the default otherwise.
    /// </summary>
    public static (int width, int height) Opening(int width, int height, int minWidth, int minHeight)
    {
        bool plausible = width >= minWidth && width <= PlausibleSide && height >= minHeight && height <= PlausibleSide;
        return plausible ? (width, height) : (Math.Max(DefaultWidth, minWidth), Math.Max(DefaultHeight, minHeight));
    }

    /// <summary>
    /// The window's inside on the monitors: the size asked for, cut down to the monitor and at least the
    /// minimum; at the place asked for, moved as little as it takes to lie wholly on the monitor under
    /// its title bar (or the nearest one); without a place, in the middle of the first monitor. Null
    /// when no monitor reports a usable size.
    /// </summary>
    public static ScreenRect? Fit(int width, int height, (int x, int y)? place, IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        var usable = monitors.Where(Usable).ToList();
        if (usable.Count == 0) return null;
        var monitor = place is { } p ? Under(p.x + (long)width / 2, p.y + (long)TitleBarDepth, usable) : usable[0];

        int w = Side(width, minWidth, monitor.Width), h = Side(height, minHeight, monitor.Height);
        long x, y;
        if (place is { } at)
        {
            x = Slide(at.x, monitor.X, monitor.Width, w);
            y = Slide(at.y, monitor.Y, monitor.Height, h);
        }
        else
        {
            x = monitor.X + Math.Max(0L, ((long)monitor.Width - w) / 2);
            y = monitor.Y + Math.Max(0L, ((long)monitor.Height - h) / 2);
        }
        return new ScreenRect((int)x, (int)y, w, h);
    }

    /// <summary>A monitor with a size, whose far edges are still pixels a window can be put at.</summary>
    private static bool Usable(ScreenRect m) =>
        m.Width > 0 && m.Height > 0 && (long)m.X + m.Width <= int.MaxValue && (long)m.Y + m.Height <= int.MaxValue;

    /// <summary>At most the monitor's side, at least the minimum (which wins on a monitor smaller than it).</summary>
    private static int Side(int asked, int minimum, int monitorSide) => Math.Max(minimum, Math.Min(asked, monitorSide));

    /// <summary>The window's edge moved the least that puts its side inside the monitor's, or the monitor's edge where it does not fit.</summary>
    private static long Slide(int at, int monitorAt, int monitorSide, int side)
    {
        long last = (long)monitorAt + monitorSide - side;
        return last < monitorAt ? monitorAt : Math.Clamp(at, monitorAt, last);
    }

    /// <summary>The monitor holding the point, or the nearest one to it (the first of equals).</summary>
    private static ScreenRect Under(long x, long y, List<ScreenRect> monitors)
    {
        var best = monitors[0];
        double bestDistance = double.MaxValue;
        foreach (var m in monitors)
        {
            // each way, how far the point lies outside the monitor; 0 inside
            double dx = Math.Max(0, Math.Max(m.X - x, x - ((long)m.X + m.Width - 1)));
            double dy = Math.Max(0, Math.Max(m.Y - y, y - ((long)m.Y + m.Height - 1)));
            double distance = dx * dx + dy * dy;
            if (distance < bestDistance)
            {
                best = m;
                bestDistance = distance;
            }
        }
        return best;
    }
}
