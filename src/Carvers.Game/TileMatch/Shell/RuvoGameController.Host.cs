namespace RuvoGame;

/// <summary>Rewarded videos, as the host game offers them to the bonus game.</summary>
public interface IRewardedVideos
{
    bool IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video if one is available; <paramref name="onRewarded"/> runs once, when the
    /// video closes after paying out, and never when it closes without.
    /// </summary>
    void ShowRewardAd(string placement, Action onRewarded);
}

/// <summary>What the bonus game tells its host beyond the level events, and what the host lends it.</summary>
public partial class RuvoGameController
{
    /// <summary>The host's rewarded videos; with none given the bonus game offers no video.</summary>
    public IRewardedVideos? rewardedVideos;

    /// <summary>
    /// Workers earned for the host on top of a won level's base reward, which the host pays from
    /// <see cref="onGameCompleted"/> (<see cref="WinReward.Base"/>): the extra of a watched video.
    /// </summary>
    public event Action<int>? onWorkersEarned;

    /// <summary>The player left by the play screen's back button, the level neither won nor given up.</summary>
    public event Action? onPlayerLeft;

    /// <summary>
    /// The daily streak the host recorded for the daily level just won, shown on the win screen; null
    /// when the level is not a daily one or nothing was recorded.
    /// </summary>
    public int? dailyStreak;

    public void TriggerWorkersEarned(int workers) => onWorkersEarned?.Invoke(workers);

    public void TriggerPlayerLeft() => onPlayerLeft?.Invoke();
}
