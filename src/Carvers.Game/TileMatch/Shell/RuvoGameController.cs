using System.Collections;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// Front of the tile-match game: the events a host listens to, the sound and music hub, the input
/// switch and the rewarded advertisements.
/// </summary>
public partial class RuvoGameController : Behaviour
{
    public const int maxLevel = 360;

    public enum SoundIngame
    {
        FlipCard = 0,
        MatchCard = 1,
        MatchJoker = 2,
        AddStar = 3,
        OpenPopup = 4,
        NoMatch = 5,
        Win = 6,
        Lose = 7,
        Click = 8,
        Bonus = 9,
        Daily = 10,
        PlayGameBtn = 11,
    }

    private static readonly WorldLocal<RuvoGameController?> s_instance = new();

    /// <summary>The live controller; a destroyed one counts as absent.</summary>
    public static RuvoGameController? instance
    {
        get => s_instance.Value is { IsAlive: true } live ? live : null;
        private set => s_instance.Value = value;
    }

    /// <summary>The live controller, for code that cannot work without it: throws, naming the type, when there is none.</summary>
    public static RuvoGameController Require() => instance ?? throw new MissingComponentException(typeof(RuvoGameController));

    public SceneManager? sceneManager;
    public FxManager? fxManager;

    public event Action? onGameInitialize;
    public event Action<GameCompleteData>? onGameCompleted;
    public event Action<GameCompleteData>? onGameFailed;
    public event Action? onHomeBtnClickedFromGameCompleted;
    public event Action<int>? onLevelLoaded;
    public event Action<CardTemplateController[]>? onRewardSpecialCardMatched;
    public event Action<CardTemplateController[]>? on3CardMatched;
    public event Action<int>? onLevelGiveUp;
    public event Action? onNoHintLeft;
    public event Action? onNoShuffleLeft;
    public event Action? onNoUndoLeft;

    public EventSystem? eventSystem;
    public int defaultHintFirst = 5;
    public int defaultShuffleFirst = 5;
    public int defaultUndoFirst = 5;
    public int hintPowerReceivedByAd = 1;
    public int shufflePowerReceivedByAd = 1;
    public int undoPowerReceivedByAd = 1;
    public SceneObject? gameWinScreenPrefab;
    public SceneObject? gameFailScreenPrefab;
    public Image[] specialCardsDummy = [];
    public RectTransform? targetPos;

    /// <summary>Shows how many special tiles the player collected in this level.</summary>
    public Text? specialCounterText;

    /// <summary>Special tiles collected in this level (counted as they land on the counter).</summary>
    public int specialCollected;
    public SceneObject[] powerPopups = [];
    public GameCompleteData? gameCompleteData;
    public Action? onRewardReceived;
    public int levelIndexToLoad;
    public List<AudioSource> AllSound = new();
    public float currentSound = 1f;
    public float currentMusic = 1f;
    public AudioSource? BgMusic;

    protected override void Awake()
    {
        if (instance != null && instance != this)
            World.Log.Error("Duplicate instace of the Ruvo game");
        else
            instance = this;
        // Counted from creation, so a host that creates the game and subscribes in one frame hears
        // onGameInitialize exactly two frames later.
        StartRoutine(StartUpRoutine());
    }

    public int currentLevel
    {
        get => sceneManager?.CurrentLevel_V ?? GetCurrentLevelIndex;
        set
        {
            if (sceneManager != null) sceneManager.CurrentLevel_V = value;
            else World.Current.Prefs.SetInt(SceneManager.CURRENT_LEVEL, value);
        }
    }

    public static int GetCurrentLevelIndex => World.Current.Prefs.GetInt(SceneManager.CURRENT_LEVEL, 0);

    public bool isSoundOn
    {
        get => currentSound > 0.5f;
        set => currentSound = value ? 1f : 0f;
    }

    public bool isMusicOn
    {
        get => currentMusic > 0.5f;
        set => currentMusic = value ? 1f : 0f;
    }

