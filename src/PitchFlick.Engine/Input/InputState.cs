namespace PitchFlick.Engine;

/// <summary>What the player did, as polled at the start of a frame. Platforms fill it in.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> up = new();
    private readonly List<Touch> touches = new();
    private readonly HashSet<int> fingersDown = new();
    private readonly HashSet<int> staleFingers = new();
    private bool staleMouse;

    public bool MouseHeld { get; private set; }
    public bool MouseDown { get; private set; }
    public bool MouseUp { get; private set; }
    public Vec2 MousePosition { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The most gamepads the game reads.</summary>
    public const int MaxPads = 4;

    private readonly GamepadState[] pads = [new(), new(), new(), new()];

    /// <summary>Gamepad 0 to <see cref="MaxPads"/> - 1; a pad that is not connected reads as at rest.</summary>
    public GamepadState Pad(int index) => pads[index];

    /// <summary>The window has the keyboard focus and is not minimised.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The window lost the focus (or was minimised) since the previous frame.</summary>
    public bool FocusLost { get; private set; }

    private bool focusKnown;

    /// <summary>
    /// The platform tells, once a frame, whether the window has the focus. The first reading only sets
    /// the state: a window that never had the focus (a virtual display) has lost nothing.
    /// </summary>
    public void SetFocused(bool focused)
    {
        FocusLost = focusKnown && Focused && !focused;
        Focused = focused;
        focusKnown = true;
    }

    /// <summary>Starts a new frame: what went down or up last frame is forgotten.</summary>
    public void BeginFrame()
    {
        down.Clear();
        up.Clear();
        touches.Clear();
        MouseDown = false;
        MouseUp = false;
        FocusLost = false;
        DebugViewToggled = false;
        foreach (var p in pads) p.BeginFrame();
    }

    /// <summary>The window asked this frame to flip the debug view (F1 on the desktop); the engine flips it.</summary>
    public bool DebugViewToggled { get; set; }

    public void SetKey(Key key, bool isDown)
    {
        if (isDown)
        {
            if (held.Add(key)) down.Add(key);
        }
        else if (held.Remove(key)) up.Add(key);
    }

    /// <summary>A key that went down and up within one frame counts as both.</summary>
    public void TapKey(Key key)
    {
        down.Add(key);
        up.Add(key);
        held.Remove(key);
    }

    /// <summary>
    /// The pointer belongs to a script (an unattended player): the platform's mouse and touches are
    /// ignored, and only <see cref="ScriptPointer"/> moves and presses it. Keys still come from the platform.
    /// </summary>
    public bool PointerScripted { get; set; }

    public void SetMouseButton(bool isDown)
    {
        if (!PointerScripted) Press(isDown);
    }

    public void SetMousePosition(Vec2 position)
    {
        if (!PointerScripted) MoveTo(position);
    }

    /// <summary>Moves and presses the pointer on behalf of a script.</summary>
    public void ScriptPointer(Vec2 position, bool held)
    {
        MoveTo(position);
        Press(held);
    }

    private void Press(bool isDown)
    {
        if (isDown && !MouseHeld) { MouseHeld = true; MouseDown = true; }
        else if (!isDown && MouseHeld)
        {
            MouseHeld = false;
            MouseUp = !staleMouse;
            staleMouse = false;
        }
    }

    /// <summary>
    /// The scene changed under a pressed pointer: that press belonged to the screen that is gone, so its
    /// release (and the rest of a finger's touch) is not shown to the new one. Otherwise the release of
    /// a press on a button that leaves a screen would tap whatever lies at the same place on the next.
    /// </summary>
    public void ForgetPresses()
    {
        if (MouseHeld) staleMouse = true;
        staleFingers.UnionWith(fingersDown);
    }

    private void MoveTo(Vec2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) MousePosition = position;
    }

    public void AddTouch(Touch t)
    {
        if (PointerScripted) return;
        bool lifted = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (lifted) fingersDown.Remove(t.fingerId);
        else fingersDown.Add(t.fingerId);
        if (staleFingers.Contains(t.fingerId))
        {
            if (lifted) staleFingers.Remove(t.fingerId);
            return;
        }
        touches.Add(t);
    }

    /// <summary>Hides this frame's presses and releases from the game (something else took them).</summary>
    public void Suppress()
    {
        down.Clear();
        up.Clear();
        touches.Clear();
        MouseDown = false;
        MouseUp = false;
        foreach (var p in pads) p.Suppress();
    }

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var k in held) up.Add(k);
        held.Clear();
        foreach (var p in pads) p.ReleaseAll();
        if (!PointerScripted) Press(false);
    }

    public bool IsHeld(Key k) => held.Contains(k);
    public bool WentDown(Key k) => down.Contains(k);
    public bool WentUp(Key k) => up.Contains(k);
    public bool AnyWentDown => down.Count > 0 || MouseDown || pads.Any(p => p.AnyWentDown);
}
