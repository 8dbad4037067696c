using PitchFlick.Engine;

namespace PitchFlick.Screens;

/// <summary>
/// The keys and gamepad buttons that work the screens' buttons: arrows, Tab and Shift+Tab, the D-pad or
/// the left stick move the focus; Enter (the keypad's too), Space or A press; Escape or B backs out.
/// </summary>
public static class MenuInput
{
    /// <summary>How far the left stick must lean to move the focus once; it must come back before it moves it again.</summary>
    public const float StickStep = 0.5f;

    public static bool Press => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.AnyPadButtonDown(PadButton.A);

    /// <summary>Escape or a gamepad's B went down this frame.</summary>
    public static bool BackDown => Input.GetKeyDown(Key.Escape) || Input.AnyPadButtonDown(PadButton.B);

    /// <summary>Escape or a gamepad's B was let go this frame.</summary>
    public static bool BackUp
    {
        get
        {
            if (Input.GetKeyUp(Key.Escape)) return true;
            for (int i = 0; i < InputState.MaxPads; i++)
                if (Input.GetPadButtonUp(i, PadButton.B)) return true;
            return false;
        }
    }

    private static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    public static bool Next => Input.GetKeyDown(Key.Tab) && !Shift;

    public static bool Previous => Input.GetKeyDown(Key.Tab) && Shift;

    /// <summary>The way the focus is asked to move this frame, in screen terms (x right, y up); zero for none.</summary>
    public static Vec2 Direction
    {
        get
        {
            if (Input.GetKeyDown(Key.Left)) return -Vec2.UnitX;
            if (Input.GetKeyDown(Key.Right)) return Vec2.UnitX;
            if (Input.GetKeyDown(Key.Up)) return Vec2.UnitY;
            if (Input.GetKeyDown(Key.Down)) return -Vec2.UnitY;
            for (int i = 0; i < InputState.MaxPads; i++)
            {
                if (Input.GetPadButtonDown(i, PadButton.DPadLeft) || StickCrossed(i, PadAxis.LeftX, -1)) return -Vec2.UnitX;
                if (Input.GetPadButtonDown(i, PadButton.DPadRight) || StickCrossed(i, PadAxis.LeftX, 1)) return Vec2.UnitX;
                // the stick's y grows downwards
                if (Input.GetPadButtonDown(i, PadButton.DPadUp) || StickCrossed(i, PadAxis.LeftY, -1)) return Vec2.UnitY;
                if (Input.GetPadButtonDown(i, PadButton.DPadDown) || StickCrossed(i, PadAxis.LeftY, 1)) return -Vec2.UnitY;
            }
            return Vec2.Zero;
        }
    }

    /// <summary>Anything that moves the focus or presses this frame.</summary>
    public static bool Any => Press || Next || Previous || Direction != Vec2.Zero;

    /// <summary>The stick leaned past the step this frame, in the direction of the sign.</summary>
    public static bool StickCrossed(int pad, PadAxis axis, int sign) =>
        Input.GetPadAxis(pad, axis) * sign >= StickStep && Input.GetPadAxisBefore(pad, axis) * sign < StickStep;
}
