using Carvers.Engine;
using RuvoGame;
using RuvoGame.Templates;

/// <summary>
/// Opening, running and closing the bonus game: the popup's play button creates the tile-match game
/// and lends it the host's rewarded videos, a won level pays workers and asks for an interstitial,
/// and leaving the win screen or giving up advances the level and removes the game again. The only
/// code of the bonus game's that reaches the host's manager.
/// </summary>
public sealed partial class RuvoGameMangerCarving
{
    public const string GameTemplate = RuvoGameTemplate.TemplateName;

    /// <summary>The tile-match root object of the open bonus game; null when none is open.</summary>
    public SceneObject? gameObjInstance;

    public RuvoGameController? ruvoGameController;

    // The open game's win has been paid, and with it the level counted as played (one write, so a kill
    // on the win screen neither pays the level again nor loses its pay).
    private bool _winPaid;

    // The day of the daily challenge being played, or null for a numbered level.
    private DateOnly? _dailyDay;

    /// <summary>The calendar day of the open daily challenge, or null when a numbered level (or nothing) is open.</summary>
    public DateOnly? DailyDay => IsRuvoGameActive ? _dailyDay : null;

    /// <summary>
    /// Opens the bonus game on <paramref name="day"/>'s daily level. It plays and pays like a bonus level;
    /// a win marks the day done, and the numbered level index does not move.
    /// </summary>
    public void StartDailyGame(DateOnly day)
    {
        if (IsRuvoGameActive) return;
        StartRuvoGame();
        if (IsRuvoGameActive) _dailyDay = day;
    }

    /// <summary>Bound to the play button of the bonus-game popup.</summary>
    public void StartRuvoGame()
    {
        // A second press (or a call while a game is open) would open a second game over the first.
        if (IsRuvoGameActive) return;
        GameManager.Require().CloseRuvoPopup();
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f, -1f, false);
        IsRuvoGameActive = true;
        _winPaid = false;

        // The tile-match game ships its own template; a host scene need not register it.
        if (!World.Resources.HasTemplate(GameTemplate)) RuvoGameTemplate.Register(World);
        var template = World.Resources.LoadTemplate(GameTemplate);
        if (template == null)
        {
            World.Log.Error($"The bonus game cannot open: there is no '{GameTemplate}' template.");
            IsRuvoGameActive = false;
            return;
        }
        gameObjInstance = World.Instantiate(template);
        gameObjInstance.SetActive(true);
        ruvoGameController = RuvoGameController.instance;
        if (ruvoGameController == null)
        {
            // Nothing could ever close it: the carving would stay paused for good.
            World.Log.Error("The bonus game opened without its game controller; it is closed again.");
            World.Destroy(gameObjInstance);
            gameObjInstance = null;
            IsRuvoGameActive = false;
            return;
        }

        var sounds = SoundsManager.Find();
        ruvoGameController.isMusicOn = sounds?.IsMusicOn ?? true;
        ruvoGameController.isSoundOn = sounds?.IsSFXOn ?? true;
        ruvoGameController.rewardedVideos = RealAdsManager.Require();

        ruvoGameController.onGameInitialize += OnGameDataInitialize;
        ruvoGameController.onGameCompleted += OnGameComplete;
        ruvoGameController.onHomeBtnClickedFromGameCompleted += BackToHomeGame;
        ruvoGameController.onLevelGiveUp += OnLevelGiveUp;
        ruvoGameController.onWorkersEarned += AddWorkers;
        ruvoGameController.onPlayerLeft += OnPlayerLeft;
    }

    /// <summary>The tile-match game is ready: start the bridge's level, kept inside the levels a host may ask for.</summary>
    public void OnGameDataInitialize()
    {
        if (!IsRuvoGameActive) return;
        var data = ruvoGameController?.sceneManager ?? SceneManager.instance;
        if (data == null) return;
        data.CurrentLevel_V = Math.Clamp(levelIndex, 0, RuvoGameController.maxLevel);
        data.dailyDate = _dailyDay;
        data.StartWithoutLoading();
    }

    /// <summary>
    /// A won level: its base reward of workers goes to the host and the level counts as played, in one
    /// write, then an interstitial is asked for.
    /// </summary>
    public void OnGameComplete(GameCompleteData data)
    {
        if (!IsRuvoGameActive || _winPaid || data == null) return;
        _winPaid = true;
        int reward = WinReward.Base(data.TotalMatchesMade);
        World.Prefs.WriteTogether(() =>
        {
            AddWorkers(reward);
            if (_dailyDay is { } day)
            {
                var daily = new DailyChallenge(World);
                daily.MarkWon(day);
                if (ruvoGameController != null) ruvoGameController.dailyStreak = daily.StreakOn(day);
            }
            else levelIndex = levelIndex + 1;
        });
        RealAdsManager.Require().ShowInterstitial();
    }

    /// <summary>Leaves the bonus game, won or given up: the next game plays the following level.</summary>
    public void BackToHomeGame()
    {
        // The win screen's home button and its video reward both lead here; only the first closes the game.
        if (!IsRuvoGameActive) return;
        // A won level moved on when it was paid; a daily challenge never moves the numbered levels.
        if (!_winPaid && _dailyDay == null) levelIndex = levelIndex + 1;
        CloseGame();
    }

    private void CloseGame()
    {
        IsRuvoGameActive = false;
        _winPaid = false;
        _dailyDay = null;
        if (ruvoGameController != null)
        {
            ruvoGameController.onGameInitialize -= OnGameDataInitialize;
            ruvoGameController.onGameCompleted -= OnGameComplete;
            ruvoGameController.onHomeBtnClickedFromGameCompleted -= BackToHomeGame;
            ruvoGameController.onLevelGiveUp -= OnLevelGiveUp;
            ruvoGameController.onWorkersEarned -= AddWorkers;
            ruvoGameController.onPlayerLeft -= OnPlayerLeft;
        }
        if (gameObjInstance != null)
        {
            gameObjInstance.SetActive(false);
            World.Destroy(gameObjInstance);
        }
        gameObjInstance = null;
        ruvoGameController = null;
    }

    /// <summary>Workers the bonus game earned for the host.</summary>
    private void AddWorkers(int workers)
    {
        if (!IsRuvoGameActive) return;
        if (GameManager.Find() is { } manager) manager.CurrentWorkersForThrow += workers;
    }

    /// <summary>
    /// The player left by the bonus game's back button: the game closes, and the level, neither won
    /// nor given up, is played again next time (a won one moved on when it was paid).
    /// </summary>
    private void OnPlayerLeft()
    {
        if (!IsRuvoGameActive) return;
        CloseGame();
    }

    /// <summary>Giving up ends the game like leaving the win screen; the level index it reports is not needed.</summary>
    private void OnLevelGiveUp(int _) => BackToHomeGame();

}
