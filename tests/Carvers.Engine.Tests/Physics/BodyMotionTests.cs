/*
 * Checks how a rigid body moves under forces, gravity, a moving parent, repositioning, removal and
 * copying. Each test builds its own World, and the motion tests advance it in fixed steps and
 * compare position or velocity with a value worked out by formula. A force given between steps
 * shows in the velocity only after the next Step call.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// The expected numbers rest on a step of 0.02 s: 0.06 s is three steps and 40 steps last 0.8
    /// s.
    /// </summary>
    private const float Step = GameTime.FixedDeltaTime;

    /// <summary>
    /// The mass divides the force but not gravity: in the third row 250 × 0.02 / 0.5 adds 10 to Z,
    /// while gravity takes about 0.196 off Y.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 5f, true)]
    [InlineData(2f, 3f, 4f, 0f, false)]
    [InlineData(0.5f, 0f, 250f, 250f, true)]
    [InlineData(10f, -7f, 0f, 1f, false)]
    public void A_force_changes_the_velocity_by_force_times_the_step_over_the_mass_at_the_next_step(float mass, float fx, float fy, float fz, bool gravity)
    {
        using var world = new World();
        var body = world.Create("body").AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        body.Velocity = new Vector3(1f, 2f, 3f);
        var force = new Vector3(fx, fy, fz);

        body.AddForce(force);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Velocity);
        world.Step(Step);
        Vector3 afterForce = body.Velocity;
        // This step gets no new force, so only gravity may change the velocity; a force that was
        // not cleared would count twice.
        world.Step(Step);

        Vector3 g = gravity ? world.Physics.Gravity * Step : Vector3.Zero;
        Vector3 expected = new Vector3(1f, 2f, 3f) + force * Step / mass + g;
        Assert.True(Vector3.Distance(expected, afterForce) < 1e-4f, $"{afterForce} instead of {expected}");
        Assert.True(Vector3.Distance(afterForce + g, body.Velocity) < 1e-4f, "the force lasts one step only");
    }

    [Fact]
    public void A_thrown_body_follows_the_parabola_of_its_launch_velocity()
    {
        using var world = new World();
        var body = world.Create("body").AddComponent<Rigidbody>();
        Vector3 start = new(0f, 1f, -4f);
        body.Transform.Position = start;
        // Multiplying by the mass and dividing by the step turns a launch velocity into a force:
        // after one step, F × Step / mass is (0, 4, 5) again.
        body.AddForce(new Vector3(0f, 4f, 5f) * body.Mass / Step);

        for (int i = 0; i < 40; i++) world.Step(Step);

        float t = 40 * Step;
        Vector3 expected = start + new Vector3(0f, 4f, 5f) * t + 0.5f * world.Physics.Gravity * t * t;
        // After 0.8 s, Y is 1 + 3.2 − 3.139 ≈ 1.061 and Z is 0. Applying each step's whole gravity
        // before moving would end about 0.078 lower, far outside the tolerance.
        Assert.True(Vector3.Distance(expected, body.Transform.Position) < 1e-3f, $"{body.Transform.Position} instead of {expected}");
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false, so a guard written as mass &lt;=
    /// 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_above_zero_is_refused_at_the_call(float mass)
    {
        using var world = new World();
        var body = world.Create("body").AddComponent<Rigidbody>();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        Assert.Contains("mass of 'body'", error.Message);
    }

    [Fact]
    public void A_kinematic_body_follows_its_moving_parent_and_once_released_falls_in_world_space()
    {
        using var world = new World();
        var block = world.Create("block");
        var worker = world.Create("worker", block.Transform);
        // The worker sits on the block's turning axis, so the rotation leaves its world position
        // alone and 30 moves of 0.1 bring it to X = 3.
        worker.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        worker.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = worker.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        for (int i = 0; i < 30; i++)
        {
            block.Transform.Position += new Vector3(0.1f, 0f, 0f);
            block.Transform.EulerAngles = new Vector3(0f, 3f * i, 0f);
            world.Step(Step);
        }
        Vector3 released = worker.Transform.Position;
        Assert.Equal(3f, released.X, 4);
        Assert.Equal(2f, released.Y, 4);

        // From here the block moves 2.5 further and keeps turning, yet the worker must hold its
        // world X and Z and drop 0.5 × 9.81 × 0.5² ≈ 1.226.
        body.IsKinematic = false;
        for (int i = 0; i < 25; i++)
        {
            block.Transform.Position += new Vector3(0.1f, 0f, 0f);
            block.Transform.EulerAngles = new Vector3(0f, 3f * (30 + i), 0f);
            world.Step(Step);
        }

        float t = 25 * Step;
        Assert.Same(block.Transform, worker.Transform.Parent);
        Assert.Equal(released.X, worker.Transform.Position.X, 3);
        Assert.Equal(released.Z, worker.Transform.Position.Z, 3);
        Assert.Equal(2f - 0.5f * 9.81f * t * t, worker.Transform.Position.Y, 3);
    }

    [Fact]
    public void Moving_a_body_from_game_code_places_it_there()
    {
        using var world = new World();
        var body = world.Create("body").AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        world.Step(Step);

        // The first step has already moved the body to X = 0.02. The assigned position replaces
        // that, while the velocity survives and adds 0.02 in the next step.
        body.Transform.Position = new Vector3(10f, 5f, 0f);
        world.Step(Step);

        Assert.True(Vector3.Distance(new Vector3(10.02f, 5f, 0f), body.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_removed_body_stops_moving_as_soon_as_its_removal_is_asked_for()
    {
        using var world = new World();
        var body = world.Create("body").AddComponent<Rigidbody>();
        world.Step(Step);
        world.Destroy(body);
        // Read after the Destroy call but before the next step, so that any later movement fails
        // the test.
        Vector3 after = body.Transform.Position;
        world.Step(0.06f); // three fixed steps in the frame the body leaves

        world.Advance(0.5f);

        Assert.Equal(after, body.Transform.Position);
        Assert.Null(body.SceneObject.GetComponent<Rigidbody>());
    }

    [Fact]
    public void A_copied_body_keeps_its_settings_and_moves_on_its_own()
    {
        using var world = new World();
        var original = PhysicsScene.Ball(world, new Vector3(0f, 5f, 0f));
        original.IsKinematic = true;
        original.Mass = 2f;
        world.Step(Step);

        var copy = world.Instantiate(original.SceneObject).GetComponent<Rigidbody>()!;
        copy.IsKinematic = false;
        // 10 × 0.02 / 2 gives a Z velocity of 0.1 only if the copy took over the mass of 2.
        copy.AddForce(new Vector3(0f, 0f, 10f));
        world.Step(Step);

        Assert.Equal(2f, copy.Mass);
        Assert.Equal(0.1f, copy.Velocity.Z, 4);
        Assert.Equal(new Vector3(0f, 5f, 0f), original.Transform.Position);
    }
}
