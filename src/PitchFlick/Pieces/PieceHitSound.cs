using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Pieces;

/// <summary>The sound of a human piece hitting the ball.</summary>
public sealed class PieceHitSound : Behaviour
{
    public AudioClip? UnitsBallHit { get; set; }

    /// <summary>Kept for a general contact sound; no contact plays it.</summary>
    public AudioClip? UnitsGeneralHit { get; set; }

    private AudioSource? audioSource;

    public override void Awake() => audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.tag == Tags.Opponent) return;
        if (collision.gameObject.tag == Tags.Ball) PlaySfx(UnitsBallHit);
    }

    public void PlaySfx(AudioClip? clip) => SoundRule.Play(audioSource, clip);
}
