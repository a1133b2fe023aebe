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

        // Three rounds of 100 frames, at most one of which may show bytes: a collection started by a test
        // running beside this one can count the unused rest of this thread's allocation block once, while
        // garbage of the scene's own comes back in every round.
        var rounds = new long[3];
        for (int round = 0; round < rounds.Length; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 100; frame++) world.Step(1 / 60f);
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Count(b => b != 0) <= 1, $"{scene}: {string.Join(", ", rounds)} bytes over three rounds of 100 frames");
    }
}
