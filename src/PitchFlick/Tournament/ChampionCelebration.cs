using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// The champion's moment on the bracket screen, over everything else: the trophy, the champion's flag and
/// name, the prize counted up with a ticking sound and a chime, a cheer, and confetti falling all the while.
/// The bracket pays the prize once, before this begins; the way on is a button of the bracket's.
/// </summary>
public sealed class ChampionCelebration : Behaviour
{
    /// <summary>What a champion is paid.</summary>
    public const int Prize = 5000;

    /// <summary>The name of the button that leaves the celebration.</summary>
    public const string DoneButton = "BtnChampionDone";

    public const float CountDelay = 0.8f, CountSeconds = 1.8f;

    public SceneObject? overlay;
    public Renderer? championFlag;
    public TextLabel? championName;
    public TextLabel? prizeText;
    public Texture[] flags = [];
    public string[] names = [];
    public AudioClip? cheer;
    public AudioClip? coinTick;
    public AudioClip? coinsDone;

    /// <summary>The confetti: each piece falls, sways and flutters; one that leaves the bottom starts again at the top.</summary>
    public Transform[] confetti = [];
    public float top = 15, bottom = -15, halfWidth = 26;

    private Vec2[] drift = [];
    private float[] phase = [];
    private AudioSource? audioSource;
    private float elapsed;
    private int shown = -1;
    private float nextTick;
    private bool chimed;

    public bool Playing { get; private set; }

    /// <summary>The prize as the count shows it now.</summary>
    public int PrizeShown => Math.Max(0, shown);

    public override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        overlay?.SetActive(false);
    }

    /// <summary>Shows the celebration for the champion's team.</summary>
    public void Begin(int team)
    {
        Playing = true;
        elapsed = 0;
        shown = -1;
        chimed = false;
        overlay?.SetActive(true);
        if (championFlag != null && (uint)team < (uint)flags.Length) championFlag.material.mainTexture = flags[team];
        if (championName != null) championName.text = (uint)team < (uint)names.Length ? names[team] : "TEAM " + Fmt.Of(team);
        drift = new Vec2[confetti.Length];
        phase = new float[confetti.Length];
        for (int i = 0; i < confetti.Length; i++)
        {
            drift[i] = new Vec2(Rand.Range(-1.2f, 1.2f), -Rand.Range(2.5f, 5.5f));
            phase[i] = Rand.Range(0f, 6.28f);
            // the first fall starts spread over the screen and above it, so the confetti does not arrive as one sheet
            confetti[i].position = new Vec3(Rand.Range(-halfWidth, halfWidth), Rand.Range(bottom * 0.2f, top * 1.8f), confetti[i].position.Z);
        }
        if (cheer != null) audioSource?.PlayOneShot(cheer, 1f);
    }

    public override void Update()
    {
        if (!Playing) return;
        float dt = Time.deltaTime;
        elapsed += dt;
        CountPrize();
        for (int i = 0; i < confetti.Length; i++)
        {
            var t = confetti[i];
            phase[i] += dt * 3.1f;
            var p = t.position;
            float x = p.X + (drift[i].X + MathF.Sin(phase[i]) * 1.4f) * dt, y = p.Y + drift[i].Y * dt;
            if (y < bottom) y = top + Rand.Range(0f, 2f);
            t.position = new Vec3(x, y, p.Z);
            t.localEulerAngles = new Vec3(0, 0, phase[i] * 57f);
            var s = t.localScale;
            // a flat piece turning over: it narrows and widens as it falls
            t.localScale = new Vec3(0.6f * (0.25f + 0.75f * MathF.Abs(MathF.Cos(phase[i] * 1.7f))), s.Y, s.Z);
        }
    }

    private void CountPrize()
    {
        float t = Math.Clamp((elapsed - CountDelay) / CountSeconds, 0, 1);
        int now = (int)MathF.Round(Prize * Glide.SmoothStep(t));
        if (now != shown)
        {
            bool grew = now > shown && shown >= 0;
            shown = now;
            if (prizeText != null) prizeText.text = "+" + CoinText.Format(now);
            if (grew && elapsed >= nextTick)
            {
                nextTick = elapsed + 0.07f;
                if (coinTick != null) audioSource?.PlayOneShot(coinTick, 0.6f);
            }
        }
        if (!chimed && shown == Prize)
        {
            chimed = true;
            if (coinsDone != null) audioSource?.PlayOneShot(coinsDone, 1f);
        }
    }
}
