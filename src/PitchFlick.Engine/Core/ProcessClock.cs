using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PitchFlick.Engine;

/// <summary>
/// Time since this process was started, as the operating system records the start, so that start-up
/// times compare with any other program's (the runtime's own start-up included).
/// </summary>
public static class ProcessClock
{
    private const int ClockBootTime = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds from the process's start to now.</summary>
    public static double MillisecondsSinceStart()
    {
        if (OperatingSystem.IsLinux() && LinuxMilliseconds() is double ms) return ms;
        return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    /// <summary>
    /// The start as /proc/self/stat gives it (field 22, clock ticks since boot) against the boot-time
    /// clock it is counted on; null where either cannot be read.
    /// </summary>
    private static double? LinuxMilliseconds()
    {
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            // the command name (field 2) is in parentheses and may itself hold spaces or parentheses
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (fields.Length < 20 || !long.TryParse(fields[19], out long startTicks)) return null;
            if (ClockGetTime(ClockBootTime, out var now) != 0) return null;
            double nowMs = now.seconds * 1000.0 + now.nanoseconds / 1e6;
            // the kernel's clock ticks are USER_HZ, 100 a second on every Linux the game runs on
            return nowMs - startTicks * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
