/*
 * Checks the order in which a throw reports its steps, and how a block is tied to its GameManager.
 * The throw test writes the events of ThrowFlow into one list, so a missing, repeated or misplaced
 * step shows up in a single comparison. The other tests check the block's number in its storage
 * key and the error a block gives without a manager.
 */
using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

public class ThrowFlowTests
{
    [Theory]
    [InlineData(CarvingScene.GoodPull, 0f, true)]
    [InlineData(CarvingScene.ShortPull, CarvingScene.WideSide, false)]
    public void A_throw_tells_its_steps_in_order_and_frees_the_sling_once(float pull, float side, bool onBlock)
    {
        using var scene = new CarvingScene();
        var flow = scene.Manager.Throws;
        var told = new List<string>();
        float landedAt = -1f, freeAt = -1f;
        flow.SupplyChanged += n => told.Add($"supply {n}");
        // The longer text matches no expected entry, so a worker without its camera, or already
        // walking, fails the comparison.
        flow.Thrown += w => told.Add(w.myCam != null && !w.isWalking ? "thrown" : "thrown without its camera");
        flow.Landed += w =>
        {
            told.Add(w.IsWorking ? "landed at work" : "landed off the block");
            landedAt = scene.World.Time.Time;
        };
        flow.SlingFree += () =>
        {
            // CanSwing is read inside the event, so the sling must already be free when listeners
            // hear of it.
            told.Add($"free {scene.Sling.CanSwing}");
            freeAt = scene.World.Time.Time;
        };
        int supply = scene.Manager.CurrentWorkersForThrow;

        scene.Pull(pull, side);
        Assert.Equal([$"supply {supply - 1}", "thrown"], told);
        Assert.True(scene.StepUntil(() => freeAt >= 0f, 5f), "the sling never came free");
        // Runs on after the sling is free, so a second report would still land in the list.
        scene.World.Advance(3f);

        Assert.Equal([$"supply {supply - 1}", "thrown", onBlock ? "landed at work" : "landed off the block", "free True"], told);
        // On the block the sling stays locked for LandedHoldSeconds after the landing; off it the
        // sling is free at once. Times are compared to one decimal.
        Assert.Equal(onBlock ? ThrowFlow.LandedHoldSeconds : 0f, freeAt - landedAt, 1);
        Assert.Equal(onBlock ? 1 : 0, scene.Block.ContactMeshes.Count);
    }

    [Fact]
    public void Each_block_carries_the_number_the_manager_gave_it_and_keeps_its_keys_under_it()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CurrentCarveSystem", 4);
        using var scene = new CarvingScene(prefs);
        Assert.Equal(4, scene.Block.BlockNumber);
        scene.Block.SaveWorkerPositions();
        Assert.True(prefs.HasKey($"WorkersPos_{scene.Block.sculpture}4"));
    }

    [Fact]
    public void A_block_made_without_a_manager_says_which_manager_it_misses()
    {
        using var world = new World();
        var block = Carvers.Game.Carving.Scene.CarvingTemplates.BuildBlock(world, Carvers.Game.Sculpting.BlockCatalog.StoneBust);
        // Building the block succeeds without a manager; the exception comes with the first step.
        var error = Assert.Throws<MissingComponentException>(() => world.Step(1 / 60f));
        Assert.Contains(nameof(GameManager), error.Message);
        Assert.NotNull(block);
    }
}
