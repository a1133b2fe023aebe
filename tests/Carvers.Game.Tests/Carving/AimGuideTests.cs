/*
 * Checks that the aiming guide tells the truth: the arc, the landing mark, the miss mark and the
 * "Pull further" hint must match what the throw would do, and vanish when there is nothing to aim.
 * Tests drive a CarvingScene by press, drag and release, through Hold or directly, and read
 * AimGuide's outcome and points while the pull is held. Two of them sweep tables of pulls and
 * gather every disagreement before failing, so one run lists all the bad pulls.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Carving;

public class AimGuideTests
{
    private static AimGuide Guide(CarvingScene scene) => scene.World.FindAll<AimGuide>().Single();

    /// <summary>Presses at the pouch and holds the pull (in strength) until the arc and the pouch have settled.</summary>
    private static void Hold(CarvingScene scene, float down, float side)
    {
        scene.Press();
        scene.Step();
        scene.DragTo(down, side);
        scene.Step(2);
    }

    /// <summary>The strength <paramref name="step"/> of <paramref name="steps"/> from exactly the weakest throw to a full pull.</summary>
    private static float WeakestToFull(int step, int steps) => SlingShotLogic.ThrowForce + (SlingShotLogic.MaxForce - SlingShotLogic.ThrowForce) * step / steps;

    /// <summary>
    /// A marker counts only if it is active and its renderer is enabled, as either can hide it. The
    /// order of TrajectoryObjects is kept, so the last one is the far end of the arc.
    /// </summary>
    private static List<SceneObject> Drawn(CarvingScene scene) =>
        scene.Sling.TrajectoryObjects.Where(m => m.ActiveInHierarchy && m.GetComponent<MeshRenderer>()!.Enabled).ToList();

    private static void ShowsNothing(CarvingScene scene, string when)
    {
        var guide = Guide(scene);
        Assert.True(Drawn(scene).Count == 0, $"{when}: {Drawn(scene).Count} arc markers drawn");
        Assert.False(guide.Mark!.ActiveSelf, $"{when}: the landing mark shows");
        Assert.False(guide.MissMark!.ActiveSelf, $"{when}: the miss mark shows");
        Assert.False(guide.WeakHint!.ActiveSelf, $"{when}: \"Pull further\" shows");
    }

    [Theory]
    [InlineData("Block_Stone_Bust", 0f)]
    [InlineData("Block_Stone_Bust", 35f)]
    [InlineData("Block_Ice_Swan", 0f)]
    [InlineData("Block_Ice_Swan", 70f)]
    public void Over_a_table_of_pulls_the_mark_shown_before_release_is_where_the_worker_ends(string template, float turn)
    {
        var prefs = PreferenceStore.InMemory();
        // Stored before the scene is made, so that the scene starts with this block.
        prefs.SetInt("CurrentCarveSystem", BlockCatalog.All.ToList().FindIndex(b => b.TemplateName == template));
        using var scene = new CarvingScene(prefs);
        var block = scene.Block;
        block.Transform.EulerAngles = new Vector3(0f, CarvingTemplates.BlockTurn + turn, 0f);
        var guide = Guide(scene);
        float[] sides = [-6f, -3.4f, -1.6f, 0f, 1.6f, 3.4f, 6f];
        var disagreements = new List<string>();
        int landed = 0, missed = 0;
        // 12 strengths by 7 sides make the 84 pulls that the counts at the end are based on.
        for (int s = 0; s < 12; s++)
        {
            float down = WeakestToFull(s, 11);
            foreach (float side in sides)
            {
                // Refilled for each pull; otherwise the workers would run out early in the table
                // and the guide would show nothing.
                scene.Manager.CurrentWorkersForThrow = 5;
                Hold(scene, down, side);
                // Read before the release, because letting go clears the guide.
                var shown = guide.Outcome;
                Vector3 marked = guide.MarkedPoint, landing = guide.LandingPosition;
                Assert.Equal(shown == AimOutcome.Block, guide.Mark!.ActiveSelf);
                Assert.Equal(shown == AimOutcome.Miss, guide.MissMark!.ActiveSelf);
                scene.World.Input.Release();
                scene.Step();

                var worker = scene.Thrown!;
                // A worker that was destroyed counts as having come down too; it is then treated
                // as a miss.
                Assert.True(scene.StepUntil(() => worker.hasStartedWorkOnce || worker.isWalking || !worker.IsAlive, 3f), $"pull {down:0.00}/{side:0.0}: the worker never came down");
                var ended = worker.hasStartedWorkOnce ? AimOutcome.Block : AimOutcome.Miss;
                // Where it ended: at work it has stepped 0.05 into the block, walking it stands on the grass.
                Vector3 at = worker.IsAlive ? worker.Transform.Position : landing;
                // A worker on the block is compared in all three axes, and its 0.05 step inward
                // stays within the 0.1 allowed. One on the grass is compared over the ground only,
                // as its height is no longer that of the flight's end.
                float apart = ended == AimOutcome.Block
                    ? Vector3.Distance(at, landing)
                    : Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(landing.X, landing.Z));
                if (shown != ended || apart > 0.1f || Vector3.Distance(marked, landing) > 0.5f)
                    disagreements.Add($"pull {down:0.00}/{side:0.0}: shown {shown} at {marked}, ended {ended} at {at} ({apart:0.000} from the flight's end)");
                if (ended == AimOutcome.Block) landed++;
                else missed++;

                // Clear the stage for the next pull.
                block.DestroyAllWorkers();
                block.ContactMeshes.Clear();
                if (worker.IsAlive) scene.World.Destroy(worker.SceneObject);
                // Makes the sling ready at once, without waiting for the game to allow the next
                // pull.
                scene.Sling.CanSwing = true;
                scene.Step();
            }
        }
        Assert.True(disagreements.Count == 0, string.Join("\n", disagreements));
        // The table holds both kinds of throw, so both marks were put to the test.
        Assert.InRange(landed, 12, 84 - 12);
        Assert.True(missed >= 12, $"only {missed} misses");
    }

    /// <summary>
    /// Taken from the catalog, so a block added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Blocks => new(BlockCatalog.Names);

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Every_straight_pull_from_the_weakest_throw_to_a_full_pull_lands_on_the_block_at_every_turn(string template)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CurrentCarveSystem", BlockCatalog.All.ToList().FindIndex(b => b.TemplateName == template));
        using var scene = new CarvingScene(prefs);
        var touches = new List<FlightTouch>();
        var misses = new List<string>();
        // 24 turns with 16 strengths each give 384 pulls for every block.
        for (int turn = 0; turn < 360; turn += 15)
        {
            scene.Block.Transform.EulerAngles = new Vector3(0f, CarvingTemplates.BlockTurn + turn, 0f);
            // One press is held through all the strengths of a turn. The flights are only
            // predicted, so no worker is spent and the block stays uncarved.
            scene.Press();
            scene.Step();
            for (int s = 0; s <= 15; s++)
            {
                scene.DragTo(WeakestToFull(s, 15));
                scene.Step(2);
                // The throw's own flight (the table above holds it to the real throw).
                bool ends = scene.Sling.PredictThrow(touches, out _, out _);
                var first = touches.Find(t => Worker.DecidesFate(t.Collider));
                // ends is tested first: when no touch decides the worker's fate, Find gives a
                // default value without a collider, whose tag could not be read.
                if (!ends || first.Collider.Tag != Worker.CarvableTag)
                    misses.Add($"turned {turn}: force {scene.Sling._force:0.00} meets {first.Collider?.Name ?? "nothing"}");
            }
            // Pushed back the other way before letting go, so the release throws nobody.
            scene.DragTo(-2f);
            scene.Step();
            scene.World.Input.Release();
            scene.Step();
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    [Fact]
    public void A_stronger_straight_pull_lands_higher_from_low_on_the_face_to_near_its_top()
    {
        using var scene = new CarvingScene();
        var guide = Guide(scene);
        var heights = new List<float>();
        for (int s = 0; s <= 6; s++)
        {
            Hold(scene, WeakestToFull(s, 6), 0f);
            Assert.Equal(AimOutcome.Block, guide.Outcome);
            heights.Add(guide.MarkedPoint.Y);
            // Takes the pull back before the release, so nobody is thrown and all seven heights
            // are measured on the same uncarved block.
            scene.DragTo(-2f);
            scene.Step();
            scene.World.Input.Release();
            scene.Step();
        }
        var bounds = scene.Block.objectToCarve!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        float height = bounds.Max.Y - bounds.Min.Y;
        // Compares each height with the next; even two equal neighbours fail.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second > p.First), string.Join(", ", heights));
        // Heights become fractions of the block, 0 at its foot and 1 at its top. On a block from 1
        // to 3, a mark at 2.8 would be at 0.9.
        Assert.InRange((heights[0] - bounds.Min.Y) / height, 0f, 0.45f);
        Assert.InRange((heights[^1] - bounds.Min.Y) / height, 0.8f, 1.01f);
    }

    [Fact]
    public void A_pull_too_weak_to_throw_shows_a_faded_arc_reaching_out_from_the_sling_and_pull_further()
    {
        using var scene = new CarvingScene();
        var guide = Guide(scene);
        Vector3 pouch = scene.Sling._sphere!.Transform.Position;
        foreach (float down in new[] { 0.4f, 2.4f, 3.4f })
        {
            Hold(scene, down, 0f);
            Assert.Equal(AimOutcome.Weak, guide.Outcome);
            Assert.True(guide.WeakHint!.ActiveSelf);
            Assert.False(guide.Mark!.ActiveSelf);
            Assert.False(guide.MissMark!.ActiveSelf);
            var drawn = Drawn(scene);
            // Out past the waiting worker, where it can be seen, and fainter than a throwing pull's arc.
            Assert.True(Vector3.Distance(drawn[^1].Transform.Position, pouch) > 1f, $"pull {down}: the arc ends at {drawn[^1].Transform.Position}");
            // A throwing arc gives marker i an alpha of 0.5 + 0.03 * i, and a weak one may have at
            // most half of that: marker 4 has 0.62, so here no more than 0.31. The index comes
            // from the full list, so hidden markers do not shift it.
            Assert.All(drawn, m => Assert.True(m.GetComponent<MeshRenderer>()!.Color.A < 0.5f * (0.5f + 0.03f * scene.Sling.TrajectoryObjects.IndexOf(m)) + 1e-3f));
            scene.World.Input.Release();
            scene.Step();
            ShowsNothing(scene, $"after a weak release of {down}");
        }

        // A throwing pull draws its markers at full strength again.
        Hold(scene, CarvingScene.GoodPull, 0f);
        Assert.All(Drawn(scene), m => Assert.Equal(0.5f + 0.03f * scene.Sling.TrajectoryObjects.IndexOf(m), m.GetComponent<MeshRenderer>()!.Color.A, 4));
    }

    [Theory]
    [InlineData("throw")]
    [InlineData("no workers")]
    [InlineData("settings")]
    [InlineData("bonus game")]
    public void No_arc_or_mark_stays_on_screen_after_a_release_a_popup_the_settings_or_the_bonus_game(string what)
    {
        var prefs = PreferenceStore.InMemory();
        // Has to be stored before the scene is made, which reads the number of workers from the
        // preferences.
        if (what == "no workers") prefs.SetInt("CurrentWorkersForThrow", 0);
        using var scene = new CarvingScene(prefs);
        Hold(scene, CarvingScene.GoodPull, 0f);
        if (what == "no workers")
        {
            // With nobody to throw, the pull draws nothing at all.
            ShowsNothing(scene, "pulling with no worker left");
            scene.World.Input.Release();
            scene.Step();
            Assert.True(scene.Manager.IsRuvoPopupActive);
        }
        else
        {
            // Makes sure that the arc and the mark were showing, or their absence afterwards would
            // prove nothing.
            Assert.NotEmpty(Drawn(scene));
            Assert.True(Guide(scene).Mark!.ActiveSelf);
            // Only the "throw" case lets go. With the settings and the bonus game the pull is
            // still held, and the guide must vanish all the same.
            if (what == "settings") scene.World.Keys.Tap(Key.Escape);
            if (what == "bonus game") RuvoGameMangerCarving.Instance!.IsRuvoGameActive = true;
            if (what == "throw") scene.World.Input.Release();
            scene.Step();
        }
        // Watches 30 frames rather than one, to catch a marker that lingers or comes back after
        // the first.
        for (int frame = 0; frame < 30; frame++)
        {
            ShowsNothing(scene, $"{what}, frame {frame}");
            scene.Step();
        }
    }
}
