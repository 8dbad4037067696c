namespace PitchFlick.Engine;

/// <summary>What the player did, as polled at the start of a frame. Platforms fill it in.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> up = new();
    private readonly List<Touch> touches = new();

    public bool MouseHeld { get; private set; }
    public bool MouseDown { get; private set; }
    public bool MouseUp { get; private set; }
    public Vec2 MousePosition { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Starts a new frame: what went down or up last frame is forgotten.</summary>
    public void BeginFrame()
    {
        down.Clear();
        up.Clear();
        touches.Clear();
        MouseDown = false;
        MouseUp = false;
    }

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

    public void SetMouseButton(bool isDown)
    {
        if (isDown && !MouseHeld) { MouseHeld = true; MouseDown = true; }
        else if (!isDown && MouseHeld) { MouseHeld = false; MouseUp = true; }
    }

    public void SetMousePosition(Vec2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) MousePosition = position;
    }

    public void AddTouch(Touch t) => touches.Add(t);

    /// <summary>Hides this frame's input from the game (something else took it): nothing went down or up, nothing is held.</summary>
    public void Suppress()
    {
        down.Clear();
        up.Clear();
        touches.Clear();
        held.Clear();
        MouseDown = false;
        MouseUp = MouseHeld;
        MouseHeld = false;
    }

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var k in held) up.Add(k);
        held.Clear();
        SetMouseButton(false);
    }

    public bool IsHeld(Key k) => held.Contains(k);
    public bool WentDown(Key k) => down.Contains(k);
    public bool WentUp(Key k) => up.Contains(k);
    public bool AnyWentDown => down.Count > 0 || MouseDown;
}
