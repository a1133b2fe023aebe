using Carvers.Engine;
using RuvoGame;

namespace RuvoGame.Templates;

/// <summary>
/// The tile-match game on its own, without the carving game: creates the root from the resource and
/// starts a level as soon as the game is ready. A won level goes on to the next one, a given-up
/// level starts again. For trying levels and for screenshots.
/// </summary>
public static class BonusOnlyScene
{
    /// <summary>Opens the game at the zero-based <paramref name="levelIndex"/> and returns its root.</summary>
    public static SceneObject Build(World world, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        RuvoGameTemplate.Register(world);
        var template = world.Resources.LoadTemplate(RuvoGameTemplate.TemplateName)
            ?? throw new InvalidOperationException("The tile-match template is not registered.");
        var root = world.Instantiate(template);
        var controller = root.GetComponent<RuvoGameController>()!;
        // Standing in for a host, it lends the game the app's rewarded videos.
        controller.rewardedVideos = RealAdsManager.Instance;
        controller.onGameInitialize += () =>
        {
            controller.currentLevel = Math.Max(0, levelIndex);
            controller.StartGame();
        };
        controller.onHomeBtnClickedFromGameCompleted += controller.StartGame;
        controller.onLevelGiveUp += _ => controller.StartGame();
        return root;
    }
}
