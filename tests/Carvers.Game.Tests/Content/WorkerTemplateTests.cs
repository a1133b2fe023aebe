/*
 * Checks the worker template, the tools and particles that go with each material, and the worker's
 * animation. The spawning tests instantiate the template in a fresh world and look at its parts:
 * contact mesh, physics components, animator and hand. Animation is tested twice: once on a live
 * worker, whose arm must leave the idle pose, and once on WorkerPoseFrame.Evaluate alone, whose
 * poses must repeat.
 */
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Content;

public class WorkerTemplateTests
{
    /// <summary>
    /// The world is handed to the caller, who must dispose it; the tests do so with a discarding
    /// using. Register comes first, because it makes the template that LoadTemplate then finds.
    /// </summary>
    private static (World World, SceneObject Worker) Spawn()
    {
        var world = new World();
        WorkerEquipment.Register(world);
        var worker = world.Instantiate(world.Resources.LoadTemplate(WorkerTemplate.TemplateName)!);
        return (world, worker);
    }

    [Fact]
    public void Contact_mesh_is_three_levels_below_the_root_and_reaches_ahead()
    {
        var (world, worker) = Spawn();
        using var _ = world;
        var contact = WorkerTemplate.ContactMeshOf(worker);
        Assert.NotNull(contact);
        // Three steps up from the contact mesh must land exactly on the worker's own transform, so
        // putting a node in between or taking one out fails here.
        Assert.Same(worker.Transform, contact.Transform.Parent!.Parent!.Parent);
        // Never drawn, and its box lies ahead of the chest.
        Assert.False(contact.Enabled);
        Assert.True(contact.Bounds.Center.Z > worker.Transform.Position.Z + 0.1f);
        Assert.True(contact.Bounds.Size.X > 0.3f);
    }

    [Fact]
    public void Template_waits_kinematic_with_a_trigger_collider_an_animator_and_a_hand()
    {
        var (world, worker) = Spawn();
        using var _ = world;
        Assert.True(worker.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(worker.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.NotNull(worker.GetComponentInChildren<Animator>());
        Assert.NotNull(WorkerTemplate.HandOf(worker));
    }

    [Fact]
    public void Every_material_has_a_tool_and_particles_that_load()
    {
        using var world = new World();
        WorkerEquipment.Register(world);
        foreach (var type in Enum.GetValues<SculptureType>())
        {
            var tool = WorkerEquipment.ToolFor(type);
            var particles = WorkerEquipment.ParticlesFor(type);
            Assert.NotNull(tool);
            Assert.NotNull(particles);
            Assert.NotNull(world.Resources.LoadTemplate(tool.TemplateName)?.GetComponent<MeshRenderer>());
            Assert.NotNull(world.Resources.LoadTemplate(particles.TemplateName)?.GetComponent<ParticleBurst>());
        }
        // Checked after the loop, so that a warning logged while any of the templates loaded also
        // fails the test.
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Particle_copy_removes_itself_when_its_burst_is_over()
    {
        using var world = new World();
        WorkerEquipment.Register(world);
        foreach (var name in ParticleTemplates.Names)
        {
            var copy = world.Instantiate(world.Resources.LoadTemplate(name)!);
            // Three seconds must be enough for each burst to end and its copy to be removed
            // without help from the caller.
            world.Advance(3f);
            Assert.False(copy.IsAlive, $"{name} is still alive");
        }
    }

    [Theory]
    [InlineData("Flying")]
    [InlineData("Hammering")]
    [InlineData("Chiseling")]
    [InlineData("Flame")]
    [InlineData("IceSculpt")]
    [InlineData("Walk")]
    [InlineData("Falling")]
    public void Each_state_moves_the_right_arm_away_from_idle(string state)
    {
        var (world, worker) = Spawn();
        using var _ = world;
        var arm = worker.Transform.Find("Body/Torso/Arm_R")!;
        // One frame lets the animator set its idle pose; read any earlier, the rotation would be
        // the template's own.
        world.Step(1 / 60f);
        var idle = arm.LocalRotation;
        worker.GetComponent<Animator>()!.Play(state);
        world.Advance(0.5f);
        // The angle between two rotations is twice the arccosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Clamp because rounding can push the
        // value past 1, where Acos gives NaN. A dot product of 0.9 gives about 52 degrees; to
        // exceed 20 it must be below about 0.985.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(idle, arm.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.True(angle > 20f, $"{state} turns the arm only {angle:F1} degrees");
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("Hammering", 0.5f)]
    [InlineData("Chiseling", 0.28f)]
    [InlineData("IceSculpt", 0.6f)]
    [InlineData("Walk", 0.55f)]
    public void Work_and_walk_poses_repeat_in_rhythm(string state, float period)
    {
        var a = WorkerPoseFrame.Evaluate(state, 0.13f);
        // Three whole periods later the pose must match, half a period later it must differ. For
        // Hammering the times are 0.13, 1.63 and 0.38.
        var b = WorkerPoseFrame.Evaluate(state, 0.13f + 3 * period);
        var mid = WorkerPoseFrame.Evaluate(state, 0.13f + period / 2f);
        Assert.True(System.Numerics.Vector3.Distance(a.ArmR, b.ArmR) < 0.5f);
        // Either limb may show the difference, the right arm or the left leg.
        Assert.True(System.Numerics.Vector3.Distance(a.ArmR, mid.ArmR) > 5f || System.Numerics.Vector3.Distance(a.LegL, mid.LegL) > 5f);
    }
}
