/*
 * Starts the game with network arguments that cannot work out, and checks for exit code 2 and a
 * single line on stderr. Each test first has the system pick a UDP port. One keeps it bound so
 * that hosting collides with it, the other gives it back so that joining finds nobody. Every run
 * gets a data folder of its own, which is deleted in the finally block even when an assertion
 * fails.
 */
using System.Net;
using System.Net.Sockets;

namespace PitchFlick.Tests.Net;

/// <summary>A network run that cannot start says so in one line, and the transport's own diagnostics stay in the log file.</summary>
public sealed class NetworkCommandLineTests
{
    [Fact]
    public void Hosting_on_a_port_in_use_is_one_line_on_stderr_and_nothing_on_stdout()
    {
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose a free port, read back from LocalEndPoint. The socket
        // stays bound until the test ends, so the game cannot take the port.
        taken.Bind(new IPEndPoint(IPAddress.Any, 0));
        int port = ((IPEndPoint)taken.LocalEndPoint!).Port;
        string data = GameProcess.TempFolder();
        try
        {
            var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--data-dir", data,
                "--host", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "30");
            Assert.Equal(2, code);
            // Trimming and dropping empty entries takes away line ends, so a second line of text
            // would fail the comparison.
            Assert.Equal([$"PitchFlick: cannot start the network match: port {port} is in use or cannot be opened"],
                stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            // the run failed before it was under way: nothing on stdout
            Assert.Equal("", stdout.Trim());
            Assert.Contains("LiteNetLib Error:", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void An_unattended_join_to_nobody_fails_with_one_line_saying_so()
    {
        // a port on this machine that nothing listens on
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        // Closing releases the port just learned, which leaves a valid number with no listener
        // behind it.
        probe.Close();
        string data = GameProcess.TempFolder();
        try
        {
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--data-dir", data,
                "--join", "127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(2, code);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Single(lines);
            // Only the start of the line is fixed; the reason that follows it may vary.
            Assert.StartsWith("PitchFlick: the network match was not played: ", lines[0], StringComparison.Ordinal);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
