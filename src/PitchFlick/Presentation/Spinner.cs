using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>Spins its object about z at a steady rate, set afresh each frame from the game's time.</summary>
public sealed class NewRotator : Behaviour
{
    public int dir = 1;
    public int speed = 40;

    public override void Update() => transform.eulerAngles = new Vec3(0, 180, Time.time * speed * dir);
}
