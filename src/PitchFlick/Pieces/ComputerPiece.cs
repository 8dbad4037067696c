using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>A computer piece: its selection circle during the computer's turn, and its ball-hit sound.</summary>
public sealed class NewOpponentUnitController : Behaviour
{
    public int unitIndex;
    public SceneObject? selectionCircle;
    public AudioClip? unitsBallHit;

    private bool canShowSelectionCircle;
    private AudioSource? audioSource;

    private MatchState? match;

    public override void Awake()
    {
        canShowSelectionCircle = true;
        match = MatchState.Of(gameObject);
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    public override void Update()
    {
        var ring = selectionCircle?.GetComponent<Renderer>();
        if (ring != null)
            ring.enabled = match?.OnTurn == MatchSide.Two && canShowSelectionCircle && match.Phase is not (MatchPhase.AfterGoal or MatchPhase.Finished)
                && !ReplayPlayer.Showing;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.tag == Tags.Ball) PlaySfx(unitsBallHit);
    }

    public void PlaySfx(AudioClip? _clip) => SoundRule.Play(audioSource, _clip);
}
