/*
 * Throws workers in a CarvingScene and follows them to each end they can reach: at work on the
 * block, walking off over the grass, or removed in a kill zone. Further tests check the equipment
 * for each material, the pause under the popup and the return of saved workers. Each test builds
 * its own scene, and time moves only when the test steps or advances it. ThrowAndLand is the
 * shared way to a worker that has come down. The restore test passes one in-memory preference
 * store from a first scene to a second, so the first must quit before the second is built.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;

namespace Carvers.Game.Tests.Carving;

public class WorkerTests
{
    /// <summary>
    /// Finds the thrown worker by comparing the workers before and after the pull, so it also works
    /// when others are already in the scene. Single fails the test if the pull made no worker or
    /// more than one. The wait of up to 4 seconds also ends on a walking or removed worker, so
    /// callers must check which outcome they got.
    /// </summary>
    private static Worker ThrowAndLand(CarvingScene scene, float pull = CarvingScene.GoodPull, float side = 0f)
    {
        var before = scene.World.FindAll<Worker>().ToHashSet();
        scene.Pull(pull, side);
        var worker = scene.World.FindAll<Worker>().Single(w => !before.Contains(w));
        Assert.True(scene.StepUntil(() => worker.hasStartedWorkOnce || worker.isWalking || !worker.IsAlive, 4f), "the worker never landed");
        return worker;
    }

    [Fact]
    public void A_worker_landing_on_the_block_attaches_registers_once_saves_and_frees_the_sling_two_seconds_later()
    {
        using var scene = new CarvingScene();
        var mainRig = scene.Manager.g_VirtualCamera!;
        // Pulls directly instead of using ThrowAndLand, because the cameras and the flying
        // animation have to be checked before the landing.
        scene.Pull(CarvingScene.GoodPull);
        var worker = scene.World.FindAll<Worker>().Last();
        var followRig = worker.myCam!;
        Assert.True(followRig.SceneObject.ActiveSelf);
        Assert.Same(worker.Transform, followRig.Follow);
        Assert.False(mainRig.ActiveSelf);
        Assert.Equal("Flying", worker.GetComponent<Animator>()!.PreviousState);

        // Stops at the first step in which the worker is working, so the times below are counted
        // from the landing.
        Assert.True(scene.StepUntil(() => worker.IsWorking, 3f));
        var block = scene.Block;
        Assert.True(worker.hasStartedWorkOnce);
        Assert.True(worker.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(block.objectToCarve, worker.Transform.Parent);
        Assert.Equal([worker.contactMesh!], block.ContactMeshes);
        Assert.Equal("Hammering", worker.GetComponent<Animator>()!.CurrentState);

        // Saved before the worker stepped 0.05 into its work.
        var saved = block.WorkersPos;
        Assert.Single(saved.Position);
        Assert.Equal(0.05f, Vector3.Distance(saved.Position[0], worker.Transform.Position), 3);
        Assert.Equal(CarvingScene.Rounded(worker.Transform.EulerAngles), CarvingScene.Rounded(saved.Rotation[0]));

        // 1.9 seconds and then 0.2 more put the two-second mark between the checks: still locked
        // at 1.9, free at 2.1.
        scene.World.Advance(1.9f);
        Assert.False(scene.Sling.CanSwing);
        Assert.False(mainRig.ActiveSelf);
        scene.World.Advance(0.2f);
        Assert.True(scene.Sling.CanSwing);
        Assert.True(mainRig.ActiveSelf);
        Assert.False(followRig.SceneObject.ActiveSelf);
        // At about 3.2 seconds after the landing the follow camera is gone as well, while the
        // worker's contact mesh is still registered exactly once.
        scene.World.Advance(1.1f);
        Assert.False(followRig.IsAlive);
        Assert.Single(block.ContactMeshes);
    }

    [Fact]
    public void A_worker_landing_on_the_grass_frees_the_sling_at_once_and_walks_off_for_20_seconds()
    {
        using var scene = new CarvingScene();
        // The short pull with the wide side makes the throw miss the block.
        var worker = ThrowAndLand(scene, CarvingScene.ShortPull, CarvingScene.WideSide);

        Assert.True(worker.isWalking);
        Assert.True(scene.Sling.CanSwing);
        Assert.Null(worker.Transform.Parent);
        Assert.Equal(Worker.WalkHeight, worker.Transform.Position.Y, 4);
        Assert.Equal("Walk", worker.GetComponent<Animator>()!.CurrentState);
        Assert.Empty(scene.Block.ContactMeshes);
        // The body is gone only after a further step, so the check has to follow this one.
        scene.Step();
        Assert.Null(worker.GetComponent<Rigidbody>());

        float z = worker.Transform.Position.Z;
        // With the step above, 19.8 seconds stays just under the 20 of the walk, and 0.3 more goes
        // past them.
        scene.World.Advance(19.8f);
        Assert.True(worker.IsAlive);
        scene.World.Advance(0.3f);
        Assert.False(worker.IsAlive);
        // The removed worker's transform can still be read. Abs accepts a walk to either side, and
        // the unchanged Z shows that it went straight along X.
        Assert.Equal(10f, MathF.Abs(worker.Transform.Position.X), 3);
        Assert.Equal(z, worker.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_worker_falling_into_a_kill_zone_is_removed_and_frees_the_sling()
    {
        using var scene = new CarvingScene();
        // Locked by hand, since this worker is placed in the world and not thrown. The sling can
        // then be free at the end only because the worker's removal freed it.
        scene.Sling.CanSwing = false;
        var template = scene.World.Resources.LoadTemplate(CarvingTemplates.WorkerName)!;
        var worker = scene.World.Instantiate(template, new Vector3(80f, -3f, 0f), Quaternion.Identity).GetComponent<Worker>()!;
        // The worker has to be able to collide and be moved by physics, or it would neither fall
        // nor meet the zone.
        worker.EnableCollider(true);
        worker.GetComponent<Rigidbody>()!.IsKinematic = false;

        Assert.True(scene.StepUntil(() => !worker.IsAlive, 3f));
        Assert.True(scene.Sling.CanSwing);
    }

    [Theory]
    [InlineData(0, "Hammering", "Hammer")]
    [InlineData(1, "Chiseling", "Wood")]
    [InlineData(2, "Flame", "Fire")]
    [InlineData(3, "IceSculpt", "Wood")]
    [InlineData(4, "Flame", "Electric")]
    [InlineData(5, "Flame", null)]
    public void Workers_work_with_the_tool_state_particles_and_sound_of_the_material(int block, string state, string? sound)
    {
        var prefs = PreferenceStore.InMemory();
        // Chooses the block the scene starts with, so it must be set before the scene is built.
        prefs.SetInt("CurrentCarveSystem", block);
        using var scene = new CarvingScene(prefs);
        var worker = ThrowAndLand(scene);
        Assert.True(worker.IsWorking, $"landed on {worker.Transform.Parent?.Name}");
        var material = scene.Block.sculpture;
        var tool = WorkerEquipment.ToolFor(material)!;
        Assert.Equal(tool.TemplateName, worker.MyTool!.Name);
        Assert.Same(WorkerTemplate.HandOf(worker.SceneObject), worker.MyTool.Parent);
        Assert.Equal(material, worker.MyParticles!.type);

        // Marks the end of the sounds started so far; Skip(heard) below then leaves out those of
        // the throw and the landing.
        int heard = scene.Audio.Started.Count;
        var particles = WorkerEquipment.ParticlesFor(material)!.TemplateName;
        // Puffs are pooled: a puff is a burst that shows now and did not a tenth of a second ago.
        int puffs = 0;
        var shown = new HashSet<ParticleBurst>();
        for (int i = 0; i < 30; i++)
        {
            scene.World.Advance(0.1f);
            // Bursts with a parent are left out, so what counts is a puff standing free in the
            // scene.
            var now = scene.World.FindAll<ParticleBurst>().Where(p => p.Name == particles && p.Transform.Parent == null).ToHashSet();
            // A burst seen in consecutive samples counts once, and one that vanishes and returns
            // counts again: samples {a}, {a}, {}, {a} give 2.
            puffs += now.Count(p => !shown.Contains(p));
            shown = now;
        }
        Assert.Equal(state, worker.GetComponent<Animator>()!.CurrentState);
        var workSounds = scene.Audio.Started.Skip(heard).Select(s => s.Clip).Where(c => !c.StartsWith("Sling") && c != "host").ToList();
        // Assert.All passes on an empty list, so the range check below is what proves that sounds
        // were heard at all.
        if (sound == null) Assert.Empty(workSounds);
        else Assert.All(workSounds, c => Assert.StartsWith(sound, c));
        if (sound != null) Assert.InRange(workSounds.Count, 2, 4);
        // A puff of particles about every second, left where it was made.
        Assert.InRange(puffs, 2, 4);
    }

    [Fact]
    public void While_the_popup_is_open_working_workers_neither_restart_their_work_nor_make_sounds()
    {
        using var scene = new CarvingScene();
        var worker = ThrowAndLand(scene);
        var animator = worker.GetComponent<Animator>()!;
        // Longer than the two seconds after which the sling is freed, so that release is over
        // before the counts are taken.
        scene.World.Advance(2.5f);

        scene.Manager.OpenRuvoPopup();
        int plays = animator.PlayCount;
        int heard = scene.Audio.Started.Count;
        // A copy is needed: the list itself changes with the carving and would always equal
        // itself.
        var values = scene.Block.currentLerpValues.ToArray();
        scene.World.Advance(3f);
        Assert.Equal(plays, animator.PlayCount);
        Assert.Equal(heard, scene.Audio.Started.Count);
        Assert.Equal(values, scene.Block.currentLerpValues);

        scene.Manager.CloseRuvoPopup();
        // Just over a second is enough for the work to come round again, with a new animation
        // start, a new sound and new progress.
        scene.World.Advance(1.1f);
        Assert.True(animator.PlayCount > plays);
        Assert.True(scene.Audio.Started.Count > heard);
        Assert.NotEqual(values, scene.Block.currentLerpValues);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saved_workers_come_back_registered_carve_where_they_stood_and_fall_once_nothing_under_them_is_left(bool carvedAway)
    {
        var prefs = PreferenceStore.InMemory();
        Vector3 position, angles;
        // The block form disposes the first scene before the second is built on the same
        // preferences.
        using (var scene = new CarvingScene(prefs))
        {
            var worker = ThrowAndLand(scene);
            Assert.True(worker.IsWorking);
            scene.World.Advance(2.5f);
            position = worker.Transform.Position;
            angles = worker.Transform.EulerAngles;
            if (carvedAway)
            {
                // Everything within its reach done: the save holds a worker with nothing left to carve.
                var block0 = scene.Block;
                var box = worker.contactMesh!.Bounds;
                // Vertices are in the block's own space, so each is taken to world space before it
                // is compared with the worker's bounds. A value of 1 means fully carved, which
                // leaves nothing to do inside the box.
                for (int i = 0; i < block0.currentLerpValues.Count; i++)
                {
                    if (box.Contains(block0.objectToCarve!.TransformPoint(block0.meshToCarve!.Vertices[i]))) block0.currentLerpValues[i] = 1f;
                }
            }
            scene.World.Quit();
        }

        using var again = new CarvingScene(prefs);
        var block = again.Block;
        // The parent tells the restored worker from others that may be in the scene, since workers
        // on the block hang under the object being carved.
        var restored = again.World.FindAll<Worker>().Single(w => w.Transform.Parent == block.objectToCarve);
        Assert.Equal(CarvingScene.Rounded(position), CarvingScene.Rounded(restored.Transform.Position));
        Assert.Equal(CarvingScene.Rounded(angles), CarvingScene.Rounded(restored.Transform.EulerAngles));
        Assert.NotNull(restored.MyTool);
        if (!carvedAway)
        {
            Assert.True(restored.IsWorking);
            Assert.True(restored.hasStartedWorkOnce);
            Assert.True(restored.GetComponent<Rigidbody>()!.IsKinematic);
            // At work it lets the next throws through, as a worker that has just landed does.
            Assert.True(restored.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal("Hammering", restored.GetComponent<Animator>()!.CurrentState);
            Assert.Equal([restored.contactMesh!], block.ContactMeshes);

            // Its work goes on where it stood.
            float before = block.currentLerpValues.Sum();
            again.World.Advance(2f);
            // The values rise towards 1 as the block is carved, so a larger sum proves progress
            // wherever on the block it happened.
            Assert.True(block.currentLerpValues.Sum() > before, "the restored worker carves nothing");
            Assert.True(restored.IsWorking);
            return;
        }

        // Nothing under it: it drops off at the first carving step and walks off from the ground.
        again.Step(2);
        Assert.False(restored.IsWorking);
        Assert.False(restored.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Empty(block.ContactMeshes);
        // The allowed time is tied to Worker.FallSeconds, with half a second to spare, so it
        // follows if that constant changes.
        Assert.True(again.StepUntil(() => restored.isWalking, Worker.FallSeconds + 0.5f), "the fallen worker never walked off");
        // Quitting saves once more, and the worker that fell must no longer be in the saved list.
        again.World.Quit();
        Assert.Empty(block.WorkersPos.Position);
    }
}
