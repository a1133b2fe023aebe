/*
 * Tests ThrowPlanner, which works out the pull that sends a thrown worker through a target point.
 * The first test compares its flight, point by point, with the arc the real sling simulates for
 * the same pull; the second gives the planner plain numbers without a world and checks the limits
 * on its pulls.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Autoplay;
using Carvers.Game.Carving.Scene;

namespace Carvers.Game.Tests.Autoplay;

public class ThrowPlannerTests
{
    [Theory]
    [InlineData(0f, 1.3f, 0f)]
    [InlineData(-0.8f, 2.2f, 0.1f)]
    [InlineData(0.9f, 1.2f, 0.1f)]
    [InlineData(0.3f, 2.5f, -1.5f)]
    public void An_aimed_pull_flies_through_the_target_along_the_arc_the_sling_itself_draws(float x, float y, float z)
    {
        using var world = new World(new WorldOptions { RandomSeed = 7 });
        HostScene.Build(world);
        world.Step(1 / 60f);
        var sling = SlingShotLogic.Instance!;
        float aspect = world.Screen.Aspect;
        // Takes mass, time step and gravity from the running game, because the two flights can
        // only agree if they are computed from the same values.
        var planner = new ThrowPlanner(aspect, sling._mass, GameTime.FixedDeltaTime, world.Physics.Gravity);
        var start = sling._sphere!.Transform.Position;
        var target = new Vector3(x, y, z);

        // Pulls go downward, so the longest pull is a negative Y, while the widest is a distance
        // allowed to either side.
        var (pull, miss) = planner.Aim(start, target, longestPull: -640f, widestPull: 480f);
        Assert.True(miss < 0.05f, $"the flight misses the target by {miss:0.000}");
        Assert.InRange(planner.ForceOf(pull.Y), ThrowPlanner.ThrowForce, ThrowPlanner.MaxForce);

        // The sling's preview of the same pull: its points are the planner's flight, 0.025 s apart.
        var d = pull / aspect * 10f;
        // Turns the downward pull into equal parts up and toward negative Z: with d.Y at -2 the
        // direction gets Y 2 and Z -2.
        sling.Direction = new Vector3(d.X, -d.Y, d.Y);
        sling._force = planner.ForceOf(pull.Y);
        var arc = sling.SimulateArc();
        var velocity = planner.LaunchVelocity(pull.X, pull.Y);
        for (int i = 0; i < arc.Count; i++)
            Assert.True(Vector3.Distance(arc[i], planner.PositionAt(start, velocity, i * 0.025f)) < 1e-3f, $"arc point {i} differs");
    }

    [Fact]
    public void Pulls_stay_within_the_room_given_and_never_below_the_throwing_force()
    {
        var planner = new ThrowPlanner(0.5f, 92f, 0.02f, new Vector3(0f, -9.81f, 0f));
        var start = new Vector3(0f, 1f, 3.7f);
        // Out of reach to the side and far away: the nearest miss within the room given.
        var (pull, miss) = planner.Aim(start, new Vector3(40f, 1f, -60f), longestPull: -400f, widestPull: 300f);
        // Even for a target 40 units to the side, the planner has to stay inside the room and
        // report the miss rather than overstep.
        Assert.InRange(pull.X, -300f, 300f);
        Assert.InRange(pull.Y, -400f, -175f);
        Assert.True(miss > 1f);
        // Right in front: still a throw, not a cancelled pull.
        var near = planner.Aim(start, new Vector3(0f, 1.2f, 3.4f), -400f, 300f).Pull;
        Assert.True(planner.ForceOf(near.Y) >= ThrowPlanner.ThrowForce);
    }
}
