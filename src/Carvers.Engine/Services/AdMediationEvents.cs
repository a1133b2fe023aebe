/*
 * Implements the event half of IAdMediation, so a client deriving from it only has to write the
 * methods. C# lets only the declaring class invoke an event, so derived clients go through the
 * protected raisers, which do nothing when there is no subscriber. Handlers run synchronously on
 * the raiser's thread; SimulatedAdNetwork therefore calls the raisers only from Tick, directly or
 * through its queue.
 */
namespace Carvers.Engine.Services;

/// <summary>The events of <see cref="IAdMediation"/> with protected raisers, shared by the real client and the test double.</summary>
public abstract class AdMediationEvents
{
    public event Action? RewardedVideoClosed;
    /// <summary>
    /// SimulatedAdNetwork also raises this once after its first Init, with the availability as it
    /// stands when the queue runs.
    /// </summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    /// <summary>
    /// Carries the placement given to ShowRewardedVideo; SimulatedAdNetwork raises it right after
    /// RewardedVideoEnded, while the video is still on screen.
    /// </summary>
    public event Action<string>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;

    protected void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();
    protected void RaiseRewardedVideoAvailabilityChanged(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
    protected void RaiseRewardedVideoStarted() => RewardedVideoStarted?.Invoke();
    protected void RaiseRewardedVideoEnded() => RewardedVideoEnded?.Invoke();
    protected void RaiseRewardedVideoRewarded(string placement) => RewardedVideoRewarded?.Invoke(placement);
    protected void RaiseRewardedVideoShowFailed(AdError error) => RewardedVideoShowFailed?.Invoke(error);
    protected void RaiseInterstitialReady() => InterstitialReady?.Invoke();
    protected void RaiseInterstitialLoadFailed(AdError error) => InterstitialLoadFailed?.Invoke(error);
    protected void RaiseInterstitialShowSucceeded() => InterstitialShowSucceeded?.Invoke();
    protected void RaiseInterstitialShowFailed(AdError error) => InterstitialShowFailed?.Invoke(error);
    protected void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();
    protected void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();
    protected void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
}
