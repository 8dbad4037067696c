/*
 * Stands in as a do-nothing service, so that the engine's frame loop can call it without null
 * checks.
 */
namespace PitchFlick.Engine;

/// <summary>The engine's service until the game plugs one in: nothing loads, nothing shows.</summary>
internal sealed class NoAdService : IAdService
{
    public void Tick(float realSeconds) { }

    /// <summary>
    /// Being false, it never makes RunFrame hold the clock or silence the sound.
    /// </summary>
    public bool FullScreenOpen => false;

    public void Initialize(Action onComplete) { }

    /// <summary>
    /// The width passes through unchecked: 800 gives 800 by 50, and FullWidth stays -1.
    /// </summary>
    public AdSize GetLandscapeAnchoredAdaptiveBannerSize(int width) => new(width, 50);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new EmptyBanner();

    /// <summary>
    /// onResult is dropped: the caller gets neither an advertisement nor an error.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onResult) { }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onResult) { }

    private sealed class EmptyBanner : IBannerView
    {
        public void LoadAd(AdRequest request) { }
        public void Hide() { }
        public void Show() { }
        public void Destroy() { }
    }
}
