/*
 * Holds the help text for the controls as two fixed tables of key and effect; the rows are only
 * words, and menu keys are read separately in MenuInput, so a changed binding needs its row here
 * changed by hand.
 */
namespace PitchFlick.Screens;

/// <summary>Every key and gamepad button of the game, as the CONTROLS page lists them.</summary>
public static class ControlsList
{
    /// <summary>
    /// One key may stand in several rows, as its effect depends on the screen: R restarts a match
    /// but makes a new draw in the bracket.
    /// </summary>
    public static readonly (string keys, string does)[] Keyboard =
    [
        ("ARROWS, TAB", "MOVE THE FOCUS (SHIFT+TAB BACK)"),
        ("ENTER, SPACE", "PRESS THE FOCUSED BUTTON"),
        ("ESCAPE", "BACK; PAUSE IN A MATCH"),
        ("TAB", "MATCH: PICK ANOTHER PIECE"),
        ("LEFT, RIGHT", "MATCH: TURN THE AIM"),
        ("UP, DOWN", "MATCH: STEP THE POWER"),
        ("SPACE", "MATCH: HOLD TO CHARGE, LET GO TO SHOOT"),
        ("P", "PAUSE AND RESUME"),
        ("R", "RESTART THE MATCH"),
        ("N", "SOUND OFF AND ON, ANYWHERE"),
        ("F11, ALT+ENTER", "FULL SCREEN"),
        ("F1", "DEBUG VIEW"),
        ("F, S, M, L, A-E", "STORE SCREENSHOTS"),
        ("W, L, R, P", "BRACKET: WON, LOST, NEW DRAW, PRINT"),
    ];

    /// <summary>
    /// The B row repeats the wording of ESCAPE above because MenuInput reads the two as one action;
    /// keep both in step.
    /// </summary>
    public static readonly (string keys, string does)[] Gamepad =
    [
        ("D-PAD, LEFT STICK", "MOVE THE FOCUS"),
        ("A", "PRESS THE FOCUSED BUTTON"),
        ("B", "BACK; PAUSE IN A MATCH"),
        ("LB, RB", "MATCH: PICK ANOTHER PIECE"),
        ("LEFT STICK", "MATCH: POINT THE AIM"),
        ("D-PAD LEFT, RIGHT", "MATCH: TURN THE AIM"),
        ("D-PAD UP, DOWN", "MATCH: STEP THE POWER"),
        ("RIGHT TRIGGER", "MATCH: HOLD TO CHARGE, LET GO TO SHOOT"),
        ("START", "PAUSE AND RESUME"),
        ("TWO PADS", "TWO PLAYERS: PAD 1 SIDE 1, PAD 2 SIDE 2"),
    ];
}
