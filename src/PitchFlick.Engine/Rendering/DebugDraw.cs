namespace PitchFlick.Engine;

/// <summary>Diagnostic lines, drawn only in the debug view (F1 on the desktop), by the current context's engine.</summary>
public static class DebugDraw
{
    public static void Line(Vec3 from, Vec3 to, Color color)
    {
        if (GameEngine.Current is { DebugView: true } engine && engine.debugLines.Count < 10_000) engine.debugLines.Add((from, to, color));
    }

    public static void Ray(Vec3 from, Vec3 direction, Color color) => Line(from, from + direction, color);
}
