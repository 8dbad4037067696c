using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Match;

/// <summary>
/// The end-of-match panel's story, on the panel itself: the final score, the coins the match paid
/// counted up with a ticking sound and a chime, and both sides' numbers. The end of the match shows the
/// panel; while it is shown its texts follow the match (a ball can still roll in after the whistle).
/// </summary>
public sealed class ResultPanel : Behaviour
{
    /// <summary>The rows of numbers, top to bottom.</summary>
    public static readonly string[] RowNames = ["SHOTS", "ON TARGET", "GOALS", "OWN GOALS", "LONGEST SHOT", "TURNS"];

    /// <summary>Seconds before the count starts, and the seconds it takes.</summary>
    public const float CountDelay = 0.5f, CountSeconds = 1.2f;

    public TextLabel? ScoreText { get; set; }
    public TextLabel? CoinsText { get; set; }
    public TextLabel[] Side1Values { get; set; } = [];
    public TextLabel[] Side2Values { get; set; } = [];
    public AudioClip? CoinTick { get; set; }
    public AudioClip? CoinsDone { get; set; }

    private MatchManager? manager;
    private MatchRecorder? recorder;
    private AudioSource? audioSource;
    private float shownFor;
    private int coinsShown = -1;
    private float nextTick;
    private bool chimed;
    private (int, int) scoreShown = (-1, -1);
    private SideStats stats1 = new(-1, 0, 0, 0, 0, 0), stats2 = new(-1, 0, 0, 0, 0, 0);

    /// <summary>The coins as the count shows them now.</summary>
    internal int CoinsShown => Math.Max(0, coinsShown);

    public override void Awake()
    {
        var controller = SceneObject.FindWithTag(Tags.GameController);
        manager = controller?.GetComponent<MatchManager>();
        recorder = controller?.GetComponent<MatchRecorder>();
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    public override void Update()
    {
        shownFor += Time.unscaledDeltaTime;
        ShowScore();
        ShowStats();
        CountCoins();
    }

    private void ShowScore()
    {
        if (manager == null) return;
        var score = (manager.State.Side1Goals, manager.State.Side2Goals);
        if (score == scoreShown || ScoreText == null) return;
        scoreShown = score;
        ScoreText.text = Fmt.Of(score.Item1) + " : " + Fmt.Of(score.Item2);
    }

    private void ShowStats()
    {
        if (recorder == null) return;
        var s1 = recorder.Stats.Side(1);
        var s2 = recorder.Stats.Side(2);
        if (s1 == stats1 && s2 == stats2) return;
        stats1 = s1;
        stats2 = s2;
        Fill(Side1Values, s1);
        Fill(Side2Values, s2);
    }

    private static void Fill(TextLabel[] labels, SideStats s)
    {
        string[] texts =
        [
            Fmt.Of(s.Shots), Fmt.Of(s.ShotsOnTarget), Fmt.Of(s.Goals), Fmt.Of(s.OwnGoals),
            Fmt.Of((int)MathF.Round(s.LongestShot * MatchRecorder.MetresPerUnit)) + " m", Fmt.Of(s.Turns),
        ];
        for (int i = 0; i < labels.Length && i < texts.Length; i++) labels[i].text = texts[i];
    }

    /// <summary>Counts the coins up in real time, ticking as they grow, and chimes once they are all there.</summary>
    private void CountCoins()
    {
        int earned = manager?.CoinsEarned ?? 0;
        float t = Math.Clamp((shownFor - CountDelay) / CountSeconds, 0, 1);
        int shown = (int)MathF.Round(earned * Glide.SmoothStep(t));
        if (shown != coinsShown)
        {
            bool grew = shown > coinsShown && coinsShown >= 0;
            coinsShown = shown;
            if (CoinsText != null) CoinsText.text = "+" + CoinText.Format(shown);
            if (grew && shownFor >= nextTick)
            {
                nextTick = shownFor + 0.07f;
                if (CoinTick != null) audioSource?.PlayOneShot(CoinTick, 0.6f);
            }
        }
        if (!chimed && earned > 0 && shown == earned)
        {
            chimed = true;
            if (CoinsDone != null) audioSource?.PlayOneShot(CoinsDone, 1f);
        }
    }
}
