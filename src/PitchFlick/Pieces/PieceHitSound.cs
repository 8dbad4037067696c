using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>The sound of a human piece hitting the ball.</summary>
public sealed class NewPlayerColliderManager : Behaviour
{
    public AudioClip? unitsBallHit;

    /// <summary>Kept for a general contact sound; no contact plays it.</summary>
    public AudioClip? unitsGeneralHit;

    private AudioSource? audioSource;

    public override void Awake() => audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.tag == Tags.Opponent) return;
        if (collision.gameObject.tag == Tags.Ball) PlaySfx(unitsBallHit);
    }

    public void PlaySfx(AudioClip? _clip) => SoundRule.Play(audioSource, _clip);
}
