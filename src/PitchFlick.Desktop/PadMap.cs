/*
 * Copies the state of each gamepad slot from raylib into the engine's InputState. Poll first tells
 * the pad whether it is connected, then writes its buttons through the table and its axes one by
 * one. It reads the state as it is at the call, so it has to be called again for each fresh
 * reading.
 */
using PitchFlick.Engine;
using Raylib_cs;

namespace PitchFlick.Desktop;

/// <summary>Reads raylib's gamepads into the engine's, button by button and axis by axis.</summary>
internal static class PadMap
{
    /// <summary>
    /// raylib names the face buttons by position, so A is the lower one. Its Trigger1 buttons are
    /// the shoulders; the analogue triggers are read as axes in Poll.
    /// </summary>
    private static readonly (PadButton pad, GamepadButton raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    public static void Poll(InputState input)
    {
        for (int i = 0; i < InputState.MaxPads; i++)
        {
            var pad = input.Pad(i);
            bool connected = Raylib.IsGamepadAvailable(i);
            // Set before the skip, so that a pad that was unplugged is reported too.
            pad.SetConnected(connected);
            if (!connected) continue;
            // Writes up as well as down, so a release reaches the engine.
            foreach (var (button, raylib) in Buttons) pad.SetButton(button, Raylib.IsGamepadButtonDown(i, raylib));
            pad.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX));
            pad.SetAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY));
            pad.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightX));
            pad.SetAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightY));
            // raylib's triggers rest at -1 and read 1 pulled fully
            pad.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftTrigger) + 1) / 2);
            // Shifts and halves the range: -1 becomes 0, 0 becomes 0.5 and 1 stays 1.
            pad.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightTrigger) + 1) / 2);
        }
    }
}
