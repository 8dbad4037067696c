namespace PitchFlick.Engine;

/// <summary>What one frame draws, collected by the engine for the platform: world drawables back to front, then screen text.</summary>
public sealed class RenderFrame
{
    private (float z, int order, Drawable d)[] sortBuffer = new (float, int, Drawable)[64];

    public Camera? Camera { get; private set; }

    public Color Background { get; private set; }

    /// <summary>Visible world drawables, back (largest z) to front; equal z keeps scene order.</summary>
    public List<Drawable> Drawables { get; } = new();

    public List<UiText> Texts { get; } = new();

    /// <summary>Visible overlay drawables, back to front: drawn after the screen text, over everything.</summary>
    public List<Drawable> Overlays { get; } = new();

    /// <summary>Debug lines; empty unless the debug view is on.</summary>
    public List<(Vec3 from, Vec3 to, Color color)> DebugLines { get; } = new();

    public bool DebugView { get; private set; }

    public Scene? Scene { get; private set; }

    /// <summary>The game time (scaled seconds) the frame was built at; trail points age against it.</summary>
    public float Time { get; private set; }

    internal void Build(Scene scene, bool debugView, float now)
    {
        Scene = scene;
        Camera = Camera.FindMain(scene);
        Background = Camera?.backgroundColor ?? Color.black;
        DebugView = debugView;
        Time = now;
        var list = scene.drawables;
        if (sortBuffer.Length < list.Count) sortBuffer = new (float, int, Drawable)[Math.Max(list.Count, sortBuffer.Length * 2)];
        int count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d is TrailRenderer t) t.Sample(now);
            if (d.IsVisible) sortBuffer[count++] = (d.transform.position.Z, i, d);
        }
        var visible = sortBuffer.AsSpan(0, count);
        // A struct comparer: the sort is specialised for it, with no delegate to call and nothing allocated.
        visible.Sort(new BackToFront());
        Drawables.Clear();
        Overlays.Clear();
        foreach (var e in visible) (e.d.overlay ? Overlays : Drawables).Add(e.d);
        visible.Clear();
        Texts.Clear();
        foreach (var t in scene.uiTexts)
            if (t.IsVisible) Texts.Add(t);
        DebugLines.Clear();
        if (debugView) DebugLines.AddRange(DebugDraw.lines);
    }

    /// <summary>Larger z first; equal z keeps scene order.</summary>
    private readonly struct BackToFront : IComparer<(float z, int order, Drawable d)>
    {
        public int Compare((float z, int order, Drawable d) a, (float z, int order, Drawable d) b) =>
            a.z != b.z ? b.z.CompareTo(a.z) : a.order.CompareTo(b.order);
    }
}
