namespace PitchFlick.Engine;

/// <summary>What one frame draws, collected by the engine for the platform: world drawables back to front, then screen text.</summary>
public sealed class RenderFrame
{
    private readonly List<(float z, int order, Drawable d)> sortBuffer = new();

    public Camera? Camera { get; private set; }

    public Color Background { get; private set; }

    /// <summary>Visible world drawables, back (largest z) to front; equal z keeps scene order.</summary>
    public List<Drawable> Drawables { get; } = new();

    public List<UiText> Texts { get; } = new();

    /// <summary>Debug lines; empty unless the debug view is on.</summary>
    public List<(Vec3 from, Vec3 to, Color color)> DebugLines { get; } = new();

    public bool DebugView { get; private set; }

    public Scene? Scene { get; private set; }

    /// <summary>The game time (scaled seconds) the frame was built at; trail points age against it.</summary>
    public float Time { get; private set; }

    internal void Build(Scene scene, bool debugView)
    {
        Scene = scene;
        Camera = Camera.FindMain(scene);
        Background = Camera?.backgroundColor ?? Color.black;
        DebugView = debugView;
        float now = GameEngine.Current?.clock.time ?? 0;
        Time = now;
        sortBuffer.Clear();
        var list = scene.drawables;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d is TrailRenderer t) t.Sample(now);
            if (d.IsVisible) sortBuffer.Add((d.transform.position.Z, i, d));
        }
        sortBuffer.Sort(static (a, b) => a.z != b.z ? b.z.CompareTo(a.z) : a.order.CompareTo(b.order));
        Drawables.Clear();
        foreach (var e in sortBuffer) Drawables.Add(e.d);
        sortBuffer.Clear();
        Texts.Clear();
        foreach (var t in scene.uiTexts)
            if (t.IsVisible) Texts.Add(t);
        DebugLines.Clear();
        if (debugView) DebugLines.AddRange(DebugDraw.lines);
    }
}
