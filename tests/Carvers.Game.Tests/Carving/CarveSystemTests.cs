/*
 * Exercises the carving block from loading saved progress to handing over to the next block. Most
 * tests fill a preference store first, because the block reads its keys when the scene or
 * TinyBlock is built, then step the world so that workers carve, and compare vertices, progress
 * and keys. TinyBlock serves tests that need a known vertex count, speed or paint; CarvingScene
 * serves those that throw real workers with the sling. Pausing or quitting the world forces a
 * save, and a second scene built on the same store plays the part of a restart.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Carving;

public class CarveSystemTests
{
    /// <summary>
    /// Builds saved progress of count values, the first ones of them carved: Ones(2, 4) gives
    /// "1,1,0,0". The finished vertices therefore sit at the low indices, which lets tests take
    /// vertex 0 as carved and the last one as untouched.
    /// </summary>
    private static string Ones(int ones, int count) => string.Join(",", Enumerable.Range(0, count).Select(i => i < ones ? "1" : "0"));

    [Fact]
    public void A_block_with_nothing_saved_shows_its_plain_uncarved_mesh_at_its_templates_turn()
    {
        using var scene = new CarvingScene();
        var block = scene.Block;

        Assert.Equal(block.meshToCarve!.Vertices, block.displayMesh!.Vertices);
        // Same rather than Equal: the filter and the collider must hold the one displayMesh
        // instance, so that what is drawn and what is hit change together as vertices move.
        Assert.Same(block.displayMesh, block.objectToCarve!.SceneObject.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(block.displayMesh, block.objectToCarve.SceneObject.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.All(block.displayMesh.Colors!, c => Assert.Equal(Color.White, c));
        Assert.Equal(CarvingTemplates.BlockTurn, block.Transform.EulerAngles.Y, 3);
        Assert.All(block.currentLerpValues, v => Assert.Equal(0f, v));
        Assert.False(block.IsFinished);
    }

    /// <summary>
    /// Pins both sides of the limit with 1000 vertices: 800 carved finishes the block, 799 does
    /// not. The limit itself counts as finished.
    /// </summary>
    [Theory]
    [InlineData(800, true)]
    [InlineData(799, false)]
    public void A_block_is_finished_when_80_percent_of_its_vertices_are_carved(int ones, bool finished)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("CurrentLerpValues_Stone0", Ones(ones, 1000));
        using var tiny = new TinyBlock(1000, prefs);
        var block = tiny.Block;

        Assert.Equal(finished, block.IsFinished);
        // The manager's index moves on as soon as the block is finished, while CurrentSystem stays
        // the old block for about another second. The two must not be taken for the same thing
        // during that time.
        Assert.Equal(finished ? 1 : 0, tiny.Manager.CurrentCarveSystem);
        // Finished, it shows the whole sculpture; else each vertex by its own progress.
        Assert.Equal(finished ? tiny.Target[999] : tiny.Start[999], block.displayMesh!.Vertices[999]);
        Assert.Equal(tiny.Target[0], block.displayMesh.Vertices[0]);

        // The two advances bracket the handover: at 0.9 s the finished block is still current, at
        // 1.1 s it has been replaced.
        tiny.World.Advance(0.9f);
        Assert.Same(block, tiny.Manager.CurrentSystem);
        tiny.World.Advance(0.2f);
        Assert.Equal(!finished, block.IsAlive);
        // The next block has keys of its own and starts uncarved.
        Assert.Equal(finished ? 0 : 799, tiny.Block.FinishedVertexCount);
        // A finished block's keys go with it; an unfinished one keeps what it had.
        Assert.Equal(finished ? "" : Ones(ones, 1000), prefs.GetString("CurrentLerpValues_Stone0"));
    }

    [Fact]
    public void A_vertex_under_two_workers_is_carved_twice_as_fast_and_a_worker_with_nothing_left_falls()
    {
        // The paint test below reaches 0.5 in one second at speed 25, which puts CarveRate at
        // 0.02. Speed 30 thus gives 0.6 a second under one worker: 0.06 in the first step of 0.1
        // s, and 0.12 for vertices 3 and 4 under both.
        using var tiny = new TinyBlock(10, carveSpeed: 30f);
        var block = tiny.Block;
        var both = tiny.ContactOver(0, 4);
        var half = tiny.ContactOver(3, 6);
        // This box lies away from all ten vertices, so its worker has nothing to carve from the
        // start.
        var nothing = tiny.Contact(new Vector3(5f, 5f, 5f), new Vector3(6f, 6f, 6f));

        tiny.World.Step(0.1f);
        float once = 0.1f * CarveSystem.CarveRate * 30f;
        Assert.Equal(once, block.currentLerpValues[0], 6);
        Assert.Equal(2 * once, block.currentLerpValues[3], 6);
        Assert.Equal(once, block.currentLerpValues[6], 6);
        Assert.Equal(0f, block.currentLerpValues[7]);
        // The empty one went at the first step, and its worker falls.
        Assert.Equal([both, half], block.ContactMeshes);
        var faller = CarveSystem.WorkerOf(nothing)!.SceneObject;
        Assert.False(faller.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(faller.GetComponent<Worker>()!.IsWorking);
        Assert.Equal("Falling", faller.GetComponent<Animator>()!.CurrentState);

        // Vertices 3 and 4 finish first; the first worker goes on with 0 to 2 until they are done too.
        tiny.World.Advance(1.8f, 0.1f);
        // Exact equality holds only if progress is capped at 1: after 1.9 s in all, vertex 0 would
        // otherwise stand near 1.14 and vertex 3 higher still.
        Assert.Equal(1f, block.currentLerpValues[3]);
        Assert.Equal(1f, block.currentLerpValues[0]);
        Assert.Empty(block.ContactMeshes);
        Assert.Equal(7, block.FinishedVertexCount);
        // The expected value is spelled out as the interpolation at progress 1, because in floats
        // a + (b - a) need not equal b to the last bit.
        Assert.Equal(tiny.Start[3] + (tiny.Target[3] - tiny.Start[3]), block.displayMesh!.Vertices[3]);
    }

    [Fact]
    public void A_worker_over_vertices_that_are_all_carved_already_falls_at_the_first_step()
    {
        var prefs = PreferenceStore.InMemory();
        // Vertices 0 and 1, the whole reach of the worker below, are loaded as carved. With 2 of
        // 10 done the block itself is far from finished, so the worker leaves for lack of work and
        // not because of a handover.
        prefs.SetString("CurrentLerpValues_Stone0", "1,1,0,0,0,0,0,0,0,0");
        using var tiny = new TinyBlock(10, prefs);
        tiny.ContactOver(0, 1);
        tiny.World.Step(TinyBlock.Frame);

        Assert.Empty(tiny.Block.ContactMeshes);
    }

    [Fact]
    public void Progress_is_saved_at_pause_and_at_quit_in_invariant_seven_digit_form_and_reads_back_the_same()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, which is also the separator of the saved list. A
        // save or load that followed the current culture would split 0.25 into two values.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var prefs = PreferenceStore.InMemory();
            using (var tiny = new TinyBlock(4, prefs))
            {
                tiny.Block.currentLerpValues = [0.25f, 1f, 0.5f, 1f / 3f];
                tiny.World.SetPaused(true);
                Assert.Equal("0.25,1,0.5,0.3333333", prefs.GetString("CurrentLerpValues_Stone0"));

                // Values at the edges of the format: 1E-08 needs exponent form to survive, and
                // 0.9999999 must not be rounded up to 1, which would turn an unfinished vertex
                // into a finished one.
                tiny.Block.currentLerpValues = [1e-8f, 0f, 0.125f, 0.9999999f];
                tiny.World.Quit();
                Assert.Equal("1E-08,0,0.125,0.9999999", prefs.GetString("CurrentLerpValues_Stone0"));
            }
            using var again = new TinyBlock(4, prefs);
            Assert.Equal([1e-8f, 0f, 0.125f, 0.9999999f], again.Block.currentLerpValues);
        }
        finally
        {
            // Put back even when an assertion throws, so that code run later on this thread does
            // not inherit the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Covers a wrong count, text that is no number, an empty entry, a value above 1 and NaN.
    /// Positions in the messages count from 1, so "abc" at index 1 is reported as value 2.
    /// </summary>
    [Theory]
    [InlineData("0.5,0.5", "holds 2 values for 3 vertices")]
    [InlineData("0.5,0.5,0.5,0.5", "holds 4 values for 3 vertices")]
    [InlineData("0.5,abc,0.5", "value 2 ('abc')")]
    [InlineData("0.5,,0.5", "value 2 ('')")]
    [InlineData("0.5,0.5,1.5", "value 3 ('1.5')")]
    [InlineData("NaN,0,0", "value 1 ('NaN')")]
    [InlineData("0;5,0,0", "value 1 ('0;5')")]
    public void Broken_saved_progress_is_reported_by_key_and_the_block_starts_uncarved_keeping_the_rest(string stored, string reason)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("CurrentLerpValues_Stone0", stored);
        prefs.SetFloat("CurrentYRotation_Stone0", 33f);
        prefs.SetInt("WorkersThrown", 9);
        using var tiny = new TinyBlock(3, prefs);

        var error = Assert.Single(tiny.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"CurrentLerpValues_Stone0\"", error.Text);
        Assert.Contains(reason, error.Text);
        // One bad value discards the whole list: the valid 0.5 entries beside it are not kept, and
        // all three vertices start at 0.
        Assert.Equal([0f, 0f, 0f], tiny.Block.currentLerpValues);
        Assert.Equal(tiny.Start, tiny.Block.displayMesh!.Vertices);
        // The turn is stored under a key of its own, so broken progress must not cost the player
        // the saved 33 degrees.
        Assert.Equal(33f, tiny.Block.Transform.EulerAngles.Y, 3);
        Assert.Equal(9, prefs.GetInt("WorkersThrown"));

        // It carves and saves normally from there.
        tiny.ContactOver(0, 0);
        tiny.World.Step(0.5f);
        tiny.World.SetPaused(true);
        Assert.Equal(3, prefs.GetString("CurrentLerpValues_Stone0").Split(',').Length);
    }

    /// <summary>
    /// The first case is not JSON at all. The second parses but pairs one position with no
    /// rotation, so the list lengths need a check of their own.
    /// </summary>
    [Theory]
    [InlineData("{not json", "cannot be read")]
    [InlineData("{\"Position\":[{\"x\":1,\"y\":1,\"z\":0.1}],\"Rotation\":[]}", "1 positions but 0 rotations")]
    public void Broken_saved_workers_are_reported_by_key_and_the_block_starts_without_them(string stored, string reason)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("WorkersPos_Stone0", stored);
        using var scene = new CarvingScene(prefs);

        var error = Assert.Single(scene.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"WorkersPos_Stone0\"", error.Text);
        Assert.Contains(reason, error.Text);
        // Restored workers hang under objectToCarve, so none may be found there after a failed
        // load.
        Assert.DoesNotContain(scene.World.FindAll<Worker>(), w => w.Transform.Parent == scene.Block.objectToCarve);
        // The game goes on: a throw still lands and is saved properly.
        scene.Pull(CarvingScene.GoodPull);
        Assert.True(scene.StepUntil(() => scene.Block.ContactMeshes.Count == 1, 3f));
        // Exactly one position shows that the new worker was recorded in a fresh list, with
        // nothing left over from the broken entry.
        Assert.Single(scene.Block.WorkersPos.Position);
    }

    [Fact]
    public void A_template_whose_meshes_differ_in_vertex_count_is_reported_and_still_carves_to_the_end()
    {
        using var tiny = new TinyBlock(5, targetCount: 3, carveSpeed: 100f);
        var error = Assert.Single(tiny.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("5 block vertices but 3 sculpture vertices", error.Text);
        Assert.Contains("CurrentLerpValues_Stone0", error.Text);

        tiny.ContactOver(0, 4);
        // Speed 100 carves 2 a second, so the vertices are done after about half a second.
        // Stopping at one second keeps the finished block current, since it is replaced a second
        // after finishing.
        tiny.World.Advance(1f);
        Assert.Equal(1, tiny.Manager.CurrentCarveSystem);
        // Vertices with a partner reached it; the others stayed put.
        Assert.Equal(tiny.Target[2], tiny.Block.displayMesh!.Vertices[2]);
    }

    [Fact]
    public void Paint_shows_only_where_the_block_is_carved()
    {
        var red = new Color(1f, 0.2f, 0.2f);
        using var tiny = new TinyBlock(4, paint: [red, red, red, red], carveSpeed: 25f);
        // The array is fetched once and read again after carving, so the test also relies on the
        // block recolouring it in place.
        var colors = tiny.Block.displayMesh!.Colors!;
        Assert.All(colors, c => Assert.Equal(Color.White, c));

        tiny.ContactOver(0, 1);
        tiny.World.Advance(1f, 0.1f);
        Assert.Equal(0.5f, tiny.Block.currentLerpValues[0], 4);
        // Halfway from white to red: 1 + (0.2 - 1) * 0.5 = 0.6 in the green channel.
        Assert.Equal(0.6f, colors[0].G, 1);
        Assert.Equal(Color.White, colors[2]);
        tiny.World.Advance(1f, 0.1f);
        Assert.Equal(red.G, colors[0].G, 5);
    }

    [Fact]
    public void Pausing_while_two_workers_carve_saves_turn_workers_in_landing_order_and_progress()
    {
        using var scene = new CarvingScene();
        var first = Land(scene, -0.6f);
        var second = Land(scene, 0.8f);
        var block = scene.Block;
        Assert.Equal([first.contactMesh!, second.contactMesh!], block.ContactMeshes);
        scene.World.Advance(1f);
        // Moves the block off its starting turn just before the pause, so the save must take the
        // current turn.
        block.Transform.EulerAngles = new Vector3(0f, 150f, 0f);

        scene.World.SetPaused(true);

        Assert.Equal(150f, scene.Prefs.GetFloat("CurrentYRotation_Stone0"), 3);
        var saved = Json.FromJson<WorkerPosition>(scene.Prefs.GetString("WorkersPos_Stone0"));
        Assert.Equal([first.Transform.Position, second.Transform.Position], saved.Position);
        Assert.Equal([first.Transform.EulerAngles, second.Transform.EulerAngles], saved.Rotation);
        var stored = scene.Prefs.GetString("CurrentLerpValues_Stone0").Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // The live values go through the same seven-digit text as the saved ones, since a raw
        // float can differ from its saved form in the last digits.
        Assert.Equal(block.currentLerpValues.Select(v => float.Parse(v.ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)), stored);
        Assert.Contains(stored, v => v > 0f);
    }

    /// <summary>
    /// Throws one worker and returns it once it is working. It waits for the sling to be ready,
    /// then finds the newcomer by comparing with the workers present before the pull, so the pull
    /// must add exactly one.
    /// </summary>
    private static Worker Land(CarvingScene scene, float side)
    {
        Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 5f));
        var before = scene.World.FindAll<Worker>().ToHashSet();
        scene.Pull(CarvingScene.GoodPull, side);
        var worker = scene.World.FindAll<Worker>().Single(w => !before.Contains(w));
        Assert.True(scene.StepUntil(() => worker.IsWorking, 3f));
        return worker;
    }

    [Fact]
    public void A_finished_block_hands_over_a_second_later_with_its_workers_and_its_keys_go()
    {
        var prefs = PreferenceStore.InMemory();
        using var scene = new CarvingScene(prefs);
        var worker = Land(scene, 0f);
        var block = scene.Block;
        // One short of finished, leaving out the vertices under the worker.
        int toFinish = (int)MathF.Ceiling(0.8f * block.meshToCarve!.VertexCount) - block.FinishedVertexCount - 1;
        // Carve everything but the vertices under the worker, which finishes the block on its next step.
        var values = CollectionsMarshal.AsSpan(block.currentLerpValues);
        int under = 0;
        var box = worker.contactMesh!.Bounds;
        for (int i = 0; i < values.Length && toFinish > 0; i++)
        {
            // The box is in world space, so each vertex is transformed before the test. Vertices
            // inside are left alone because a worker with nothing to carve would fall at its first
            // step.
            if (box.Contains(block.objectToCarve!.TransformPoint(block.meshToCarve.Vertices[i]))) { under++; continue; }
            values[i] = 1f;
            toFinish--;
        }
        scene.World.Quit();
        // Makes the second scene open on the first template, whose keys end in Stone0.
        prefs.SetInt("CurrentCarveSystem", 0);

        using var again = new CarvingScene(prefs);
        var restored = again.World.FindAll<Worker>().Single(w => w.Transform.Parent == again.Block.objectToCarve);
        Assert.Equal(0, again.Manager.CurrentCarveSystem);
        Assert.False(again.Block.IsFinished);
        // Beside the restored worker (which stands in the way) but over part of what it left.
        var next = Land(again, 0.9f);
        // Held in a local because again.Block returns the next block after the handover, while the
        // checks below still need the old one.
        var finishing = again.Block;
        Assert.True(again.StepUntil(() => finishing.IsFinished, 30f));
        Assert.Equal(1, again.Manager.CurrentCarveSystem);
        Assert.Equal(finishing.targetMeshPrefab!.Vertices[0], finishing.displayMesh!.Vertices[0]);

        again.World.Advance(1.05f);
        Assert.False(finishing.IsAlive);
        Assert.False(next.IsAlive);
        Assert.False(restored.IsAlive);
        Assert.Equal(BlockCatalog.Names[1], again.Block.Name);
        Assert.False(prefs.HasKey("CurrentLerpValues_Stone0"));
        Assert.False(prefs.HasKey("WorkersPos_Stone0"));
        // The next block must not have written a progress key merely by being created.
        Assert.False(prefs.HasKey("CurrentLerpValues_Tree1"));
    }

    [Fact]
    public void A_template_used_again_after_the_list_wraps_starts_uncarved()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("CurrentLerpValues_Stone0", Ones(1000, 1000));
        using var tiny = new TinyBlock(1000, prefs);
        // All 1000 vertices load as carved, so the block is finished from the start and 1.1 s is
        // enough to bring in its successor.
        tiny.World.Advance(1.1f);

        Assert.Equal(1, tiny.Manager.CurrentCarveSystem);
        Assert.Equal(0, tiny.Block.FinishedVertexCount);
        // The successor is compared with the same start vertices, so any sculpted shape carried
        // over from the first block would show here.
        Assert.Equal(tiny.Start, tiny.Block.displayMesh!.Vertices);
        Assert.False(prefs.HasKey("CurrentLerpValues_Stone0"));
    }
}
