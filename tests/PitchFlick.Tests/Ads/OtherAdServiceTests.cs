/*
 * Boots the real game scenes with a recording IAdService in place of the house one, to show that
 * the engine and AdControl need nothing beyond the interface. RecordingService notes each call in
 * order and puts its answers in a queue, which Tick runs on the next frame, so callbacks never
 * arrive inside the call that asked for them. FakeAd marks itself as shown on the service, and
 * FullScreenOpen follows from that. The test goes through start-up, showing, the held match and
 * closing in one run, so its later counts build on the earlier steps.
 */
using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Ads;

/// <summary>Another advertising service, plugged in behind the interface, serves the game as the house one does.</summary>
public class OtherAdServiceTests
{
    /// <summary>Records every call; its interstitial covers the game from Show until the service closes it.</summary>
    private sealed class RecordingService : IAdService
    {
        public readonly List<string> calls = new();
        public readonly List<float> ticks = new();
        /// <summary>
        /// Answers waiting for the next Tick, run in the order they were added.
        /// </summary>
        private readonly List<Action> due = new();
        public FakeAd? shown;

        public bool FullScreenOpen => shown != null;

        public void Tick(float realSeconds)
        {
            ticks.Add(realSeconds);
            // Copies and empties the queue before running it, because an answer may add another:
            // the closed event makes AdControl load again, which lands back in this list. Looping
            // over the list itself would throw when it changed, and clearing it afterwards would
            // drop the new entry.
            var now = due.ToArray();
            due.Clear();
            foreach (var a in now) a();
        }

        public void Initialize(Action onComplete)
        {
            calls.Add("Initialize");
            due.Add(onComplete);
        }

        public AdSize GetLandscapeAnchoredAdaptiveBannerSize(int width) => new(width, 50);

        public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
        {
            calls.Add("CreateBanner " + adUnitId);
            return new FakeBanner(this);
        }

        public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onResult)
        {
            calls.Add("LoadInterstitial " + adUnitId);
            due.Add(() => onResult(new FakeAd(this), null));
        }

        public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onResult)
        {
            calls.Add("LoadRewarded " + adUnitId);
            // Rewarded loads always fail here, so the run also covers an error passing through the
            // interface while the interstitial succeeds.
            due.Add(() => onResult(null, new AdError("no rewarded here")));
        }

        /// <summary>The player closed the advertisement this service shows.</summary>
        public void Close()
        {
            // Needs an advertisement to be shown. The field is cleared at once, so FullScreenOpen
            // is false immediately, but the closed event is raised only on the next Tick.
            var ad = shown!;
            shown = null;
            due.Add(ad.RaiseClosed);
        }

        private sealed class FakeBanner(RecordingService s) : IBannerView
        {
            public void LoadAd(AdRequest request) => s.calls.Add("Banner.LoadAd");
            public void Hide() => s.calls.Add("Banner.Hide");
            public void Show() => s.calls.Add("Banner.Show");
            public void Destroy() => s.calls.Add("Banner.Destroy");
        }
    }

    private sealed class FakeAd(RecordingService s) : IInterstitialAd
    {
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailed;

        public bool CanShowAd() => s.shown == null;
        public void Destroy() => s.calls.Add("Ad.Destroy");
        public ResponseInfo? GetResponseInfo() => new("fake");

        public void Show()
        {
            s.calls.Add("Ad.Show");
            s.shown = this;
        }

        public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
        public void RaiseFailed() => OnAdFullScreenContentFailed?.Invoke(new AdError("fake"));
    }

    [Fact]
    public void A_recording_service_is_ticked_every_frame_shown_when_asked_holds_the_match_and_is_closed_through_the_interface()
    {
        var service = new RecordingService();
        using var game = new HeadlessGame(engine =>
        {
            // Set in the set-up callback, ahead of the scenes, so the service is in place before
            // Boot starts any of them.
            engine.Ads = service;
            GameScenes.Register(engine);
        });
        AdControl.AdSettingsForOtherServices = new AdSettings();
        game.Boot(SceneNames.Game);
        Assert.Same(service, game.Engine.Ads);
        game.Step(3);
        // Three steps give exactly three ticks, so Boot itself ticks nothing.
        Assert.Equal(3, service.ticks.Count);
        Assert.All(service.ticks, t => Assert.Equal(1f / 60f, t, 5));
        Assert.Equal(
            ["Initialize", "LoadInterstitial pub-0000000000000001/1000000002", "LoadRewarded pub-0000000000000002/1000000003",
                "CreateBanner pub-0000000000000001/1000000001", "Banner.LoadAd"],
            service.calls);
        Assert.Contains("Interstitial ad loaded with response : fake", game.LogLines);
        Assert.Contains("ERROR: Rewarded ad failed to load an ad with error : no rewarded here", game.LogLines);
        // the house advertisements draw nothing for another service
        Assert.Null(game.Scene.Find("AdBannerParts"));

        AdControl.Control!.ShowInterstitial();
        Assert.Contains("Ad.Show", service.calls);
        // Level time must not move over the next 30 frames while FullScreenOpen is true, and must
        // grow again after Close. The service is still ticked meanwhile, or the closed event could
        // never arrive.
        float stood = Time.timeSinceLevelLoad;
        game.Step(30);
        Assert.Equal(stood, Time.timeSinceLevelLoad);

        service.Close();
        game.Step(2);
        Assert.Contains("Interstitial Ad full screen content closed.", game.LogLines);
        // The load from start-up plus the one that the closed event sets off.
        Assert.Equal(2, service.calls.Count(c => c.StartsWith("LoadInterstitial", StringComparison.Ordinal)));
        Assert.True(Time.timeSinceLevelLoad > stood);
    }
}
