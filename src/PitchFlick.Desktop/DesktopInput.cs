using PitchFlick.Engine;
using Raylib_cs;

namespace PitchFlick.Desktop;

/// <summary>
/// Reads raylib's keyboard, mouse and touch state into the engine's input once a frame.
/// Positions are in drawable pixels from the top-left, whatever scale the window system uses.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly bool[] down = new bool[Keys.Length];
    private readonly bool[] tapped = new bool[Keys.Length];
    private readonly Dictionary<int, Vec2> lastTouches = new();
    private readonly Dictionary<int, Vec2> nowTouches = new();
    private bool hadFocus = true;

    /// <summary>F1 went down this frame.</summary>
    public bool DebugToggle { get; private set; }

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggle { get; private set; }

    public void Poll(InputState input, int drawableWidth, int drawableHeight)
    {
        input.BeginFrame();
        DebugToggle = false;
        FullscreenToggle = false;

        bool focused = Raylib.IsWindowFocused();
        input.SetFocused(focused && !Raylib.IsWindowMinimized());
        if (!focused)
        {
            if (hadFocus) input.ReleaseAll();
            hadFocus = false;
            EndTouches(input);
            DrainKeyQueue();
            return;
        }
        hadFocus = true;

        Array.Clear(down);
        Array.Clear(tapped);
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
            foreach (var (key, raylib) in KeyMap.All)
                if ((int)raylib == queued) tapped[(int)key] = true;
        foreach (var (key, raylib) in KeyMap.All)
            if (Raylib.IsKeyDown(raylib)) down[(int)key] = true;

        bool alt = down[(int)Key.LeftAlt] || down[(int)Key.RightAlt];
        bool enterWent = (down[(int)Key.Enter] || tapped[(int)Key.Enter]) && !input.IsHeld(Key.Enter);
        if (alt && enterWent)
        {
            FullscreenToggle = true;
            // The Enter of Alt+Enter belongs to the window, not the game.
            tapped[(int)Key.Enter] = false;
            down[(int)Key.Enter] = false;
        }
        if ((down[(int)Key.F11] || tapped[(int)Key.F11]) && !input.IsHeld(Key.F11)) FullscreenToggle = true;
        if ((down[(int)Key.F1] || tapped[(int)Key.F1]) && !input.IsHeld(Key.F1)) DebugToggle = true;

        foreach (var key in Keys)
        {
            if (key == Key.None) continue;
            int i = (int)key;
            // A press and release between two polls still reaches the game, as a tap.
            if (tapped[i] && !down[i] && !input.IsHeld(key)) input.TapKey(key);
            else input.SetKey(key, down[i]);
        }

        var scale = PixelScale(drawableWidth, drawableHeight);
        var mouse = Raylib.GetMousePosition() * scale;
        input.SetMousePosition(mouse);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetMouseButton(held);

        PollTouches(input, scale, mouse, held);
        PadMap.Poll(input);
    }

    /// <summary>From raylib's window coordinates to drawable pixels (they differ on high-density screens).</summary>
    private static Vec2 PixelScale(int drawableWidth, int drawableHeight)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0 || drawableWidth <= 0 || drawableHeight <= 0) return Vec2.One;
        return new Vec2(drawableWidth / (float)w, drawableHeight / (float)h);
    }

    private void PollTouches(InputState input, Vec2 scale, Vec2 mouse, bool mouseHeld)
    {
        nowTouches.Clear();
        int count = Math.Clamp(Raylib.GetTouchPointCount(), 0, 10);
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i) * scale;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            // raylib mirrors the mouse as touch 0 on the desktop; that is the mouse, not a finger.
            if (count == 1 && mouseHeld && Vec2.DistanceSquared(p, mouse) < 1f) continue;
            nowTouches[Raylib.GetTouchPointId(i)] = p;
        }
        foreach (var (id, p) in nowTouches)
        {
            TouchPhase phase = !lastTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                : Vec2.DistanceSquared(before, p) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch(id, phase, p));
        }
        foreach (var (id, p) in lastTouches)
            if (!nowTouches.ContainsKey(id)) input.AddTouch(new Touch(id, TouchPhase.Ended, p));
        lastTouches.Clear();
        foreach (var (id, p) in nowTouches) lastTouches[id] = p;
    }

    private void EndTouches(InputState input)
    {
        foreach (var (id, p) in lastTouches) input.AddTouch(new Touch(id, TouchPhase.Canceled, p));
        lastTouches.Clear();
    }

    private static void DrainKeyQueue()
    {
        for (int guard = 0; guard < 64 && Raylib.GetKeyPressed() != 0; guard++) { }
    }
}
