using Carvers.Desktop.Demo;

namespace Carvers.Desktop;

/// <summary>What the window shows: the carving game, or the renderer's demo scene, one sculpture, the bonus game, the daily challenge or the gallery alone when asked.</summary>
internal static class SceneHook
{
    /// <summary>Builds the scene and says which one it was.</summary>
    public static string Build(World world, DesktopOptions options)
    {
        if (options.ShowcaseBlock is { } name)
        {
            Carvers.Game.Carving.Scene.SculptureShowcase.Build(world, Carvers.Game.Sculpting.BlockCatalog.Find(name)!, options.ShowcaseProgress);
            return $"showcase of {name}";
        }
        if (options.BonusLevel != null || options.BonusScreen != null)
        {
            var level = options.BonusLevel ?? 1;
            var bonus = RuvoGame.Templates.BonusOnlyScene.Build(world, level - 1);
            if (options.BonusScreen is { } screen) bonus.AddComponent<RuvoGame.BonusScreenPreview>().screen = screen;
            return $"bonus game at level {level}";
        }
        if (options.Daily)
        {
            var day = options.DailyDate ?? world.Today;
            RuvoGame.Templates.BonusOnlyScene.BuildDaily(world, day);
            return $"daily challenge of {day:yyyy-MM-dd}";
        }
        if (options.Gallery)
        {
            Carvers.Game.Carving.Scene.GalleryScene.Build(world);
            return "gallery";
        }
        if (options.Demo)
        {
            DemoScene.Build(world);
            return "demo scene";
        }
        Carvers.Game.Carving.Scene.HostScene.Build(world);
        return "host scene";
    }
}
