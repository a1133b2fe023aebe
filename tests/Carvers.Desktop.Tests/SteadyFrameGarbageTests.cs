using Carvers.Desktop.Demo;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Desktop.Tests;

/// <summary>The world's side of a steady frame (the renderer's is measured in the window test): no garbage.</summary>
public class SteadyFrameGarbageTests
{
    public static TheoryData<string> Scenes => new() { "demo", "showcase", "gallery" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_world_step_allocates_nothing(string scene)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960, RandomSeed = 1 });
        if (scene == "demo") DemoScene.Build(world);
        else if (scene == "gallery")
        {
            // One finished sculpture turns and its caption follows the shelf; the others stand still.
            new GalleryRecord(world).Record(BlockCatalog.StoneBust);
            GalleryScene.Build(world);
        }
        else SculptureShowcase.Build(world, BlockCatalog.StoneBust, 0.5f);
        world.Advance(1f); // first frames: starts, first emissions, lists reaching their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 300; frame++) world.Step(1 / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{scene}: {bytes} bytes over 300 frames");
    }
}
