namespace PitchFlick.Engine;

/// <summary>Something drawn in the world, ordered back to front by world z (smaller z in front).</summary>
public abstract class Drawable : Component
{
    public bool enabled { get; set; } = true;

    /// <summary>Drawn over everything, the screen texts too (what covers the whole window); overlays keep their z order among themselves.</summary>
    public bool overlay { get; set; }

    // Where the frame's draw list last put it: its depth, scene place and layer, and the build it was seen and taken in.
    internal float drawZ;
    internal int drawOrder, drawBuild, drawTaken;
    internal bool drawOverlay;

    /// <summary>Drawn this frame: enabled, on an active object.</summary>
    public bool IsVisible => enabled && gameObject.activeInHierarchy;

    internal override void OnJoinScene(Scene scene) => scene.drawables.Add(this);

    internal override void OnLeaveScene(Scene scene) => scene.drawables.Remove(this);
}

public enum Shape
{
    /// <summary>A unit square centred on the object, texture stretched over it.</summary>
    Quad,

    /// <summary>A disc of diameter 1 centred on the object, texture clipped to the circle.</summary>
    Disc,

    /// <summary>A ring of outer diameter 1; <see cref="Renderer.ringThickness"/> is its width as a fraction of the radius.</summary>
    Ring,
}

/// <summary>Draws the object's unit shape through its world transform with its own material.</summary>
public sealed class Renderer : Drawable
{
    public Shape shape { get; set; } = Shape.Quad;

    /// <summary>Each renderer owns its material; copies of the object get copies of it.</summary>
    public Material material { get; set; } = new();

    public float ringThickness { get; set; } = 0.15f;

    internal override void OnCopied() => material = material.Copy();
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Text standing in the world at the object's position (its vertical middle there, aligned as asked),
/// turning with the object about z; its height is in world units.
/// </summary>
public sealed class TextLabel : Drawable
{
    public string text { get; set; } = "";
    public float characterSize { get; set; } = 0.5f;
    public Color color { get; set; } = Color.white;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public bool bold { get; set; }

    /// <summary>When above 0, the widest line is drawn no wider than this many world units (smaller letters, never cut words).</summary>
    public float maxWidth { get; set; }
}

/// <summary>A fading strip behind a moving object while it emits.</summary>
public sealed class TrailRenderer : Drawable
{
    // room for a point a frame over a trail's life at high frame rates, so that a match never grows it
    private const int PointRoom = 64;

    internal List<(Vec3 point, float time)> trail = new(PointRoom);

    /// <summary>How long, in scaled seconds, a point of the trail lasts.</summary>
    public float time { get; set; } = 0.4f;
    public float width { get; set; } = 0.2f;
    public Color color { get; set; } = Color.white.WithAlpha(0.6f);
    public bool emitting { get; set; } = true;

    public IReadOnlyList<(Vec3 point, float time)> Points => trail;

    /// <summary>Forgets the trail drawn so far (after the ball is put back, say).</summary>
    public void Clear() => trail.Clear();

    internal void Sample(float now)
    {
        if (emitting && gameObject.activeInHierarchy)
        {
            var p = transform.position;
            if (trail.Count == 0 || Vec3.DistanceSquared(trail[^1].point, p) > 1e-6f) trail.Add((p, now));
        }
        int drop = 0;
        while (drop < trail.Count && now - trail[drop].time > time) drop++;
        if (drop > 0) trail.RemoveRange(0, drop);
    }

    internal override void OnCopied() => trail = new(PointRoom);

    internal override void OnJoinScene(Scene scene)
    {
        base.OnJoinScene(scene);
        scene.trails.Add(this);
    }

    internal override void OnLeaveScene(Scene scene)
    {
        base.OnLeaveScene(scene);
        scene.trails.Remove(this);
    }
}
