/*
 * Keeps two separate channels between a test and the code that uses ads. Commands arriving through
 * IAdMediation append their name to Calls in order, while the two availability queries return
 * their settable flags and leave no entry. Events go the other way, each Fire method forwarding to
 * the matching Raise method inherited from AdMediationEvents. Firing an availability change does
 * not alter RewardedAvailable, so a test sets both when they must agree.
 */
namespace Carvers.Engine.Services;

/// <summary>
/// Ad service double: records every call, answers availability from its settings, and lets a test fire
/// each event. Showing does nothing by itself; the test plays the service's part.
/// </summary>
public sealed class TestAdMediation : AdMediationEvents, IAdMediation
{
    public string? AppKey { get; private set; }
    public List<string> Calls { get; } = new();
    public bool InterstitialAvailable { get; set; } = true;
    public bool RewardedAvailable { get; set; } = true;

    public void Init(string appKey)
    {
        // A repeated Init replaces the key but adds another entry to Calls.
        AppKey = appKey;
        Calls.Add("Init");
    }

    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public bool IsInterstitialReady() => InterstitialAvailable;
    public void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public bool IsRewardedVideoAvailable() => RewardedAvailable;
    /// <summary>
    /// The placement becomes part of the entry: "shop" is recorded as "ShowRewardedVideo:shop".
    /// </summary>
    public void ShowRewardedVideo(string placement) => Calls.Add($"ShowRewardedVideo:{placement}");

    public void FireRewardedVideoClosed() => RaiseRewardedVideoClosed();
    public void FireRewardedVideoAvailabilityChanged(bool available) => RaiseRewardedVideoAvailabilityChanged(available);
    public void FireRewardedVideoStarted() => RaiseRewardedVideoStarted();
    public void FireRewardedVideoEnded() => RaiseRewardedVideoEnded();
    public void FireRewardedVideoRewarded(string placement = "") => RaiseRewardedVideoRewarded(placement);
    public void FireRewardedVideoShowFailed(AdError error) => RaiseRewardedVideoShowFailed(error);
    public void FireInterstitialReady() => RaiseInterstitialReady();
    public void FireInterstitialLoadFailed(AdError error) => RaiseInterstitialLoadFailed(error);
    public void FireInterstitialShowSucceeded() => RaiseInterstitialShowSucceeded();
    public void FireInterstitialShowFailed(AdError error) => RaiseInterstitialShowFailed(error);
    public void FireInterstitialClicked() => RaiseInterstitialClicked();
    public void FireInterstitialOpened() => RaiseInterstitialOpened();
    public void FireInterstitialClosed() => RaiseInterstitialClosed();

    /// <summary>A rewarded video watched to the end: rewarded, then closed.</summary>
    public void CompleteRewardedVideo(string placement = "")
    {
        // The reward goes first, so handlers of the close can already see it granted.
        RaiseRewardedVideoRewarded(placement);
        RaiseRewardedVideoClosed();
    }
}
