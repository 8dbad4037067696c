/*
 * Each frame the selection ring's visibility is worked out again from the match's static flags, so
 * no other step has to hide it when a turn ends, and a hit by the ball plays a clip through the
 * audio source that Awake finds or adds.
 */
using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>A computer piece: its selection circle during the computer's turn, and its ball-hit sound.</summary>
public sealed class NewOpponentUnitController : Behaviour
{
    /// <summary>
    /// Counted from 1 and set by NewOpponentAI.Awake along with the piece's name.
    /// </summary>
    public int unitIndex;
    public SceneObject? selectionCircle;
    public AudioClip? unitsBallHit;

    private bool canShowSelectionCircle;
    private AudioSource? audioSource;

    public override void Awake()
    {
        canShowSelectionCircle = true;
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    public override void Update()
    {
        var ring = selectionCircle?.GetComponent<Renderer>();
        if (ring != null)
            ring.enabled = NewGlobalGameManager.opponentsTurn && canShowSelectionCircle && !NewGlobalGameManager.goalHappened
                && !NewGlobalGameManager.gameIsFinished && !ReplayPlayer.Showing;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.tag == Tags.Ball) PlaySfx(unitsBallHit);
    }

    public void PlaySfx(AudioClip? _clip) => SoundRule.Play(audioSource, _clip);
}
