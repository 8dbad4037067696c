using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>A human piece's shot control.</summary>
public sealed class NewPlayerController : Behaviour
{
    /// <summary>A human piece may shoot; one flag serves both human sides.</summary>
    public static bool canShoot;
}
