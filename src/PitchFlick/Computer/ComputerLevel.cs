using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Computer;

/// <summary>How well the computer plays. The stored numbers are part of the saved data and never change.</summary>
public enum ComputerLevel
{
    Classic = 0,
    Easy = 1,
    Strong = 2,
}

public static class ComputerLevels
{
    /// <summary>The stored choice; a missing key or any value other than 1 and 2 means CLASSIC.</summary>
    public static ComputerLevel Stored() => FromStored(SettingsStore.GetInt(StoreKeys.ComputerLevel, 0));

    public static ComputerLevel FromStored(int value) => value switch
    {
        1 => ComputerLevel.Easy,
        2 => ComputerLevel.Strong,
        _ => ComputerLevel.Classic,
    };

    /// <summary>The caption on the set-up screen.</summary>
    public static string Caption(ComputerLevel level) => level switch
    {
        ComputerLevel.Easy => "EASY",
        ComputerLevel.Strong => "STRONG",
        _ => "CLASSIC",
    };

    /// <summary>The computer's name in the match's top bar: the plain name for CLASSIC, the name and the level for the others.</summary>
    public static string NameLabel(string name, ComputerLevel level) =>
        level == ComputerLevel.Classic ? name : $"{name} \u00b7 {Caption(level)}";

    /// <summary>The set-up screen's order: EASY, CLASSIC, STRONG.</summary>
    public static readonly ComputerLevel[] InOrder = [ComputerLevel.Easy, ComputerLevel.Classic, ComputerLevel.Strong];
}
