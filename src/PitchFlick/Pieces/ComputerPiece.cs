using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Pieces;

/// <summary>A computer piece: its selection circle during the computer's turn, and its ball-hit sound.</summary>
public sealed class ComputerPiece : Behaviour
{
    public int UnitIndex { get; set; }
    public SceneObject? SelectionCircle { get; set; }
    public AudioClip? UnitsBallHit { get; set; }

    private bool canShowSelectionCircle;
    private AudioSource? audioSource;

    private MatchState? match;

    public override void Awake()
    {
        canShowSelectionCircle = true;
        match = MatchState.Of(gameObject);
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        ring = SelectionCircle?.GetComponent<Renderer>();
        if (match != null) match.Changed += ShowTurnRing;
        ShowTurnRing();
    }

    private Renderer? ring;

    /// <summary>The ring is lit while the computer is on turn in play: dark during a goal, a replay and after the whistle.</summary>
    private void ShowTurnRing()
    {
        if (ring != null)
            ring.enabled = match?.OnTurn == MatchSide.Two && canShowSelectionCircle && match.Phase is not (MatchPhase.AfterGoal or MatchPhase.Finished)
                && !match.ReplayPlaying;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.tag == Tags.Ball) PlaySfx(UnitsBallHit);
    }

    public void PlaySfx(AudioClip? clip) => SoundRule.Play(audioSource, clip);
}
