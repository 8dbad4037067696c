using PitchFlick.Engine;

namespace PitchFlick.Presentation;

/// <summary>Spins its object about z at a steady rate, set afresh each frame from the game's time.</summary>
public sealed class Spinner : Behaviour
{
    public int Dir { get; set; } = 1;
    public int Speed { get; set; } = 40;

    public override void Update() => transform.eulerAngles = new Vec3(0, 180, Time.time * Speed * Dir);
}
