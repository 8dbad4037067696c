using System.Globalization;
using System.Net;

namespace PitchFlick.Net;

/// <summary>The address of a hosted match as a player types it: a name or IP address, a colon and a port ("[::1]:47017" for IPv6).</summary>
public static class NetAddress
{
    public static bool TryPort(string? text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;

    public static bool TryParse(string? text, out string address, out int port)
    {
        address = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 260) return false;
        text = text.Trim();
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !TryPort(text[(colon + 1)..], out port)) return false;
        string host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
            if (!IPAddress.TryParse(host, out var v6) || v6.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return false;
        }
        else if (host.Contains(':'))
        {
            return false;
        }
        else if (host.All(c => char.IsAsciiDigit(c) || c == '.'))
        {
            // digits and dots are an IPv4 address, written out in full: the system's reading would take
            // "1.2.3" for 1.2.0.3, which is never what a player meant
            if (!IsDottedQuad(host)) return false;
        }
        else if (!IsHostName(host))
        {
            return false;
        }
        address = host;
        return true;
    }

    private static bool IsDottedQuad(string host)
    {
        var parts = host.Split('.');
        return parts.Length == 4 && parts.All(p => p.Length is >= 1 and <= 3
            && int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= 255);
    }

    private static bool IsHostName(string host)
    {
        if (host.Length > 253) return false;
        foreach (var label in host.Split('.'))
        {
            if (label.Length is 0 or > 63 || label[0] == '-' || label[^1] == '-') return false;
            foreach (char c in label)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        }
        // all digits and dots is a mistyped IP address, not a name
        return host.Any(char.IsAsciiLetter);
    }
}
