using System.Globalization;
using Carvers.Engine;

/// <summary>
/// The host scene's top manager: picks and creates the block being carved, keeps the worker supply and
/// the throw count in the preference store and on screen, holds the scene references the sling, the
/// workers and the bonus-game bridge use, and opens and closes the bonus-game popup.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public CarveSystem? CurrentSystem;
    public List<string> ResourcesNames_CarveSystems = new();
    public List<ParticlesForSculpture> ParticlesForSculptures = new();
    public List<ToolsForSculpture> EquipmentForSculptures = new();
    public SceneObject? g_VirtualCamera;
    public SceneObject? g_WorkerVirtualCameraPrefab;
    public Text? t_WorkersAvailableToThrow;
    public Text? t_CurrentRuvoLevel;
    public Text? t_CurrentRuvoLevelPopup;
    public SceneObject? g_RuvoPopup;
    public SceneObject? g_SwipeToRotate;
    public SceneObject? g_SwipeToRotateFinger;
    public SceneObject? g_SwipeToPullHand;
    public bool IsRuvoPopupActive;

    [NotCloned] private ThrowFlow? _throws;

    /// <summary>The flow every throw of this scene takes, and the events that show it.</summary>
    public ThrowFlow Throws => _throws ??= new ThrowFlow(this);

    /// <summary>Seconds from a finished block to the next one.</summary>
    public const float NextBlockDelay = 1f;

    /// <summary>Raised when the current block is finished, before the next one replaces it (for the celebration).</summary>
    public event Action<CarveSystem>? BlockFinished;

    /// <summary>Raised once progress has been reset and the first block is back, for what shows a record.</summary>
    public event Action? ProgressReset;

    internal void OnProgressReset() => ProgressReset?.Invoke();

    /// <summary>Raised when <see cref="Initialize"/> has made a new current block, before it starts.</summary>
    public event Action<CarveSystem>? BlockCreated;

    /// <summary>The template name of the current block.</summary>
    public string? CurrentTemplateName { get; private set; }

    /// <summary>Most workers the supply holds (and the counter shows).</summary>
    public const int MaxWorkers = 99_999;

    public int WorkersThrown
    {
        get => World.Prefs.GetInt("WorkersThrown", 0, 0, int.MaxValue);
        // A count one past the top wraps negative: it stays at the top instead.
        set => World.Prefs.SetInt("WorkersThrown", value >= 0 ? value : WorkersThrown > int.MaxValue / 2 ? int.MaxValue : 0);
    }

    public int CurrentWorkersForThrow
    {
        get => World.Prefs.GetInt("CurrentWorkersForThrow", 5, 0, MaxWorkers);
        set
        {
            value = Math.Clamp(value, 0, MaxWorkers);
            if (t_WorkersAvailableToThrow != null) t_WorkersAvailableToThrow.Value = value.ToString(CultureInfo.InvariantCulture);
            World.Prefs.SetInt("CurrentWorkersForThrow", value);
            _throws?.OnSupplyChanged(value);
        }
    }

    public int CurrentCarveSystem
    {
        get => World.Prefs.GetInt("CurrentCarveSystem", 0, 0, int.MaxValue);
        set => World.Prefs.SetInt("CurrentCarveSystem", value);
    }

    /// <summary>The bonus game, its popup or another screen over the carving is open: the sling, the carving and the workers' work pause.</summary>
    public static bool IsRuvoOpen =>
        (RuvoGameMangerCarving.Find()?.IsRuvoGameActive ?? false) || (Find()?.IsRuvoPopupActive ?? false)
        || Carvers.Game.Carving.Scene.HostScreen.AnyShown;

    protected override void Start()
    {
        Initialize();
        StartSocialClient();
        World.Analytics.Initialize();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) StartSocialClient();
    }

    private void StartSocialClient()
    {
        var social = World.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(() => social.ActivateApp());
    }

    /// <summary>(Re)creates the current block from its template, replacing the one shown now.</summary>
    public void Initialize()
    {
        CurrentWorkersForThrow = CurrentWorkersForThrow;
        if (CurrentSystem is { IsAlive: true } old)
        {
            old.DestroyAllWorkers();
            World.Destroy(old.SceneObject);
        }
        CurrentSystem = null;

        int count = ResourcesNames_CarveSystems.Count;
        if (count == 0)
        {
            World.Log.Error("GameManager has no block templates to carve.");
            return;
        }
        int index = BlockOrder.IndexOf(World.Prefs, CurrentCarveSystem, count);
        string name = ResourcesNames_CarveSystems[index];
        var template = World.Resources.LoadTemplate(name);
        if (template == null)
        {
            World.Log.Error($"Block template '{name}' cannot be loaded; no block is shown.");
            return;
        }
        var block = World.Instantiate(template);
        CurrentTemplateName = name;
        CurrentSystem = block.GetComponent<CarveSystem>();
        if (CurrentSystem == null) World.Log.Error($"Block template '{name}' has no CarveSystem.");
        else
        {
            // Its place in the sequence names its saved keys for its whole life.
            CurrentSystem.BlockNumber = CurrentCarveSystem;
            CurrentSystem.Finished += OnCurrentBlockFinished;
            BlockCreated?.Invoke(CurrentSystem);
        }

        if (WorkersThrown <= 0) g_SwipeToPullHand?.SetActive(true);
    }

    /// <summary>The sequence moves on at once; a second later the next block replaces the finished one.</summary>
    private void OnCurrentBlockFinished(CarveSystem block)
    {
        if (block != CurrentSystem) return;
        // The count moves on in the same write as what the finish records (the gallery).
        World.Prefs.WriteTogether(() =>
        {
            CurrentCarveSystem = CurrentCarveSystem + 1;
            BlockFinished?.Invoke(block);
        });
        Tween.DelayedCall(NextBlockDelay, Initialize, SceneObject);
    }

    /// <summary>Seconds after the third throw ever until the hint to turn the block shows.</summary>
    public const float RotateHintDelay = 5f;

    /// <summary>
    /// A throw spends one worker of the supply and counts as thrown, both in one write, so a kill
    /// between them can neither lose the worker uncounted nor count one that was not spent.
    /// </summary>
    public void TakeWorkerForThrow() => World.Prefs.WriteTogether(() =>
    {
        CurrentWorkersForThrow = CurrentWorkersForThrow - 1;
        WorkersThrown = WorkersThrown + 1;
    });

    /// <summary>
    /// A worker has left the sling (it was counted when it was taken): the pull hint has done its job,
    /// and the third throw ever is followed by the hint that the block turns.
    /// </summary>
    public void CountThrow()
    {
        g_SwipeToPullHand?.SetActive(false);
        if (WorkersThrown == 3) Tween.DelayedCall(RotateHintDelay, ShowRotateHint, SceneObject);
    }

    private void ShowRotateHint()
    {
        g_SwipeToRotate?.SetActive(true);
        g_SwipeToRotateFinger?.SetActive(true);
    }

    public void OpenRuvoPopup()
    {
        IsRuvoPopupActive = true;
        g_RuvoPopup?.SetActive(true);
    }

    public void CloseRuvoPopup()
    {
        g_RuvoPopup?.SetActive(false);
        IsRuvoPopupActive = false;
    }

    /// <summary>The reward button: a rewarded advertisement that, watched to the end, gives five workers.</summary>
    public void Get5Workers()
    {
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        RealAdsManager.Require().ShowRewardAd("", () => CurrentWorkersForThrow = CurrentWorkersForThrow + 5);
    }
}
