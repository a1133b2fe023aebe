/*
 * Checks predicted flights against real ones. The first test asks PredictFlight where a launch
 * ends, then releases the same body and steps the world until it collides, comparing collider,
 * time, position and contact point. The second checks that predicting leaves the body alone, and
 * that touches can be ignored for a given time or by a filter.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

public class FlightPredictionTests
{
    private const float Step = GameTime.FixedDeltaTime;

    /// <summary>A wall of mesh before a floor, and a launch at them from a sphere or capsule body.</summary>
    [Theory]
    [InlineData("sphere", 0f, 4f, 5f, "wall")]
    [InlineData("capsule", 0.5f, 4.5f, 5.5f, "wall")]
    [InlineData("capsule", 0f, 1f, 2f, "ground")]
    [InlineData("sphere", 4f, 3f, 5f, "ground")]
    [InlineData("capsule", 0f, 9f, 4f, "ground")]
    public void A_predicted_flight_ends_where_and_when_the_real_one_first_touches_something(string shape, float vx, float vy, float vz, string expect)
    {
        using var world = new World();
        PhysicsScene.Ground(world, "box", tag: "ground", size: 40f);
        var wall = world.Create("wall");
        wall.Tag = "wall";
        wall.Transform.Position = new Vector3(0f, 1f, 3f);
        wall.AddComponent<MeshCollider>().Mesh = TestMeshes.Box(2f, 6);
        var body = PhysicsScene.Ball(world, new Vector3(0f, 1f, -1f), 0.2f, shape);
        // The body waits kinematic and solid-less, as a thrown one does until let go.
        body.IsKinematic = true;
        var collider = body.GetComponent<Collider>()!;
        collider.IsTrigger = true;
        world.Step(Step);

        var velocity = new Vector3(vx, vy, vz);
        var touches = new List<FlightTouch>();
        Assert.True(world.Physics.PredictFlight(body, collider, velocity, 5f, 0f, null, touches, out var end, out float time));
        Assert.Equal(expect, touches[0].Collider.Tag);

        // The body has to be solid and dynamic again before the launch, or it would neither answer
        // to the force nor collide.
        collider.IsTrigger = false;
        body.IsKinematic = false;
        // A force held for one step changes the velocity by force / mass × Step, so this one takes
        // the body from rest to the launch velocity.
        body.AddForce(velocity * body.Mass / Step);
        float flown = 0f;
        // The limit of 5 s matches the one given to the prediction and ends the loop if nothing is
        // ever hit.
        while (body.Collisions().Count == 0 && flown < 5f)
        {
            world.Step(Step);
            flown += Step;
        }
        Assert.Equal(touches[0].Collider, body.Collisions()[0].Collider);
        Assert.Equal(time, flown, 4);
        Assert.True(Vector3.Distance(end, body.Transform.Position) < 1e-4f, $"predicted {end}, flew to {body.Transform.Position}");
        Assert.True(Vector3.Distance(touches[0].Point, body.Collisions()[0].GetContact(0).Point) < 1e-4f);
    }

    [Fact]
    public void A_prediction_moves_nothing_and_passes_through_for_the_time_given()
    {
        using var world = new World();
        PhysicsScene.Ground(world, "box", tag: "ground", size: 40f);
        var body = PhysicsScene.Ball(world, new Vector3(0f, 0.203f, 0f), 0.2f);
        body.IsKinematic = true;
        world.Step(Step);
        var touches = new List<FlightTouch>();

        // Starting almost on the ground: touching at once, unless touches do not count yet.
        Assert.True(world.Physics.PredictFlight(body, body.GetComponent<Collider>()!, Vector3.Zero, 2f, 0f, null, touches, out _, out float early));
        // A touch is timed at the end of the step that finds it, so even an immediate one comes at
        // one Step, not at zero.
        Assert.Equal(Step, early, 5);
        // Touches are ignored for the whole 2 s of the flight, so the body falls straight through
        // the ground.
        Assert.False(world.Physics.PredictFlight(body, body.GetComponent<Collider>()!, Vector3.Zero, 2f, 2f, null, touches, out var fell, out _));
        // The same list went to the earlier call that did touch, so finding it empty shows that
        // old touches are not kept.
        Assert.Empty(touches);
        Assert.True(fell.Y < -10f);
        // A collider the flight may pass is no end of it.
        Assert.False(world.Physics.PredictFlight(body, body.GetComponent<Collider>()!, Vector3.Zero, 1f, 0f, c => c.Tag != "ground", touches, out _, out _));
        Assert.Equal(new Vector3(0f, 0.203f, 0f), body.Transform.Position);
        Assert.True(body.IsKinematic);
    }
}
