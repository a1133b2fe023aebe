namespace Carvers.Engine.Services;

/// <summary>
/// The ad-mediation service: interstitials and rewarded videos. Its thirteen events are raised on the
/// game's thread, inside a frame.
/// </summary>
public interface IAdMediation
{
    void Init(string appKey);

    /// <summary>Checks that the networks are set up; reports to the log only.</summary>
    void ValidateIntegration();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    event Action RewardedVideoClosed;
    event Action<bool> RewardedVideoAvailabilityChanged;
    event Action RewardedVideoStarted;
    event Action RewardedVideoEnded;
    event Action<string> RewardedVideoRewarded;
    event Action<AdError> RewardedVideoShowFailed;
    event Action InterstitialReady;
    event Action<AdError> InterstitialLoadFailed;
    event Action InterstitialShowSucceeded;
    event Action<AdError> InterstitialShowFailed;
    event Action InterstitialClicked;
    event Action InterstitialOpened;
    event Action InterstitialClosed;
}
