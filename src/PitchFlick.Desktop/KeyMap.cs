/*
 * Builds a flat table of key pairs once, when the class is first used. Runs of keys are filled by
 * loops and the others are listed by hand. As a game key can have two entries, code that asks
 * whether it is down has to combine them and not let the later one overwrite the earlier.
 */
using PitchFlick.Engine;
using Raylib_cs;

namespace PitchFlick.Desktop;

/// <summary>The game's keys and the raylib keys that press them.</summary>
internal static class KeyMap
{
    /// <summary>Each game key with its raylib key; a game key may appear twice (Enter and the keypad's Enter).</summary>
    public static readonly (Key key, KeyboardKey raylib)[] All = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding an offset relies on both enums numbering these keys in unbroken order; reordering
        // Key would pair the wrong ones.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        // Each digit gets two entries, so 7 on the top row and 7 on the keypad both press Digit7.
        for (int i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            list.Add((Key.Digit0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // The keypad's Enter shares a game key with the main one, while its plus and minus have
        // keys of their own.
        list.AddRange([
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equal, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete),
            (Key.KeypadAdd, KeyboardKey.KpAdd),
            (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        ]);
        return list.ToArray();
    }
}
