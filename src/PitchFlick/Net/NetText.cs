using System.Text;

namespace PitchFlick.Net;

/// <summary>Text that came from the other side, made safe to show and to log: printable characters only, and short.</summary>
public static class NetText
{
    public const int MaxLength = 120;

    public static string Escape(ReadOnlySpan<byte> bytes)
    {
        var sb = new StringBuilder(Math.Min(bytes.Length, MaxLength));
        foreach (byte b in bytes[..Math.Min(bytes.Length, 4 * MaxLength)])
        {
            if (sb.Length >= MaxLength) break;
            if (b >= 0x20 && b < 0x7f) sb.Append((char)b);
            else sb.Append("\\x").Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        if (sb.Length > MaxLength) sb.Length = MaxLength;
        return sb.ToString();
    }
}
