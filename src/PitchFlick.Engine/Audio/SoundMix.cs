namespace PitchFlick.Engine;

/// <summary>What a sound is, for the player's volume settings.</summary>
public enum SoundKind { Effect, Crowd }

/// <summary>
/// The player's volumes: a master level over everything, one for effects and one for the crowd, and
/// mute. The master level and mute go to the sound device at once; the kinds' levels scale each sound
/// as it starts.
/// </summary>
public sealed class SoundMix
{
    private float master = 1f, effects = 1f, crowd = 1f;
    private bool muted;

    /// <summary>Called when the master level or mute changes.</summary>
    public event Action? Changed;

    public float Master { get => master; set { master = Level(value); Changed?.Invoke(); } }
    public float Effects { get => effects; set => effects = Level(value); }
    public float Crowd { get => crowd; set => crowd = Level(value); }
    public bool Muted { get => muted; set { muted = value; Changed?.Invoke(); } }

    /// <summary>The device's level before the listener's: nothing while muted.</summary>
    public float Overall => muted ? 0f : master;

    public float For(SoundKind kind) => kind == SoundKind.Crowd ? crowd : effects;

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
