namespace PitchFlick.Engine;

/// <summary>
/// Keys, the mouse and touches as the game sees them; screen pixels from the top-left. They are those of the
/// running engine of the current <see cref="EngineContext"/>.
/// </summary>
public static class Input
{
    private static InputState S => GameEngine.Require().input;

    public static bool GetKey(Key key) => S.IsHeld(key);

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => S.WentDown(key);

    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => S.WentUp(key);

    /// <summary>Button 0 is the primary (left) button; other buttons are never pressed.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.MouseHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.MouseDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.MouseUp;

    /// <summary>The pointer in screen pixels (x right, y down from the top-left), z = 0.</summary>
    public static Vec3 mousePosition => new(S.MousePosition.X, S.MousePosition.Y, 0);

    public static int touchCount => S.Touches.Count;

    public static Touch GetTouch(int index) => S.Touches[index];

    public static bool anyKeyDown => S.AnyWentDown;

    /// <summary>The window has the focus and is not minimised.</summary>
    public static bool focused => S.Focused;

    /// <summary>The window lost the focus, or was minimised, this frame.</summary>
    public static bool focusLost => S.FocusLost;

    /// <summary>The gamepad is connected.</summary>
    public static bool IsGamepadConnected(int pad) => (uint)pad < InputState.MaxPads && S.Pad(pad).Connected;

    public static bool GetPadButton(int pad, PadButton button) => IsGamepadConnected(pad) && S.Pad(pad).IsHeld(button);

    /// <summary>The gamepad's button went down this frame.</summary>
    public static bool GetPadButtonDown(int pad, PadButton button) => IsGamepadConnected(pad) && S.Pad(pad).WentDown(button);

    public static bool GetPadButtonUp(int pad, PadButton button) => IsGamepadConnected(pad) && S.Pad(pad).WentUp(button);

    /// <summary>Sticks -1 to 1 (y down), triggers 0 to 1; 0 for a pad that is not connected.</summary>
    public static float GetPadAxis(int pad, PadAxis axis) => IsGamepadConnected(pad) ? S.Pad(pad).Axis(axis) : 0;

    /// <summary>The axis's value in the previous frame.</summary>
    public static float GetPadAxisBefore(int pad, PadAxis axis) => IsGamepadConnected(pad) ? S.Pad(pad).AxisBefore(axis) : 0;

    /// <summary>Some connected gamepad's button went down this frame.</summary>
    public static bool AnyPadButtonDown(PadButton button)
    {
        for (int i = 0; i < InputState.MaxPads; i++)
            if (GetPadButtonDown(i, button)) return true;
        return false;
    }
}
