using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Match;

/// <summary>The ball: rolling and stopping drag, kept on the pitch plane, a ping on the posts, and goals.</summary>
public sealed class Ball : Behaviour
{
    public AudioClip? BallHitPost { get; set; }

    private SceneObject? gameController;
    private float ballSpeed;
    private Rigidbody? body;
    private AudioSource? audioSource;

    public override void Awake()
    {
        gameController = SceneObject.FindWithTag(Tags.GameController);
        body = GetComponent<Rigidbody>();
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    public override void Update() => ApplyFriction();

    /// <summary>A rolling ball slows gently; one below 0.5 units a second is brought to rest quickly.</summary>
    public void ApplyFriction()
    {
        if (body == null) return;
        ballSpeed = body.velocity.Length();
        body.drag = DragAt(ballSpeed);
    }

    /// <summary>The ball's drag at a speed (units a second).</summary>
    public static float DragAt(float speed) => speed < 0.5f ? 2.0f : 0.9f;

    public override void LateUpdate()
    {
        var p = transform.position;
        transform.position = new Vec3(p.X, p.Y, Depth.Play);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.tag == Tags.GatePost) PlaySfx(BallHitPost);
    }

    /// <summary>A goal counts for the side that does not defend that goal, whoever touched the ball last.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        string? scorer = other.gameObject.tag switch
        {
            Tags.OpponentGoalTrigger => Tags.Player,
            Tags.PlayerGoalTrigger => Tags.Opponent,
            _ => null,
        };
        if (scorer == null) return;
        var manager = gameController?.GetComponent<MatchManager>();
        if (manager != null) StartRoutine(manager.AfterGoal(scorer));
    }

    public void PlaySfx(AudioClip? clip) => SoundRule.Play(audioSource, clip);
}
