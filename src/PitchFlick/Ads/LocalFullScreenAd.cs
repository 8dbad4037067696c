/*
 * Wraps one house advertisement that serves as both interstitial and rewarded ad. Show passes it
 * to the shared LocalAdService, whose Open tells which ad is up, and the internal methods pass the
 * outcome on to the reward callback and events.
 */
using PitchFlick.Engine;

namespace PitchFlick.Ads;

/// <summary>A house advertisement shown over the whole window.</summary>
public sealed class LocalFullScreenAd : IInterstitialAd, IRewardedAd
{
    private readonly LocalAdService service;
    private Action<Reward>? onReward;
    private bool destroyed;

    internal LocalFullScreenAd(LocalAdService service, bool rewarded, string unitId, string text)
    {
        this.service = service;
        Rewarded = rewarded;
        UnitId = unitId;
        Text = text;
    }

    public bool Rewarded { get; }
    public string UnitId { get; }
    public string Text { get; }

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !destroyed && service.Open == null;

    public void Show()
    {
        // Once destroyed, showing is a silent no-op: no event is raised.
        if (!destroyed) service.Show(this);
    }

    public void Show(Action<Reward> onReward)
    {
        // Stored first, so it is in place should a reward arrive during Show.
        this.onReward = onReward;
        Show();
    }

    public void Destroy()
    {
        destroyed = true;
        // Another ad's showing is left alone.
        if (service.Open == this) service.CloseOpen();
    }

    public ResponseInfo? GetResponseInfo() => new($"house advertisement \"{Text}\" for {UnitId}");

    internal void GiveReward() => onReward?.Invoke(new Reward("coins", 0));

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    internal void RaiseFailed(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);
}
