namespace PitchFlick.Engine;

/// <summary>Diagnostic lines, drawn only in the debug view (F1 on the desktop).</summary>
public static class DebugDraw
{
    internal static readonly List<(Vec3 from, Vec3 to, Color color)> lines = new();

    public static void Line(Vec3 from, Vec3 to, Color color)
    {
        if (GameEngine.Current is { DebugView: true } && lines.Count < 10_000) lines.Add((from, to, color));
    }

    public static void Ray(Vec3 from, Vec3 direction, Color color) => Line(from, from + direction, color);

    internal static void EndFrame() => lines.Clear();
}
