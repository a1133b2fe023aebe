/*
 * Drops, throws and collides simulated bodies and checks the touches they report and where they
 * end up. Each test builds its own world, places colliders and bodies, advances time and then
 * reads the list of collisions, which holds one entry for each touch begun, not one for each frame
 * of contact. Positions are compared with tolerances, since the simulation works in small steps
 * and floating point.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

public class BodyContactTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("box", "sphere")]
    [InlineData("mesh", "sphere")]
    [InlineData("box", "capsule")]
    [InlineData("mesh", "capsule")]
    public void A_dropped_body_reports_one_touch_with_an_upward_normal_and_comes_to_rest(string ground, string shape)
    {
        using var world = new World();
        PhysicsScene.Ground(world, ground);
        var ball = PhysicsScene.Ball(world, new Vector3(0.3f, 2f, -0.2f), 0.25f, shape);
        // Height of the centre at rest: the radius for the sphere, half of the full height for the
        // capsule, which lands upright.
        float restY = shape == "capsule" ? 0.5f : 0.25f;

        world.Advance(1.5f);
        // Kept to compare with the height three seconds later: a body that jitters or slowly sinks
        // would pass the first check but not the second.
        float settled = ball.Transform.Position.Y;
        world.Advance(3f);

        var hit = Assert.Single(ball.Collisions());
        Assert.Equal("Walk", hit.Collider.Tag);
        var contact = hit.GetContact(0);
        Assert.True(Vector3.Distance(Vector3.UnitY, contact.Normal) < 1e-3f, $"normal {contact.Normal}");
        Assert.Equal(0f, contact.Point.Y, 3);
        // Positive although the body falls: the velocity is that of the ground as seen from the
        // body.
        Assert.True(hit.RelativeVelocity.Y > 4f, $"relative velocity {hit.RelativeVelocity}");
        Assert.Equal(restY, settled, 2);
        Assert.Equal(settled, ball.Transform.Position.Y, 5);
        Assert.Equal(0.3f, ball.Transform.Position.X, 3);
        Assert.True(ball.IsSleeping);
    }

    [Fact]
    public void A_body_thrown_at_a_mesh_touches_it_on_the_surface_with_that_triangle_normal()
    {
        using var world = new World();
        var block = world.Create("block");
        block.Tag = "Carvable";
        block.Transform.Position = new Vector3(0f, 1f, 3f);
        block.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        block.AddComponent<MeshFilter>().Mesh = TestMeshes.Box(2f, 4);
        // No mesh is given to the collider, so it has to take the one from the filter on the same
        // object.
        block.AddComponent<MeshCollider>();
        // The block is turned by 30 degrees, so its front face looks along none of the world's
        // axes, and a normal that was not rotated with it would be noticed.
        Vector3 face = block.Transform.TransformDirection(-Vector3.UnitZ);
        // A point on the front face of the 2 m box, a little off its centre.
        Vector3 faceCentre = block.Transform.TransformPoint(new Vector3(0.1f, 0.2f, -1f));

        var ball = PhysicsScene.Ball(world, faceCentre + face * 2f, 0.2f);
        ball.UseGravity = false;
        // Straight at the face from 2 m away: the 0.2 m ball has 1.8 m to cover, which takes 0.15
        // s of the half second.
        ball.Velocity = -face * 12f;
        world.Advance(0.5f);

        var hit = Assert.Single(ball.Collisions());
        Assert.Same(block.GetComponent<MeshCollider>(), hit.Collider);
        var contact = hit.GetContact(0);
        Assert.True(Vector3.Distance(face, contact.Normal) < 1e-3f, $"normal {contact.Normal}, face {face}");
        // Measured along the normal, the contact must lie in the plane of the face; the next check
        // limits how far it may slip sideways.
        Assert.Equal(0f, Vector3.Dot(contact.Point - faceCentre, face), 3);
        Assert.True(Vector3.Distance(faceCentre, contact.Point) < 0.05f, $"point {contact.Point}");
        Assert.Equal(0.2f, Vector3.Dot(ball.Transform.Position - faceCentre, face), 2);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    public void A_fast_body_does_not_pass_through_a_thin_surface(string kind)
    {
        using var world = new World();
        var wall = world.Create("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 2f);
        // Turns local up to -Z, so that the flat surface stands upright and faces the ball, with
        // the box's 0.01 m thickness along the flight.
        wall.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        if (kind == "box") wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.01f, 4f);
        else wall.AddComponent<MeshCollider>().Mesh = TestMeshes.Plane(4f, 2);

        var ball = PhysicsScene.Ball(world, Vector3.Zero, 0.05f);
        ball.UseGravity = false;
        // In a sixtieth of a second this covers 0.25 m, more than the ball's 0.1 m width and the
        // wall together, so testing only the end position of each frame could miss the wall.
        ball.Velocity = new Vector3(0f, 0f, 15f);
        world.Advance(0.5f);

        Assert.Single(ball.Collisions());
        // The ball's centre stops one radius before the surface: about 1.95 for the mesh and 1.945
        // for the box.
        Assert.InRange(ball.Transform.Position.Z, 1.9f, 1.96f);
    }

    [Fact]
    public void A_trigger_reports_nothing_and_lets_the_body_pass()
    {
        using var world = new World();
        var gate = world.Create("gate");
        gate.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 0.5f, 3f);
        box.IsTrigger = true;
        var ball = PhysicsScene.Ball(world, new Vector3(0f, 3f, 0f));

        // The gate reaches from 0.75 to 1.25 in height, so a ball ending below -1 has crossed all
        // of it.
        world.Advance(1f);

        Assert.Empty(ball.Collisions());
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_body_with_only_a_trigger_flies_through_until_its_collider_turns_solid()
    {
        using var world = new World();
        PhysicsScene.Ground(world, "box");
        var ball = PhysicsScene.Ball(world, new Vector3(0f, 0.1f, 0f));
        var sphere = ball.GetComponent<SphereCollider>()!;
        // The ball starts at 0.1 with a radius of 0.25, already overlapping the ground; as a
        // trigger it must not count that as a touch.
        sphere.IsTrigger = true;
        ball.Velocity = new Vector3(0f, 6f, 0f);

        world.Advance(0.3f);
        Assert.Empty(ball.Collisions());
        // By now the ball has risen clear of the ground, so turning solid does not happen inside
        // it.
        sphere.IsTrigger = false;
        world.Advance(1.5f);

        Assert.Single(ball.Collisions());
        Assert.Equal(0.25f, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void Leaving_a_surface_and_landing_again_begins_a_new_touch()
    {
        using var world = new World();
        PhysicsScene.Ground(world, "box");
        var ball = PhysicsScene.Ball(world, new Vector3(0f, 0.5f, 0f));
        world.Advance(2f);
        // The ball must have landed and been counted once before it is thrown up, or the two
        // touches expected below would prove nothing.
        Assert.Single(ball.Collisions());

        ball.Velocity = new Vector3(0f, 3f, 0f);
        world.Advance(2f);

        Assert.Equal(2, ball.Collisions().Count);
    }

    [Fact]
    public void Replacing_the_mesh_collider_every_frame_keeps_a_resting_body_up_without_new_touches()
    {
        using var world = new World();
        var mesh = TestMeshes.Plane(6f, 8);
        var ground = world.Create("block");
        ground.Tag = "Carvable";
        ground.AddComponent<MeshCollider>().Mesh = mesh;
        var ball = PhysicsScene.Ball(world, new Vector3(0f, 1f, 0f));

        // Each frame swaps the collider for a new one on the same mesh and lowers the surface by 1
        // mm. The touch must survive both changes.
        for (int frame = 0; frame < 180; frame++)
        {
            world.DestroyImmediate(ground.GetComponent<MeshCollider>()!);
            ground.AddComponent<MeshCollider>().Mesh = mesh;
            var vertices = mesh.Vertices;
            for (int i = 0; i < vertices.Length; i++) vertices[i].Y = -0.001f * frame;
            // The vertices were edited in place after the collider was attached, so the change has
            // to be announced before the step.
            mesh.MarkChanged();
            world.Step(Frame);
        }

        Assert.Single(ball.Collisions());
        // The last frame is number 179, so the surface ends at -0.179 and the centre rests 0.25
        // above it, at 0.071.
        Assert.Equal(0.25f - 0.179f, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void Two_bodies_that_meet_both_report_it_and_do_not_overlap()
    {
        using var world = new World();
        var left = PhysicsScene.Ball(world, new Vector3(-1f, 0f, 0f));
        var right = PhysicsScene.Ball(world, new Vector3(1f, 0f, 0f));
        left.UseGravity = right.UseGravity = false;
        left.Velocity = new Vector3(3f, 0f, 0f);
        right.Mass = 3f;

        world.Advance(1f);

        var leftHit = Assert.Single(left.Collisions());
        var rightHit = Assert.Single(right.Collisions());
        Assert.Same(right.GetComponent<SphereCollider>(), leftHit.Collider);
        Assert.Same(left.GetComponent<SphereCollider>(), rightHit.Collider);
        // The normal points from the other body towards the one reporting, here from right to
        // left.
        Assert.True(Vector3.Distance(-Vector3.UnitX, leftHit.GetContact(0).Normal) < 1e-3f);
        // Two radii of 0.25 make the least distance between the centres, less a small tolerance.
        Assert.True(right.Transform.Position.X - left.Transform.Position.X >= 0.5f - 1e-3f);
        // Momentum is kept: 1 kg at 3 m/s into 3 kg at rest, stuck together.
        Assert.Equal(0.75f, right.Velocity.X, 2);
    }

    [Fact]
    public void A_kinematic_body_is_an_obstacle_that_stays_put_and_reports_nothing()
    {
        using var world = new World();
        var post = PhysicsScene.Ball(world, new Vector3(0f, 1f, 0f), 0.5f);
        post.IsKinematic = true;
        // Both the velocity and the force would move an ordinary body; a kinematic one must stay
        // exactly where it is.
        post.Velocity = new Vector3(0f, 0f, 5f);
        post.AddForce(new Vector3(0f, 100f, 0f));
        var ball = PhysicsScene.Ball(world, new Vector3(0f, 3f, 0f));

        world.Advance(0.6f);

        Assert.Equal(new Vector3(0f, 1f, 0f), post.Transform.Position);
        Assert.Empty(post.Collisions());
        var hit = Assert.Single(ball.Collisions());
        Assert.Same(post.GetComponent<SphereCollider>(), hit.Collider);
        // The post's centre at 1, its radius of 0.5 and the ball's 0.25 add up to 1.75.
        Assert.Equal(1.75f, ball.Transform.Position.Y, 2);
    }
}
