using PitchFlick.Engine;

namespace PitchFlick.Ads;

/// <summary>
/// The embedded advertising service: the game's own house advertisements. A banner strip at the bottom
/// of the window, and full-window interstitial and rewarded overlays that the player closes. Loads take
/// a short real-time delay; every result is delivered on the game thread at the start of a frame.
/// What the player sees and presses is <see cref="HouseAdView"/>, beside the advertising control.
/// </summary>
public sealed class LocalAdService : IAdService
{
    private readonly List<(double due, Action action)> pending = new();
    private readonly List<Action> due = new();
    private readonly List<LocalBanner> banners = new();
    private double now;
    private bool swallowRelease;
    private int served;

    public LocalAdService(AdSettings settings) => Settings = settings;

    public AdSettings Settings { get; }

    /// <summary>The house advertisements, by turn.</summary>
    public static readonly string[] HouseAds =
    [
        "Win the Tournament: three knock-out rounds, 5,000 coins",
        "New formations in the Shop",
        "Practise your penalties in the Shoot-out",
        "Challenge a friend: two players, one pitch",
    ];

    /// <summary>The full-window advertisement on screen, or null.</summary>
    public LocalFullScreenAd? Open { get; private set; }

    public bool FullScreenOpen => Open != null;

    /// <summary>A banner is on screen.</summary>
    public bool BannerVisible => banners.Any(b => b.Visible);

    /// <summary>The banner's height as a fraction of the window's height.</summary>
    public const float BannerHeightFraction = 0.09f;

    public static string BannerText => HouseAds[0];

    public int Initialized { get; private set; }

    public void Initialize(Action onComplete)
    {
        Initialized++;
        After(0.1, onComplete);
    }

    public AdSize GetLandscapeAnchoredAdaptiveBannerSize(int width) => new(width, 50);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new LocalBanner(this);
        banners.Add(b);
        return b;
    }

    public int BannersCreated => banners.Count;

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onResult) =>
        After(Settings.LoadDelay, () =>
        {
            if (Settings.FailLoading) onResult(null, new AdError("No fill (the local service was told to fail loading)"));
            else onResult(new LocalFullScreenAd(this, false, adUnitId, NextHouseAd()), null);
        });

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onResult) =>
        After(Settings.LoadDelay, () =>
        {
            if (Settings.FailLoading) onResult(null, new AdError("No fill (the local service was told to fail loading)"));
            else onResult(new LocalFullScreenAd(this, true, adUnitId, NextHouseAd()), null);
        });

    private string NextHouseAd() => HouseAds[served++ % HouseAds.Length];

    private void After(double seconds, Action action) => pending.Add((now + seconds, action));

    /// <summary>Delivers the results that are due; the engine calls it at the start of every frame.</summary>
    public void Tick(float realSeconds)
    {
        now += realSeconds;
        due.Clear();
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].due <= now) due.Add(pending[i].action);
        if (due.Count == 0) return;
        pending.RemoveAll(p => p.due <= now);
        foreach (var a in due)
        {
            try { a(); }
            catch (Exception e) { Log.Error("An advertising callback threw: " + e); }
        }
    }

    internal void Show(LocalFullScreenAd ad)
    {
        if (Settings.FailShowing || Open != null)
        {
            After(0, () => ad.RaiseFailed(new AdError(Open != null ? "Another advertisement is open" : "The local service was told to fail showing")));
            return;
        }
        Open = ad;
    }

    /// <summary>The player closed the open advertisement.</summary>
    public void CloseOpen()
    {
        var ad = Open;
        if (ad == null) return;
        Open = null;
        if (ad.Rewarded) ad.GiveReward();
        After(0, ad.RaiseClosed);
    }

    /// <summary>
    /// While a full-window advertisement is open it takes the pointer and keys: a press on its close
    /// control (or Escape, Enter, Space, or a gamepad's A or B, let go) closes it, and the game sees no input.
    /// </summary>
    public bool HandleInput(InputState input, int screenWidth, int screenHeight)
    {
        if (Open == null)
        {
            // the press that closed the advertisement is not let go on whatever lies under the close control
            if (!swallowRelease) return false;
            if (!input.MouseHeld && !input.Touches.Any(t => t.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary))
                swallowRelease = false;
            input.Suppress();
            return true;
        }
        bool close = input.WentUp(Key.Escape) || input.WentUp(Key.Enter) || input.WentUp(Key.Space);
        for (int i = 0; i < InputState.MaxPads; i++)
            close |= input.Pad(i).WentUp(PadButton.A) || input.Pad(i).WentUp(PadButton.B);
        if (input.MouseDown && CloseControl(screenWidth, screenHeight).Contains(input.MousePosition)) close = true;
        foreach (var t in input.Touches)
            if (t.phase == TouchPhase.Began && CloseControl(screenWidth, screenHeight).Contains(t.position)) close = true;
        input.Suppress();
        if (close)
        {
            CloseOpen();
            swallowRelease = true;
        }
        return true;
    }

    /// <summary>The close control of a full-window advertisement: a large square at the top-right corner.</summary>
    public static ScreenRect CloseControl(int screenWidth, int screenHeight)
    {
        float size = Math.Max(48, screenHeight * 0.12f);
        float margin = size * 0.3f;
        return new ScreenRect(screenWidth - size - margin, margin, size, size);
    }

    private sealed class LocalBanner(LocalAdService service) : IBannerView
    {
        private bool loaded;
        private bool hidden;
        private bool destroyed;

        public bool Visible => loaded && !hidden && !destroyed;

        public void LoadAd(AdRequest request) => service.After(service.Settings.LoadDelay, () => loaded = !service.Settings.FailLoading);
        public void Hide() => hidden = true;
        public void Show() => hidden = false;

        public void Destroy()
        {
            destroyed = true;
            service.banners.Remove(this);
        }
    }
}
