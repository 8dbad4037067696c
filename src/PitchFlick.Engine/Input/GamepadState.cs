namespace PitchFlick.Engine;

/// <summary>Gamepad buttons by their place on an Xbox-style pad (A at the bottom of the four, B on the right).</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
}

/// <summary>Sticks from -1 to 1 (x right, y down); triggers from 0 (at rest) to 1 (pulled fully).</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>One gamepad as polled at the start of a frame: connected, its buttons and its axes.</summary>
public sealed class GamepadState
{
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] up = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];
    private readonly float[] before = new float[AxisCount];

    public bool Connected { get; private set; }

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Copy(axes, before, AxisCount);
    }

    /// <summary>Hides this frame's presses and releases (something else took them); held buttons stay held.</summary>
    internal void Suppress()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Copy(axes, before, axes.Length);
    }

    /// <summary>A pad that goes away lets go of everything it held.</summary>
    public void SetConnected(bool connected)
    {
        if (Connected && !connected) ReleaseAll();
        Connected = connected;
    }

    public void SetButton(PadButton button, bool isDown)
    {
        int i = (int)button;
        if (isDown && !held[i]) { held[i] = true; down[i] = true; }
        else if (!isDown && held[i]) { held[i] = false; up[i] = true; }
    }

    /// <summary>Values outside the axis's range are brought into it; a value that is not a number reads as rest.</summary>
    public void SetAxis(PadAxis axis, float value)
    {
        float min = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0 : -1;
        axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, min, 1) : 0;
    }

    internal void ReleaseAll()
    {
        for (int i = 0; i < ButtonCount; i++) SetButton((PadButton)i, false);
        Array.Clear(axes);
    }

    public bool IsHeld(PadButton b) => held[(int)b];
    public bool WentDown(PadButton b) => down[(int)b];
    public bool WentUp(PadButton b) => up[(int)b];
    public float Axis(PadAxis a) => axes[(int)a];

    /// <summary>The axis's value in the previous frame.</summary>
    public float AxisBefore(PadAxis a) => before[(int)a];

    public bool AnyWentDown => Array.IndexOf(down, true) >= 0;
}
