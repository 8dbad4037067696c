using System.Diagnostics;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

public class ProcessClockTests
{
    [Fact]
    public void Time_since_start_agrees_with_the_start_the_system_reports_and_runs_on()
    {
        double first = ProcessClock.MillisecondsSinceStart();
        double reported = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Thread.Sleep(30);
        double second = ProcessClock.MillisecondsSinceStart();
        Assert.True(first > 0, $"{first} ms since start");
        // the system's own figure counts whole clock ticks and seconds of boot time: a second either way
        Assert.InRange(first, reported - 1000, reported + 1000);
        Assert.True(second - first >= 20, $"{second - first} ms passed over a sleep of 30");
    }
}
