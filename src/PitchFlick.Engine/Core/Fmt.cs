using System.Globalization;

namespace PitchFlick.Engine;

/// <summary>How numbers and vectors read in log lines and labels, the same on every system.</summary>
public static class Fmt
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Vec3 v => $"({Of(v.X)}, {Of(v.Y)}, {Of(v.Z)})",
        Vec2 v => $"({Of(v.X)}, {Of(v.Y)})",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>Joins fixed texts and values into one line.</summary>
    public static string Join(params object?[] parts)
    {
        if (parts.Length == 1) return Of(parts[0]);
        var sb = new System.Text.StringBuilder();
        foreach (var p in parts) sb.Append(Of(p));
        return sb.ToString();
    }
}