    public void EnableInput(bool enable)
    {
        eventSystem ??= World.Ui;
        eventSystem.Enabled = enable;
    }

    public bool IsInputActive()
    {
        eventSystem ??= World.Ui;
        return eventSystem.Enabled;
    }

    public void SoundOn(int soundEnum)
    {
        if (soundEnum < 0 || soundEnum >= AllSound.Count) return;
        var source = AllSound[soundEnum];
        if (source == null || !source.IsAlive) return;
        if (source.IsPlaying) source.Stop();
        source.Volume = currentSound;
        source.Play();
    }

    public void SoundOn(SoundIngame sound) => SoundOn((int)sound);

    public void IsOnMusic()
    {
        if (BgMusic == null || BgMusic.IsPlaying) return;
        BgMusic.Volume = currentMusic;
        BgMusic.Play();
    }

    public void TriggerGameCompletedEvent(GameCompleteData data)
    {
        gameCompleteData = data;
        onGameCompleted?.Invoke(data);
    }

    public void TriggerGameFailedEvent(GameCompleteData data) => onGameFailed?.Invoke(data);
    public void TriggerHomeBtnClickedFromGameCompleted() => onHomeBtnClickedFromGameCompleted?.Invoke();
    public void TriggerLevelLoadedEvent() => onLevelLoaded?.Invoke(currentLevel);
    public void TriggerRewardSpecialCardMatched(CardTemplateController[] cards) => onRewardSpecialCardMatched?.Invoke(cards);
    public void Trigger3CardMatched(CardTemplateController[] cards) => on3CardMatched?.Invoke(cards);
    public void TriggerLevelGiveUpEvent() => onLevelGiveUp?.Invoke(currentLevel);
    public void TriggerOnNoHintLeft() => onNoHintLeft?.Invoke();
    public void TriggerOnNoShuffleLeft() => onNoShuffleLeft?.Invoke();
    public void TriggerOnNoUndoLeft() => onNoUndoLeft?.Invoke();

    public bool HasRewardAd() => rewardedVideos?.IsRewardedVideoAvailable() ?? false;

    /// <summary>Shows a rewarded video; <see cref="onRewardReceived"/> runs once it has paid out.</summary>
    public void DisplayRewardAd()
    {
        var reward = onRewardReceived;
        rewardedVideos?.ShowRewardAd("", () => reward?.Invoke());
    }

    public void DoOnNoAds() => World.Log.Error("No ads");

    /// <summary>
    /// What a screen's video button does: the click, then a rewarded video whose payout runs
    /// <paramref name="onReward"/>, or "No ads" when none is available (the screen stays open).
    /// </summary>
    public void OfferRewardedVideo(Action onReward)
    {
        SoundOn(SoundIngame.Click);
        if (!HasRewardAd())
        {
            DoOnNoAds();
            return;
        }
        onRewardReceived = onReward;
        DisplayRewardAd();
    }

    private IEnumerator StartUpRoutine()
    {
        // The music waits for the first frame, when the component first runs, so the host has set
        // the music switch by then.
        yield return null;
        IsOnMusic();
        yield return null;
        onGameFailed -= OnGameFail;
        onGameFailed += OnGameFail;
        onGameCompleted -= OnGameWin;
        onGameCompleted += OnGameWin;
        onRewardSpecialCardMatched -= OnSpecialCardMerged;
        onRewardSpecialCardMatched += OnSpecialCardMerged;
        onNoHintLeft -= OnNoHintPowerLeft;
        onNoShuffleLeft -= OnNoShufflePowerLeft;
        onNoUndoLeft -= OnNoUndoPowerLeft;
        onNoHintLeft += OnNoHintPowerLeft;
        onNoShuffleLeft += OnNoShufflePowerLeft;
        onNoUndoLeft += OnNoUndoPowerLeft;
        onGameInitialize?.Invoke();
    }
}
