namespace PitchFlick.Engine;

/// <summary>An advertising request; the game's requests are always empty.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty => new();
}

/// <summary>A failure the service reports; its text goes into the log.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>What the service says about a loaded advertisement.</summary>
public sealed record ResponseInfo(string Text)
{
    public override string ToString() => Text;
}

public sealed record Reward(string Type, double Amount);

public enum AdPosition { Bottom, Top }

/// <summary>A banner's size in pixels; <see cref="FullWidth"/> asks for the width of the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;
}

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Hide();
    void Show();
    void Destroy();
}

/// <summary>An interstitial or rewarded advertisement that has loaded.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();
    void Destroy();
    ResponseInfo? GetResponseInfo();

    /// <summary>The player closed the shown advertisement.</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>Showing it failed.</summary>
    event Action<AdError>? OnAdFullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    void Show(Action<Reward> onReward);
}

/// <summary>
/// The advertising service the game talks to. Results come back through the handlers, always on the
/// game thread at the start of a frame, from <see cref="Tick"/>.
/// </summary>
public interface IAdService
{
    /// <summary>A service with nothing to show: loads never answer, banners stay empty.</summary>
    static IAdService None { get; } = new NoAdService();

    /// <summary>Called by the engine at the start of every frame, after input: delivers the results that are due.</summary>
    void Tick(float realSeconds);

    void Initialize(Action onComplete);

    AdSize GetLandscapeAnchoredAdaptiveBannerSize(int width);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onResult);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onResult);

    /// <summary>A full-window advertisement covers the game now; the game stands still behind it.</summary>
    bool FullScreenOpen { get; }
}
