using Carvers.Engine;
using RuvoGame;

namespace RuvoGame.Templates;

/// <summary>
/// The tile-match game on its own, without the carving game: creates the root from the resource and
/// starts a level as soon as the game is ready. A won level goes on to the next one, a given-up
/// level starts again; a daily level is played again either way. For trying levels and for screenshots.
/// </summary>
public static class BonusOnlyScene
{
    /// <summary>Opens the game at the zero-based <paramref name="levelIndex"/> and returns its root.</summary>
    public static SceneObject Build(World world, int levelIndex) =>
        Build(world, controller =>
        {
            controller.currentLevel = Math.Max(0, levelIndex);
            controller.StartGame();
        });

    /// <summary>Opens the game on <paramref name="day"/>'s daily level and returns its root. Nothing is recorded for the day.</summary>
    public static SceneObject BuildDaily(World world, DateOnly day) =>
        Build(world, controller =>
        {
            if (controller.sceneManager != null) controller.sceneManager.dailyDate = day;
            controller.StartGame();
        });

    private static SceneObject Build(World world, Action<RuvoGameController> start)
    {
        ArgumentNullException.ThrowIfNull(world);
        RuvoGameTemplate.Register(world);
        var template = world.Resources.LoadTemplate(RuvoGameTemplate.TemplateName)
            ?? throw new InvalidOperationException("The tile-match template is not registered.");
        var root = world.Instantiate(template);
        var controller = root.GetComponent<RuvoGameController>()!;
        // Standing in for a host, it lends the game the app's rewarded videos.
        controller.rewardedVideos = RealAdsManager.Instance;
        controller.onGameInitialize += () => start(controller);
        controller.onHomeBtnClickedFromGameCompleted += controller.StartGame;
        controller.onLevelGiveUp += _ => controller.StartGame();
        // With no host to go back to, leaving plays the level again rather than leaving an empty screen.
        controller.onPlayerLeft += controller.StartGame;
        return root;
    }
}
