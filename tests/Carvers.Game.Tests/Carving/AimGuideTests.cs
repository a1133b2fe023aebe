/*
 * Checks the aiming aids shown while the sling is held: the landing mark, the hint for a weak pull
 * and the arc of markers. Parts finds the guide's objects and Hold leaves the pointer pressed and
 * dragged, so that a test can look at the aids before it releases. The first test then lets the
 * worker fly and compares the landing with the mark; the second checks that releasing resets
 * everything.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;

namespace Carvers.Game.Tests.Carving;

public class AimGuideTests
{
    private static (AimGuide Guide, SceneObject Mark, SceneObject Hint) Parts(CarvingScene scene)
    {
        var guide = scene.World.FindAll<AimGuide>().Single();
        return (guide, guide.Mark!, guide.WeakHint!);
    }

    /// <summary>
    /// Screen Y grows upwards, so pulling down subtracts from it. The pointer stays pressed on
    /// return, and the caller has to release it.
    /// </summary>
    private static void Hold(CarvingScene scene, float down, float side)
    {
        scene.World.Input.Press(CarvingScene.PressX, CarvingScene.PressY);
        scene.Step();
        scene.World.Input.Drag(CarvingScene.PressX + side, CarvingScene.PressY - down);
        scene.Step(2);
    }

    [Theory]
    [InlineData(120f, 0f, "weak")]
    [InlineData(CarvingScene.GoodPull, 0f, "block")]
    [InlineData(CarvingScene.GoodPull, 60f, "block")]
    [InlineData(250f, 0f, "block")]
    [InlineData(CarvingScene.ShortPull, 0f, "ground")]
    public void The_landing_mark_shows_where_the_worker_lands_and_a_weak_pull_only_says_pull_further(float down, float side, string expect)
    {
        using var scene = new CarvingScene();
        var (guide, mark, hint) = Parts(scene);
        Hold(scene, down, side);
        var active = scene.Sling.TrajectoryObjects.Where(m => m.ActiveSelf).ToList();
        Assert.NotEmpty(active);

        Assert.Equal(expect == "weak", hint.ActiveSelf);
        Assert.Equal(expect != "weak", mark.ActiveSelf);
        // A marker can be active with its renderer off, so what the player sees is counted by the
        // renderer; a weak pull must leave some of them undrawn.
        var drawn = active.Where(m => m.GetComponent<MeshRenderer>()!.Enabled).ToList();
        if (expect == "weak")
        {
            Assert.True(drawn.Count < active.Count, "a weak pull's arc looks like a strong one's");
            return;
        }
        // Nothing is drawn past the mark: the arc never runs on through the block.
        if (guide.HitIndex >= 0) Assert.All(active.Skip(guide.HitIndex), m => Assert.False(m.GetComponent<MeshRenderer>()!.Enabled));
        // Read before the release, because letting go hides the mark.
        Vector3 spot = mark.Transform.Position;

        scene.World.Input.Release();
        scene.Step();
        var worker = scene.Thrown!;
        // Ends at whichever comes first: work started on the block, or walking after a landing on
        // the ground.
        Assert.True(scene.StepUntil(() => worker.hasStartedWorkOnce || worker.isWalking, 4f));
        Assert.Equal(expect == "block", worker.hasStartedWorkOnce);
        Vector3 landed = worker.Transform.Position;
        // On the block the height matters too; on the ground only X and Z are compared.
        float miss = expect == "block" ? Vector3.Distance(spot, landed) : Vector2.Distance(new(spot.X, spot.Z), new(landed.X, landed.Z));
        Assert.True(miss < 0.45f, $"marked {spot}, landed at {landed}");
    }

    [Fact]
    public void Letting_go_clears_the_mark_and_the_hint_and_draws_every_marker_again()
    {
        using var scene = new CarvingScene();
        var (_, mark, hint) = Parts(scene);
        Hold(scene, 120f, 0f);
        scene.World.Input.Release();
        scene.Step();
        Assert.False(hint.ActiveSelf);
        Assert.False(mark.ActiveSelf);

        Hold(scene, CarvingScene.GoodPull, 0f);
        Assert.True(mark.ActiveSelf);
        scene.World.Input.Release();
        scene.Step();
        Assert.False(mark.ActiveSelf);
        // The markers are shared by successive pulls, so hidden or resized ones would spoil the
        // next arc.
        Assert.All(scene.Sling.TrajectoryObjects, m => Assert.True(m.GetComponent<MeshRenderer>()!.Enabled));
        Assert.All(scene.Sling.TrajectoryObjects, m => Assert.Equal(Vector3.One, m.Transform.LocalScale));
    }
}
