using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

public class BodyShapeTests
{
    /// <summary>
    /// A figure: a body on the root, a "skip" child made to be passed over as <paramref name="skip"/> says,
    /// then a "limb" whose grandchild "hand" holds the solid capsule the body should take.
    /// </summary>
    private static (Rigidbody Body, SceneObject Skipped) Figure(World world, string skip)
    {
        var root = world.Create("figure");
        var body = root.AddComponent<Rigidbody>();
        var skipped = world.Create("skip", root.Transform);
        var ball = skipped.AddComponent<SphereCollider>();
        switch (skip)
        {
            case "trigger": ball.IsTrigger = true; break;
            case "disabled": ball.Enabled = false; break;
            case "inactive": skipped.SetActive(false); break;
            case "own body": skipped.AddComponent<Rigidbody>(); break;
            case "destroyed": world.DestroyImmediate(ball); break;
        }
        var limb = world.Create("limb", root.Transform);
        world.Create("hand", limb.Transform).AddComponent<CapsuleCollider>();
        return (body, skipped);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("own body")]
    [InlineData("destroyed")]
    public void A_body_takes_the_first_solid_enabled_collider_of_its_own_depth_first(string skip)
    {
        using var world = new World();
        var (body, skipped) = Figure(world, skip);
        Assert.Equal("hand", body.ShapeCollider?.Name);

        // A collider on the body's own object comes before any child's.
        var own = body.SceneObject.AddComponent<SphereCollider>();
        Assert.Same(own, body.ShapeCollider);
        own.IsTrigger = true;
        Assert.Equal("hand", body.ShapeCollider?.Name);

        // Once the skipped child's collider counts, it comes first: the hierarchy is read as it is now.
        if (skip == "destroyed") return;
        static SphereCollider Ball(SceneObject o) => o.GetComponent<SphereCollider>()!;
        skipped.SetActive(true);
        Ball(skipped).IsTrigger = false;
        Ball(skipped).Enabled = true;
        if (skipped.GetComponent<Rigidbody>() is { } other) world.DestroyImmediate(other);
        Assert.Equal("skip", body.ShapeCollider?.Name);
    }

    [Fact]
    public void An_inactive_body_has_no_shape()
    {
        using var world = new World();
        var (body, _) = Figure(world, "trigger");
        body.SceneObject.SetActive(false);
        Assert.Null(body.ShapeCollider);
    }

    [Fact]
    public void Steps_with_bodies_in_flight_allocate_nothing()
    {
        using var world = new World();
        // One figure comes to rest on the ground; the others fly high above it.
        PhysicsScene.Ground(world, "box", size: 40f);
        var resting = PhysicsScene.Ball(world, new Vector3(5f, 0.3f, 0f));
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 5; i++)
        {
            var (body, _) = Figure(world, "trigger");
            body.Transform.Position = new Vector3(i - 2f, 30f, 0f);
            bodies.Add(body);
        }

        long Round()
        {
            // Thrown up again each round, so every round has bodies rising and falling.
            foreach (var body in bodies) body.Velocity = new Vector3(0.5f, 4f, 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 90; frame++) world.Step(1 / 60f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round warms up; the runtime's own first-time work (tiering) can fall into any one
        // round, but garbage of the code's own shows in every round.
        Round();
        var rounds = new[] { Round(), Round(), Round() };
        Assert.Contains(0L, rounds);
        Assert.All(bodies, b => Assert.InRange(b.Transform.Position.Y, 1f, 29f));
        Assert.Single(resting.Collisions());
    }
}
