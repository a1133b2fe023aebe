/*
 * Runs the sample host, IntegrationDemo, in a bare world without the carving scene. It checks that
 * the demo creates the game from its template, passes on its level and sound switches, and removes
 * the game when the player leaves. Host sets the demo up but runs no frame, so each test decides
 * how far the start has got.
 */
using Carvers.Engine;
using Carvers.Game.Sculpting;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Game.Tests.EndToEnd;

public class IntegrationDemoTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Registers the template before loading it by name, and fills in the demo's fields before the
    /// first frame, when the demo creates the game. The caller owns the world and must dispose it.
    /// </summary>
    private static (World World, IntegrationDemo Demo) Host(int levelIndex, bool sound = false, bool music = true)
    {
        var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, RandomSeed = 3 });
        RuvoGameTemplate.Register(world);
        var demo = world.Create("Demo").AddComponent<IntegrationDemo>();
        demo.levelIndex = levelIndex;
        demo.isSoundOn = sound;
        demo.isMusicOn = music;
        demo.gamePrefab = world.Resources.LoadTemplate(RuvoGameTemplate.TemplateName);
        return (world, demo);
    }

    /// <summary>
    /// Out-of-range requests are clamped at both ends: -3 plays level 0 and 400 plays the maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(-3, 0)]
    [InlineData(400, RuvoGameController.maxLevel)]
    public void The_demo_starts_its_own_level_clamped_with_its_own_switches_once_the_game_is_ready(int asked, int played)
    {
        var (world, demo) = Host(asked);
        using var _ = world;
        world.Step(Frame);
        Assert.NotNull(demo.gameObjInstance);
        Assert.Same(RuvoGameController.instance, demo.ruvoGameController);
        // Sound is off and music on, so switches passed on the wrong way round would show.
        Assert.False(demo.ruvoGameController!.isSoundOn);
        Assert.True(demo.ruvoGameController.isMusicOn);

        // The game tells its host it is ready two frames after it was made; only then is the level set.
        Assert.Equal(0, world.Prefs.GetInt(SceneManager.CURRENT_LEVEL, 0));
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(played, demo.ruvoGameController.currentLevel);
        // Clamping affects only the game's level; the demo keeps the number it was given, even -3.
        Assert.Equal(asked, demo.levelIndex);
    }

    [Fact]
    public void Leaving_the_win_screen_or_giving_up_removes_the_game_and_keeps_the_level()
    {
        // Each way out gets a new world, disposed at the end of its round, so the second does not
        // start from what the first left.
        foreach (var leave in new Action<RuvoGameController>[] { c => c.TriggerHomeBtnClickedFromGameCompleted(), c => c.TriggerLevelGiveUpEvent() })
        {
            var (world, demo) = Host(2);
            using var _ = world;
            // Longer than the three frames the start needs, so the level is set before leaving.
            world.Advance(0.1f);
            var root = demo.gameObjInstance!;
            leave(demo.ruvoGameController!);
            // The game is hidden at once but destroyed only by the next frame, hence the step
            // before the remaining checks.
            Assert.False(root.ActiveSelf);
            world.Step(Frame);
            Assert.False(root.IsAlive);
            Assert.Null(RuvoGameController.instance);
            Assert.Equal(2, demo.levelIndex);
        }
    }

    [Fact]
    public void A_demo_without_a_template_says_so_and_creates_nothing()
    {
        // No template is assigned here; the demo must log an error rather than throw or create
        // anything.
        using var world = new World();
        var demo = world.Create("Demo").AddComponent<IntegrationDemo>();
        world.Step(Frame);
        Assert.Null(demo.gameObjInstance);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
