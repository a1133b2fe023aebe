using System.Collections;
using System.Globalization;
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Ui;

namespace RuvoGame;

/// <summary>The win screen: the workers earned, a larger reward for a rewarded video, and the way home.</summary>
public class WinGameController : Behaviour
{
    /// <summary>Seconds the screen ignores taps after it opens, so a tap meant for the board cannot close it.</summary>
    public const float INPUT_LOCK_TIME = ScreenInputLock.Seconds;

    public Text? workerRewardText;
    public Text? worker3xRewardText;

    /// <summary>The line under the reward: what the workers are for, or the streak a daily win made.</summary>
    public Text? noteText;

    public const string RewardNote = "for the carving game";

    /// <summary>"Daily streak: 1 day!", "Daily streak: 4 days!".</summary>
    public static string StreakNote(int streak) =>
        "Daily streak: " + streak.ToString(CultureInfo.InvariantCulture) + (streak == 1 ? " day!" : " days!");
    public SceneObject[] toEnable = [];

    /// <summary>The buttons, dimmed while the screen ignores taps.</summary>
    public CanvasGroup? buttonGroup;

    /// <summary>The video's offer, left out when a video would add nothing; the home button then takes its place and its key.</summary>
    public SceneObject? videoButton;
    public Button? homeButton;

    /// <summary>Row that shows a small tile for each triple removed in the level, from a hidden template tile.</summary>
    public RectTransform? collectedRow;
    public SceneObject? collectedTileTemplate;

    /// <summary>Most tiles the row shows; more triples are summed up by the count.</summary>
    public const int MaxShownTriples = 8;
    public const float CollectedSpacing = 92f;

    private bool _closed;

    private static int Matches => RuvoGameController.Require().gameCompleteData?.TotalMatchesMade ?? 0;

    protected override void Start() => StartRoutine(StartUpRoutine());

    private IEnumerator StartUpRoutine()
    {
        foreach (var obj in toEnable)
        {
            if (obj != null) obj.SetActive(true);
        }
        RuvoGameController.Require().EnableInput(false);
        var matches = Matches;
        if (workerRewardText != null)
            workerRewardText.Value = WorkerWords.Gain(WinReward.Base(matches));
        if (worker3xRewardText != null)
            worker3xRewardText.Value = WorkerWords.Gain(WinReward.WithVideo(matches));
        if (WinReward.VideoExtra(matches) <= 0) LeaveOutTheVideo();
        if (noteText != null && RuvoGameController.Require().dailyStreak is { } streak)
        {
            noteText.Value = StreakNote(streak);
            noteText.Color = RuvoUi.AccentDark;
        }
        ShowCollected(RuvoGameController.Require().gameCompleteData);
        yield return ScreenInputLock.Run(buttonGroup);
    }

    private void LeaveOutTheVideo()
    {
        if (videoButton == null) return;
        videoButton.SetActive(false);
        if (homeButton == null) return;
        if (homeButton.SceneObject.RectTransform is { } home && videoButton.RectTransform is { } video)
            home.AnchoredPosition = video.AnchoredPosition;
        KeyShortcut.Bind(homeButton, new KeyChord(Key.Enter));
    }

    private void ShowCollected(GameCompleteData? result)
    {
        if (result == null || collectedRow == null || collectedTileTemplate == null) return;
        var pictures = result.specialCardsCollected.Concat(result.normalCardsCollected).Take(MaxShownTriples).ToList();
        var first = -(pictures.Count - 1) * CollectedSpacing / 2f;
        for (var i = 0; i < pictures.Count; i++)
        {
            var tile = World.Instantiate(collectedTileTemplate, collectedRow);
            tile.GetComponentsInChildren<Image>(includeInactive: true).Last().Sprite = pictures[i];
            if (tile.RectTransform is { } rect) rect.AnchoredPosition = new Vector2(first + CollectedSpacing * i, 0f);
            tile.SetActive(true);
        }
    }

    public void OnButtonHomeClick()
    {
        RuvoGameController.Require().SoundOn(RuvoGameController.SoundIngame.Click);
        GoHome();
    }

    public void OnClickWatchVideo() => RuvoGameController.Require().OfferRewardedVideo(OnVideoRewarded);

    private void OnVideoRewarded()
    {
        // A payout that arrives after the screen has closed, or a second one, grants nothing more.
        if (_closed || !IsAlive) return;
        var controller = RuvoGameController.Require();
        controller.TriggerWorkersEarned(WinReward.VideoExtra(Matches));
        controller.onRewardReceived = null;
        GoHome();
    }

    /// <summary>Closes the screen and hands back to the host, once however many taps or payouts arrive.</summary>
    private void GoHome()
    {
        if (_closed) return;
        _closed = true;
        Hide();
        SceneManager.Require().PlayGameController?.HidePlayGame();
        RuvoGameController.Require().TriggerHomeBtnClickedFromGameCompleted();
    }

    public void Hide() => World.Destroy(SceneObject);
}
