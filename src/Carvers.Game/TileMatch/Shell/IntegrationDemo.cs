using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The smallest host of the tile-match game: plays one fixed level with its own sound switches,
/// grants nothing, and removes the game when the level is left or given up.
/// </summary>
public class IntegrationDemo : Behaviour
{
    public int levelIndex;
    public bool isSoundOn;
    public bool isMusicOn;
    public SceneObject? gamePrefab;
    public SceneObject? gameObjInstance;
    public RuvoGameController? ruvoGameController;

    protected override void Start()
    {
        if (gamePrefab == null)
        {
            World.Log.Error("IntegrationDemo has no game template to create.");
            return;
        }
        gameObjInstance = World.Instantiate(gamePrefab);
        gameObjInstance.SetActive(true);
        ruvoGameController = RuvoGameController.instance;
        if (ruvoGameController == null) return;
        ruvoGameController.isMusicOn = isMusicOn;
        ruvoGameController.isSoundOn = isSoundOn;
        ruvoGameController.onGameInitialize += OnGameDataInitialize;
        ruvoGameController.onHomeBtnClickedFromGameCompleted += BackToHomeGame;
        ruvoGameController.onLevelGiveUp += OnLevelGiveUp;
    }

    public void OnGameDataInitialize()
    {
        if (ruvoGameController == null) return;
        ruvoGameController.currentLevel = Math.Clamp(levelIndex, 0, RuvoGameController.maxLevel);
        ruvoGameController.StartGame();
    }

    public void BackToHomeGame()
    {
        if (gameObjInstance == null) return;
        gameObjInstance.SetActive(false);
        World.Destroy(gameObjInstance);
    }

    private void OnLevelGiveUp(int _) => BackToHomeGame();
}
