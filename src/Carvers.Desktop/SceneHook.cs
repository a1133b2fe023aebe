using System.Reflection;
using Carvers.Desktop.Demo;

namespace Carvers.Desktop;

/// <summary>What the window shows: the game's host scene once it is built into the game assembly, else the demo scene.</summary>
internal static class SceneHook
{
    /// <summary>Builds the scene and says which one it was.</summary>
    public static string Build(World world, DesktopOptions options)
    {
        if (options.ShowcaseBlock is { } name)
        {
            Carvers.Game.Content.SculptureShowcase.Build(world, Carvers.Game.Content.BlockCatalog.Find(name)!, options.ShowcaseProgress);
            return $"showcase of {name}";
        }
        if (options.BonusLevel != null || options.BonusScreen != null)
        {
            var level = options.BonusLevel ?? 1;
            var bonus = Carvers.Game.Content.BonusOnlyScene.Build(world, level - 1);
            if (options.BonusScreen is { } screen) bonus.AddComponent<RuvoGame.BonusScreenPreview>().screen = screen;
            return $"bonus game at level {level}";
        }
        bool demo = options.Demo;
        // Looked up by name so the window runs before the game's scene builder exists;
        // becomes `Carvers.Game.Content.HostScene.Build(world);` once it does.
        var build = demo ? null : Type.GetType("Carvers.Game.Content.HostScene, Carvers.Game")?
            .GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(World)]);
        if (build == null)
        {
            DemoScene.Build(world);
            return "demo scene";
        }
        try
        {
            build.Invoke(null, [world]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return "host scene";
    }
}
