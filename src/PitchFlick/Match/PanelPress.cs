using PitchFlick.Engine;
using PitchFlick.Screens;

namespace PitchFlick.Match;

/// <summary>
/// The match panels' buttons work when the pointer goes down on them (the mouse button or a new touch),
/// or when a key or gamepad presses the focused one.
/// </summary>
public static class PanelPress
{
    /// <summary>The object pressed this frame: the one under the pointer going down, else the focused button pressed; null when none.</summary>
    public static SceneObject? Button()
    {
        bool pressed = Input.GetMouseButtonDown(0);
        var point = Input.mousePosition;
        for (int i = 0; i < Input.touchCount && !pressed; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began)
            {
                pressed = true;
                point = new Vec3(t.position, 0);
            }
        }
        if (pressed) return Physics.RaycastFromScreen(point, out var hit) ? hit.gameObject : null;
        return FocusRing.Current?.PressedButton;
    }
}
