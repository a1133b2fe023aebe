using System.Collections;
using Carvers.Engine;
using Carvers.Engine.Services;

/// <summary>
/// The one gateway to advertisements: keeps an interstitial loaded, shows it on request, and runs a
/// rewarded video's callback once the video closes after it paid out. Talks to the world's
/// <see cref="IAdMediation"/> and reports design events to its analytics. The bonus game gets its
/// rewarded videos from here through <see cref="RuvoGame.IRewardedVideos"/>, handed over by the host.
/// </summary>
/// <remarks>
/// The service is initialised when the component is created; a scene that wants another
/// <see cref="AppKey"/> sets it on an inactive object before activating it.
/// </remarks>
public sealed class RealAdsManager : Singleton<RealAdsManager>, RuvoGame.IRewardedVideos
{
    private const string RetryRoutine = "RequestInterstitial";

    /// <summary>The reward of the rewarded video on screen, run when it closes after paying out.</summary>
    public Action? Callback;

    /// <summary>The video on screen has paid out.</summary>
    public bool IsRewardedDone;

    /// <summary>The application's key with the ad-mediation service.</summary>
    public string AppKey = "7e4fa9c06";

    [NotCloned] private IAdMediation? _subscribed;

    private IAdMediation Ads => World.Ads;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        Ads.Init(AppKey);
        Ads.ValidateIntegration();
        RequestInterstitial();
    }

    public void RequestInterstitial() => Ads.LoadInterstitial();

    public void ShowInterstitial()
    {
        if (!Ads.IsInterstitialReady())
        {
            World.Log.Info("Interstitial not ready");
            return;
        }
        World.Log.Info("Showing interstitial");
        Ads.ShowInterstitial();
        World.Analytics.DesignEvent("InterstitialShowSucceeded");
    }

    public bool IsRewardedVideoAvailable() => Ads.IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video if one is available (else does nothing at all); <paramref name="call"/>
    /// runs once, when the video closes after paying out, and never when it closes without.
    /// </summary>
    public void ShowRewardAd(string placement, Action call)
    {
        if (!Ads.IsRewardedVideoAvailable()) return;
        Callback = call;
        IsRewardedDone = false;
        Ads.ShowRewardedVideo(placement);
        World.Analytics.DesignEvent("RewardedTriggered:Placement:" + placement.Replace(" ", "", StringComparison.Ordinal));
    }

    protected override void OnEnable()
    {
        var ads = Ads;
        ads.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        ads.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        ads.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        ads.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        ads.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        ads.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
        ads.InterstitialReady += InterstitialAdReadyEvent;
        ads.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        ads.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        ads.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        ads.InterstitialClicked += InterstitialAdClickedEvent;
        ads.InterstitialOpened += InterstitialAdOpenedEvent;
        ads.InterstitialClosed += InterstitialAdClosedEvent;
        _subscribed = ads;
    }

    // Without this a disabled or destroyed manager would still hear the service, and every
    // re-enable would add a second copy of each handler.
    protected override void OnDisable()
    {
        if (_subscribed is not { } ads) return;
        _subscribed = null;
        ads.RewardedVideoClosed -= RewardedVideoAdClosedEvent;
        ads.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        ads.RewardedVideoStarted -= RewardedVideoAdStartedEvent;
        ads.RewardedVideoEnded -= RewardedVideoAdEndedEvent;
        ads.RewardedVideoRewarded -= RewardedVideoAdRewardedEvent;
        ads.RewardedVideoShowFailed -= RewardedVideoAdShowFailedEvent;
        ads.InterstitialReady -= InterstitialAdReadyEvent;
        ads.InterstitialLoadFailed -= InterstitialAdLoadFailedEvent;
        ads.InterstitialShowSucceeded -= InterstitialAdShowSucceededEvent;
        ads.InterstitialShowFailed -= InterstitialAdShowFailedEvent;
        ads.InterstitialClicked -= InterstitialAdClickedEvent;
        ads.InterstitialOpened -= InterstitialAdOpenedEvent;
        ads.InterstitialClosed -= InterstitialAdClosedEvent;
    }

    private void RewardedVideoAdClosedEvent()
    {
        World.Log.Info("RewardedVideoAdClosedEvent");
        var reward = IsRewardedDone ? Callback : null;
        // Cleared before the reward runs, so a reward that throws cannot be paid twice.
        Callback = null;
        IsRewardedDone = false;
        reward?.Invoke();
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available) =>
        World.Log.Info("RewardedVideoAvailabilityChangedEvent, value = " + available);

    private void RewardedVideoAdStartedEvent() => World.Log.Info("RewardedVideoAdStartedEvent");

    private void RewardedVideoAdEndedEvent() => World.Log.Info("RewardedVideoAdEndedEvent");

    private void RewardedVideoAdRewardedEvent(string placement) => IsRewardedDone = true;

    private void RewardedVideoAdShowFailedEvent(AdError error) =>
        World.Log.Info("RewardedVideoAdShowFailedEvent, error = " + error.Description);

    private void InterstitialAdReadyEvent() => World.Log.Info("InterstitialAdReadyEvent");

    private void InterstitialAdLoadFailedEvent(AdError error)
    {
        // At most one retry waits; a new failure starts the second again.
        StopRoutine(RetryRoutine);
        StartRoutine(RetryRoutine, RequestInterstitialAfter(1f));
    }

    private void InterstitialAdShowSucceededEvent()
    {
        World.Log.Info("InterstitialAdShowSucceededEvent");
        RequestInterstitial();
    }

    private void InterstitialAdShowFailedEvent(AdError error) => RequestInterstitial();

    private void InterstitialAdClickedEvent() => World.Log.Info("InterstitialAdClickedEvent");

    private void InterstitialAdOpenedEvent() => World.Log.Info("InterstitialAdOpenedEvent");

    private void InterstitialAdClosedEvent()
    {
        World.Log.Info("InterstitialAdClosedEvent");
        RequestInterstitial();
        World.Analytics.DesignEvent("InterstitialClosed");
    }

    // Real time: a paused game (time scale 0) must not stop the interstitial from loading again.
    private IEnumerator RequestInterstitialAfter(float seconds)
    {
        yield return Wait.Realtime(seconds);
        RequestInterstitial();
    }
}
