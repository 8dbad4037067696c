using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>The computer's side: its line-up and its shot.</summary>
public sealed class NewOpponentAI : Behaviour
{
    /// <summary>The computer may start its shot.</summary>
    public static bool opponentCanShoot;
}
