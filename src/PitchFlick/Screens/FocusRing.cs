using PitchFlick.Engine;

namespace PitchFlick.Screens;

/// <summary>
/// The keyboard and gamepad focus of a screen's buttons, shown as a gold frame round the focused one.
/// Tab and Shift+Tab walk the buttons in the screen's order; arrows, the D-pad and the left stick go to
/// the nearest button that way. A press (Enter, Space, A) goes to the focused button, which the screen
/// then handles exactly as a tap on it. The frame starts on the screen's main action, hides when the
/// mouse moves, and the next key brings it back where it was without moving or pressing.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>The names of the buttons in focus order; inactive ones, and ones whose box is off, are passed over.</summary>
    public Func<IReadOnlyList<string>> Order { get; set; } = () => [];

    /// <summary>The button the focus starts on (the screen's main action); the first in order when missing.</summary>
    public Func<string?> MainAction { get; set; } = () => null;

    public Color Color { get; set; } = Color.Hex("#ffd45c");
    public float Margin { get; set; } = 0.22f;
    public float Thickness { get; set; } = 0.2f;

    /// <summary>The ring of the scene in play, if it has one.</summary>
    public static FocusRing? Current => GameEngine.Current?.ActiveScene?.Get<FocusRing>() is { } ring && !ring.gameObject.IsDestroyed ? ring : null;

    private readonly List<SceneObject> buttons = new();
    // the order's names as last seen, and each name's objects in the scene they were looked up in
    private string[] seenNames = [];
    private IReadOnlyList<SceneObject>[] named = [];
    private Scene? namedIn;
    private readonly Renderer[] bars = new Renderer[4];
    private SceneObject? focused;
    private SceneObject? pressed;
    private bool shown = true;
    private bool mouseSeen;
    private Vec3 lastMouse;
    private long syncedFrame = -1;

    public override void Awake()
    {
        gameObject.scene?.Add(this);
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = new SceneObject("FocusBar", transform);
            bars[i] = bar.AddComponent<Renderer>();
            bars[i].material.color = Color;
            bars[i].enabled = false;
        }
    }

    public override void OnDestroy()
    {
        if (gameObject.scene?.Get<FocusRing>() == this) gameObject.scene.Remove<FocusRing>();
    }

    /// <summary>The focused button while the frame shows; null otherwise.</summary>
    public SceneObject? Focused
    {
        get
        {
            Sync();
            return shown ? focused : null;
        }
    }

    /// <summary>The button a press of this frame went to, or null.</summary>
    public SceneObject? PressedButton
    {
        get
        {
            Sync();
            return pressed;
        }
    }

    /// <summary>A press of this frame went to that button (of the scene's ring).</summary>
    public static bool WasPressed(SceneObject button) => Current is { } ring && ring.PressedButton == button;

    /// <summary>The buttons that take the focus now, in order.</summary>
    public IReadOnlyList<SceneObject> Buttons()
    {
        buttons.Clear();
        var scene = gameObject.scene;
        if (scene == null) return buttons;
        // by index: a foreach over the list's interface would allocate an enumerator every frame
        var names = Order();
        if (scene != namedIn || !Same(names, seenNames))
        {
            namedIn = scene;
            seenNames = names.ToArray();
            named = seenNames.Select(scene.WithName).ToArray();
        }
        for (int i = 0; i < named.Length; i++)
        {
            var b = FirstActive(named[i]);
            if (b != null && TakesFocus(b) && !buttons.Contains(b)) buttons.Add(b);
        }
        return buttons;
    }

    private static bool Same(IReadOnlyList<string> names, string[] seen)
    {
        if (names.Count != seen.Length) return false;
        for (int i = 0; i < seen.Length; i++)
            if (!string.Equals(names[i], seen[i], StringComparison.Ordinal)) return false;
        return true;
    }

    // what the scene's look-up by name gives: the first of the name that is active
    private static SceneObject? FirstActive(IReadOnlyList<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].activeInHierarchy) return list[i];
        return null;
    }

    public override void Update() => Sync();

    /// <summary>
    /// Takes this frame's keys once, whichever asks first (the ring, a screen or a bound control), so that
    /// every reader of one frame sees the same focus and the same press.
    /// </summary>
    private void Sync()
    {
        if (syncedFrame == Time.frameCount) return;
        syncedFrame = Time.frameCount;
        pressed = null;

        var mouse = Input.mousePosition;
        if (mouseSeen && (mouse != lastMouse || Input.GetMouseButtonDown(0) || Input.touchCount > 0)) shown = false;
        lastMouse = mouse;
        mouseSeen = true;

        // a button that went away (a panel closed) hands the focus back to the main action
        if (focused == null || !TakesFocus(focused)) focused = StartButton();
        if (focused == null || !MenuInput.Any) return;
        if (!shown)
        {
            shown = true;
            return;
        }
        if (MenuInput.Press)
        {
            pressed = focused;
            return;
        }
        var list = Buttons();
        int at = buttons.IndexOf(focused);
        if (at < 0) return;
        if (MenuInput.Next) focused = list[(at + 1) % list.Count];
        else if (MenuInput.Previous) focused = list[(at + list.Count - 1) % list.Count];
        else focused = Nearest(list, focused, MenuInput.Direction) ?? focused;
    }

    private static bool TakesFocus(SceneObject b) => b.activeInHierarchy && b.GetComponent<Collider>() is { IsLive: true };

    private SceneObject? StartButton()
    {
        var list = Buttons();
        if (list.Count == 0) return null;
        var name = MainAction();
        foreach (var b in list)
            if (b.name == name) return b;
        return list[0];
    }

    /// <summary>Puts the focus on the main action, as when the screen opens.</summary>
    public void Reset()
    {
        focused = null;
        shown = true;
    }

    /// <summary>
    /// The button nearest that way from the focused one, with sideways distance counting three times; only
    /// buttons within a cone that way count, and ties go to the earlier in order. Null where none lies that way.
    /// </summary>
    public static SceneObject? Nearest(IReadOnlyList<SceneObject> list, SceneObject from, Vec2 way)
    {
        if (way == Vec2.Zero) return null;
        var origin = Centre(from);
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            float along = Vec2.Dot(d, way);
            if (along <= 0.05f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            if (across > along * 1.5f) continue;
            float score = along + 3 * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static Vec2 Centre(SceneObject o) => o.GetComponent<Collider>()?.WorldCenter ?? new Vec2(o.transform.position.X, o.transform.position.Y);

    /// <summary>Frames the focused button with four bars, gently pulsing; the bars stay hidden without a focus.</summary>
    public override void LateUpdate()
    {
        var target = Focused;
        bool show = target != null && target.activeInHierarchy;
        foreach (var bar in bars) bar.enabled = show;
        if (!show) return;
        var p = target!.transform.position;
        var s = target.transform.lossyScale;
        float hw = MathF.Abs(s.X) / 2 + Margin, hh = MathF.Abs(s.Y) / 2 + Margin, z = p.Z - 0.35f;
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Time.realtimeSinceStartup * 6f);
        var c = new Color(Color.r, Color.g, Color.b, Color.a * pulse);
        Place(bars[0], new Vec3(p.X, p.Y + hh, z), new Vec2(2 * hw + Thickness, Thickness), c);
        Place(bars[1], new Vec3(p.X, p.Y - hh, z), new Vec2(2 * hw + Thickness, Thickness), c);
        Place(bars[2], new Vec3(p.X - hw, p.Y, z), new Vec2(Thickness, 2 * hh), c);
        Place(bars[3], new Vec3(p.X + hw, p.Y, z), new Vec2(Thickness, 2 * hh), c);
    }

    private static void Place(Renderer bar, Vec3 at, Vec2 size, Color c)
    {
        bar.transform.position = at;
        bar.transform.localScale = new Vec3(size, 1);
        bar.material.color = c;
    }
}
