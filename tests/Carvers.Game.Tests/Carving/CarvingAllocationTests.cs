using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

public class CarvingAllocationTests
{
    /// <summary>
    /// Five workers at work on the block while the player turns it: their routines, poses, puffs of
    /// particles, the carving step, the pointer, physics, tweens and audio allocate nothing from one save
    /// to the next. Sound effects are off:
    /// each one lives on an object of its own, made and removed with it.
    /// </summary>
    [Fact]
    public void Frames_of_carving_between_saves_allocate_nothing()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("IsSFXOn", 0);
        using var scene = new CarvingScene(prefs);
        // Slow enough that no worker runs out of block while it is watched, under four others' boxes too.
        scene.Block.CarveSpeed = 0.2f;
        foreach (float side in new[] { -0.8f, -0.4f, 0f, 0.4f, 0.8f })
        {
            Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 5f));
            int carving = scene.Block.ContactMeshes.Count;
            scene.Pull(CarvingScene.GoodPull, side);
            Assert.True(scene.StepUntil(() => scene.Block.ContactMeshes.Count > carving, 3f), $"the throw {side} to the side did not land on the block");
        }
        var block = scene.Block;
        Assert.Equal(5, block.ContactMeshes.Count);

        // Settle (the camera comes back, pools fill), then start counting right after a save.
        string key = "CurrentLerpValues_Stone0";
        string saved = scene.Prefs.GetString(key, "");
        Assert.True(scene.StepUntil(() => !ReferenceEquals(saved, saved = scene.Prefs.GetString(key, "")), CarveSystem.SaveEverySeconds + 1f));
        var frames = new List<long>(400);
        float turn = block.Transform.EulerAngles.Y;
        for (int i = 0; i < (int)((CarveSystem.SaveEverySeconds - 0.5f) / CarvingScene.Frame); i++)
        {
            // Midway the player swipes across the block to turn it.
            if (i == 100) scene.World.Input.Press(800f, 1500f);
            if (i > 100 && i < 160) scene.World.Input.Drag(800f - 8f * (i - 100), 1500f);
            if (i == 160) scene.World.Input.Release();
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.World.Step(CarvingScene.Frame);
            frames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(5, block.ContactMeshes.Count);
        Assert.NotEqual(turn, block.Transform.EulerAngles.Y);
        Assert.Equal(saved, scene.Prefs.GetString(key, ""));
        // One frame may show bytes it did not make: a collection started by a test running beside this one
        // can count the unused rest of this thread's allocation block; the game's own garbage recurs.
        Assert.True(frames.Count(b => b != 0) <= 1, $"{frames.Count(b => b != 0)} of {frames.Count} frames allocated, {frames.Sum()} B in all; first frames: {string.Join(", ", frames.Take(40))}");
    }
}
