using PitchFlick.Engine;

namespace PitchFlick.Ads;

/// <summary>
/// The one advertising control of the run: the first one created starts the service, puts a banner at
/// the bottom and keeps an interstitial and a rewarded advertisement loaded; later ones remove themselves.
/// No advertisement grants anything in the game.
/// </summary>
public sealed class AdControl : Behaviour
{
    /// <summary>Where the engine keeps its one control, across every scene load.</summary>
    private sealed class Slot
    {
        public AdControl? Control;
        public AdSettings OtherServiceSettings = new();
    }

    /// <summary>The single control of the running engine, or null before the first scene that carries one.</summary>
    public static AdControl? Control
    {
        // a control whose object went away (a test, a restart of the engine) no longer serves
        get => GameEngine.Current?.Service<Slot>().Control is { } c && !c.gameObject.IsDestroyed ? c : null;
        private set
        {
            if (GameEngine.Current is { } engine) engine.Service<Slot>().Control = value;
        }
    }

    public IBannerView? BannerView { get; set; }
    public IInterstitialAd? InterstitialAd { get; set; }
    public IRewardedAd? RewardedAd { get; set; }

    private static IAdService Service => GameEngine.Current!.Ads;

    private static AdSettings Settings => (Service as LocalAdService)?.Settings ?? AdSettingsForOtherServices;

    /// <summary>The identifiers the running engine uses when a service other than the local one is plugged in.</summary>
    public static AdSettings AdSettingsForOtherServices
    {
        get => GameEngine.Current?.Service<Slot>().OtherServiceSettings ?? new AdSettings();
        set
        {
            if (GameEngine.Current is { } engine) engine.Service<Slot>().OtherServiceSettings = value;
        }
    }

    public override void Awake()
    {
        if (Control != null)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        Control = this;
        SceneObject.KeepAcrossLoads(gameObject);
        if (Service is LocalAdService house) gameObject.AddComponent<HouseAdView>().Service = house;
        StartService();
        LoadBannerAd();
    }

    public void StartService()
    {
        Log.Info("admob inited -------------");
        Service.Initialize(() => { });
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    public void LoadBannerAd()
    {
        if (BannerView == null) CreateBannerView();
        Log.Info("Loading banner ad.");
        BannerView!.LoadAd(AdRequest.Empty);
    }

    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        if (BannerView != null) DestroyAd();
        var size = Service.GetLandscapeAnchoredAdaptiveBannerSize(AdSize.FullWidth);
        BannerView = Service.CreateBanner(Settings.BannerUnitId, size, AdPosition.Bottom);
    }

    public void DestroyAd()
    {
        if (BannerView == null) return;
        Log.Info("Destroying banner ad.");
        BannerView.Destroy();
        BannerView = null;
    }

    public void LoadInterstitialAd()
    {
        if (InterstitialAd != null)
        {
            InterstitialAd.Destroy();
            InterstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        Service.LoadInterstitial(Settings.InterstitialUnitId, AdRequest.Empty, (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            InterstitialAd = ad;
            RegisterReloadHandler(ad);
        });
    }

    public void LoadRewardedAd()
    {
        if (RewardedAd != null)
        {
            RewardedAd.Destroy();
            RewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        Service.LoadRewarded(Settings.RewardedUnitId, AdRequest.Empty, (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            RewardedAd = ad;
            RegisterReloadHandler(ad);
        });
    }

    public void RegisterReloadHandler(IInterstitialAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Interstitial Ad full screen content closed.");
            LoadInterstitialAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            LoadInterstitialAd();
        };
    }

    public void RegisterReloadHandler(IRewardedAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Rewarded Ad full screen content closed.");
            LoadRewardedAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            LoadRewardedAd();
        };
    }

    /// <summary>Shows the interstitial if one is ready, otherwise asks for a new one; the caller never waits.</summary>
    public void ShowInterstitial()
    {
        if (InterstitialAd != null && InterstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            InterstitialAd.Show();
            return;
        }
        LoadInterstitialAd();
        Log.Error("Interstitial ad is not ready yet.");
    }

    /// <summary>Shows the rewarded advertisement if one is ready; the reward is only logged.</summary>
    public void ShowRewarded()
    {
        if (RewardedAd == null || !RewardedAd.CanShowAd()) return;
        RewardedAd.Show(reward => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount)));
    }
}
