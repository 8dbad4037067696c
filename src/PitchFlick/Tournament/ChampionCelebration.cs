using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tournament;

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

    public SceneObject? Overlay { get; set; }
    public Renderer? ChampionFlag { get; set; }
    public TextLabel? ChampionName { get; set; }
    public TextLabel? PrizeText { get; set; }
    public Texture[] Flags { get; set; } = [];
    public string[] Names { get; set; } = [];
    public AudioClip? Cheer { get; set; }
    public AudioClip? CoinTick { get; set; }
    public AudioClip? CoinsDone { get; set; }

    /// <summary>The confetti: each piece falls, sways and flutters; one that leaves the bottom starts again at the top.</summary>
    public Transform[] Confetti { get; set; } = [];
    public float Top { get; set; } = 15;
    public float Bottom { get; set; } = -15;
    public float HalfWidth { get; set; } = 26;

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
        Overlay?.SetActive(false);
    }

    /// <summary>Shows the celebration for the champion's team.</summary>
    public void Begin(int team)
    {
        Playing = true;
        elapsed = 0;
        shown = -1;
        chimed = false;
        Overlay?.SetActive(true);
        if (ChampionFlag != null && (uint)team < (uint)Flags.Length) ChampionFlag.material.mainTexture = Flags[team];
        if (ChampionName != null) ChampionName.text = (uint)team < (uint)Names.Length ? Names[team] : "TEAM " + Fmt.Of(team);
        drift = new Vec2[Confetti.Length];
        phase = new float[Confetti.Length];
        for (int i = 0; i < Confetti.Length; i++)
        {
            drift[i] = new Vec2(Rand.Range(-1.2f, 1.2f), -Rand.Range(2.5f, 5.5f));
            phase[i] = Rand.Range(0f, 6.28f);
            // the first fall starts spread over the screen and above it, so the confetti does not arrive as one sheet
            Confetti[i].position = new Vec3(Rand.Range(-HalfWidth, HalfWidth), Rand.Range(Bottom * 0.2f, Top * 1.8f), Confetti[i].position.Z);
        }
        if (Cheer != null) audioSource?.PlayOneShot(Cheer, 1f);
    }

    public override void Update()
    {
        if (!Playing) return;
        float dt = Time.deltaTime;
        elapsed += dt;
        CountPrize();
        for (int i = 0; i < Confetti.Length; i++)
        {
            var t = Confetti[i];
            phase[i] += dt * 3.1f;
            var p = t.position;
            float x = p.X + (drift[i].X + MathF.Sin(phase[i]) * 1.4f) * dt, y = p.Y + drift[i].Y * dt;
            if (y < Bottom) y = Top + Rand.Range(0f, 2f);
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
            if (PrizeText != null) PrizeText.text = "+" + CoinText.Format(now);
            if (grew && elapsed >= nextTick)
            {
                nextTick = elapsed + 0.07f;
                if (CoinTick != null) audioSource?.PlayOneShot(CoinTick, 0.6f);
            }
        }
        if (!chimed && shown == Prize)
        {
            chimed = true;
            if (CoinsDone != null) audioSource?.PlayOneShot(CoinsDone, 1f);
        }
    }
}
