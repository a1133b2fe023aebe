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

    /// <summary>Raised when the current block is finished, before the next one replaces it (for the celebration).</summary>
    public event Action<CarveSystem>? BlockFinished;

    public int WorkersThrown
    {
        get => World.Prefs.GetInt("WorkersThrown", 0);
        set => World.Prefs.SetInt("WorkersThrown", value);
    }

    public int CurrentWorkersForThrow
    {
        get => World.Prefs.GetInt("CurrentWorkersForThrow", 5);
        set
        {
            if (t_WorkersAvailableToThrow != null) t_WorkersAvailableToThrow.Value = value.ToString(CultureInfo.InvariantCulture);
            World.Prefs.SetInt("CurrentWorkersForThrow", value);
        }
    }

    public int CurrentCarveSystem
    {
        get => World.Prefs.GetInt("CurrentCarveSystem", 0);
        set => World.Prefs.SetInt("CurrentCarveSystem", value);
    }

    /// <summary>The bonus game, its popup or another screen over the carving is open: the sling, the carving and the workers' work pause.</summary>
    public static bool IsRuvoOpen =>
        (RuvoGameMangerCarving.Instance?.IsRuvoGameActive ?? false) || (Instance?.IsRuvoPopupActive ?? false)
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
        int index = CurrentCarveSystem;
        if (index >= count) index %= count;
        if (index < 0) index = 0;
        string name = ResourcesNames_CarveSystems[index];
        var template = World.Resources.LoadTemplate(name);
        if (template == null)
        {
            World.Log.Error($"Block template '{name}' cannot be loaded; no block is shown.");
            return;
        }
        var block = World.Instantiate(template);
        // Only the block in play keeps its template: a block's meshes run to megabytes, and the others'
        // are made again, from the mesh cache, when their turn comes.
        foreach (var other in ResourcesNames_CarveSystems)
            if (other != name) World.Resources.Release(other);
        CurrentSystem = block.GetComponent<CarveSystem>();
        if (CurrentSystem == null) World.Log.Error($"Block template '{name}' has no CarveSystem.");

        if (WorkersThrown <= 0) g_SwipeToPullHand?.SetActive(true);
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
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button, 0.5f);
        RealAdsManager.Instance?.ShowRewardAd("", () => CurrentWorkersForThrow = CurrentWorkersForThrow + 5);
    }

    internal void OnBlockFinished(CarveSystem block) => BlockFinished?.Invoke(block);
}
