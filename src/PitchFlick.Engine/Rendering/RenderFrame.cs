namespace PitchFlick.Engine;

/// <summary>What one frame draws, collected by the engine for the platform: world drawables back to front, then screen text.</summary>
public sealed class RenderFrame
{
    private int builds;
    private Drawable[] sortBuffer = new Drawable[64];

    public Camera? Camera { get; private set; }

    public Color Background { get; private set; }

    private readonly List<Drawable> drawables = new(), overlays = new();
    // the scene whose drawables are still to be put in order for this frame (they are put in order when first read)
    private Scene? unsorted;

    /// <summary>Visible world drawables, back (largest z) to front; equal z keeps scene order.</summary>
    public List<Drawable> Drawables
    {
        get
        {
            Sort();
            return drawables;
        }
    }

    public List<UiText> Texts { get; } = new();

    /// <summary>Visible overlay drawables, back to front: drawn after the screen text, over everything.</summary>
    public List<Drawable> Overlays
    {
        get
        {
            Sort();
            return overlays;
        }
    }

    /// <summary>Debug lines; empty unless the debug view is on.</summary>
    public List<(Vec3 from, Vec3 to, Color color)> DebugLines { get; } = new();

    public bool DebugView { get; private set; }

    public Scene? Scene { get; private set; }

    /// <summary>The game time (scaled seconds) the frame was built at; trail points age against it.</summary>
    public float Time { get; private set; }

    internal void Build(Scene scene, bool debugView, float now, List<(Vec3 from, Vec3 to, Color color)> debugLines)
    {
        Scene = scene;
        Camera = Camera.FindMain(scene);
        Background = Camera?.backgroundColor ?? Color.black;
        DebugView = debugView;
        Time = now;
        foreach (var t in scene.trails) t.Sample(now);
        // a window reads the lists at once; without one (headless) they are put together only when something reads them
        unsorted = scene;
        Texts.Clear();
        foreach (var t in scene.uiTexts)
            if (t.IsVisible) Texts.Add(t);
        DebugLines.Clear();
        if (debugView) DebugLines.AddRange(debugLines);
    }

    /// <summary>
    /// The visible drawables back to front (larger z first, equal z in scene order). Most frames move things
    /// only across the pitch, so when every visible drawable was visible in the last build at the same depth,
    /// scene place and layer, and none has gone, last frame's lists stand as they are. Otherwise they start in
    /// last frame's order and an insertion sort mends it: nearly nothing to do, no delegate and nothing allocated.
    /// </summary>
    private void Sort()
    {
        if (unsorted is not { } scene) return;
        unsorted = null;
        BuildDrawables(scene.drawables);
    }

    private void BuildDrawables(List<Drawable> list)
    {
        int last = builds;
        int build = ++builds;
        bool same = true;
        int visible = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (!d.IsVisible) continue;
            float z = d.transform.position.Z;
            bool overlay = d.overlay;
            if (d.drawBuild != last || d.drawZ != z || d.drawOrder != i || d.drawOverlay != overlay) same = false;
            d.drawZ = z;
            d.drawOrder = i;
            d.drawOverlay = overlay;
            d.drawBuild = build;
            visible++;
        }
        if (same && last > 0 && visible == drawables.Count + overlays.Count) return;
        if (sortBuffer.Length < list.Count) sortBuffer = new Drawable[Math.Max(list.Count, sortBuffer.Length * 2)];
        int count = 0;
        foreach (var d in drawables)
            if (d.drawBuild == build && d.drawTaken != build) { d.drawTaken = build; sortBuffer[count++] = d; }
        foreach (var d in overlays)
            if (d.drawBuild == build && d.drawTaken != build) { d.drawTaken = build; sortBuffer[count++] = d; }
        foreach (var d in list)
            if (d.drawBuild == build && d.drawTaken != build) { d.drawTaken = build; sortBuffer[count++] = d; }
        for (int i = 1; i < count; i++)
        {
            var d = sortBuffer[i];
            int k = i - 1;
            while (k >= 0 && Before(d, sortBuffer[k]))
            {
                sortBuffer[k + 1] = sortBuffer[k];
                k--;
            }
            sortBuffer[k + 1] = d;
        }
        drawables.Clear();
        overlays.Clear();
        for (int i = 0; i < count; i++) (sortBuffer[i].overlay ? overlays : drawables).Add(sortBuffer[i]);
        Array.Clear(sortBuffer, 0, count);
    }

    private static bool Before(Drawable a, Drawable b) => a.drawZ != b.drawZ ? a.drawZ > b.drawZ : a.drawOrder < b.drawOrder;
}
