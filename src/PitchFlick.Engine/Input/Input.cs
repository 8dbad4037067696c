namespace PitchFlick.Engine;

/// <summary>Keys, the mouse and touches as the game sees them; screen pixels from the top-left.</summary>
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
}
