using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

/// <summary>What the player sees of a throw: the camera's framing from the release until it is back on the wide shot.</summary>
public class FlightCameraTests
{
    private static bool OnScreen(World world, Camera camera, Vector3 point)
    {
        Vector3 s = camera.WorldToScreenPoint(point);
        return s.Z > 0f && s.X >= 0f && s.X <= world.Screen.Width && s.Y >= 0f && s.Y <= world.Screen.Height;
    }

    [Theory]
    [InlineData(CarvingScene.GoodPull, 0f)]    // onto the block's face
    [InlineData(5.6f, 0f)]                     // a full pull, onto the top
    [InlineData(CarvingScene.GoodPull, 3.2f)]  // aimed off to the side
    [InlineData(CarvingScene.ShortPull, CarvingScene.WideSide)]   // short and wide, onto the grass
    public void Through_a_throw_the_block_stays_in_frame_and_the_camera_keeps_clear_of_block_sling_and_zenith(float down, float side)
    {
        using var scene = new CarvingScene();
        var camera = Camera.Main!;
        var wide = scene.Manager.g_VirtualCamera!.Transform;
        var block = scene.Block.objectToCarve!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        Vector3 pouch = scene.Sling._SlingRope!.Position;

        scene.Pull(down, side);
        var worker = scene.Thrown!;
        bool wasFlying = true;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            Vector3 eye = camera.Transform.Position;
            float downward = MathF.Asin(-camera.Transform.Forward.Y) * 180f / MathF.PI;
            Assert.InRange(downward, 5f, 40f);
            Assert.False(block.Expand(1f).Contains(eye), $"frame {frame}: the camera at {eye} is in the block");
            Assert.True(Vector3.Distance(eye, pouch) > 2.5f, $"frame {frame}: the camera at {eye} is at the sling");
            Assert.True(OnScreen(scene.World, camera, block.Center), $"frame {frame}: the block is out of frame");

            bool flying = worker.IsAlive && !worker.hasStartedWorkOnce && !worker.isWalking;
            if (flying) Assert.True(OnScreen(scene.World, camera, worker.Transform.Position), $"frame {frame}: the flying worker is out of frame");
            wasFlying &= flying;
            scene.Step();
        }
        Assert.False(wasFlying, "the worker never came down");
        // Settled: the wide shot again.
        Assert.True(Vector3.Distance(camera.Transform.Position, wide.Position) < 0.05f, $"the camera rests at {camera.Transform.Position}");
    }

    [Fact]
    public void A_landing_on_the_block_pushes_in_and_shakes_then_settles_back_wide_before_the_camera_is_handed_back()
    {
        using var scene = new CarvingScene();
        var camera = Camera.Main!;
        var wide = scene.Manager.g_VirtualCamera!.Transform;
        scene.Pull(CarvingScene.GoodPull);
        var worker = scene.Thrown!;
        Assert.True(scene.StepUntil(() => worker.hasStartedWorkOnce, 3f));
        Vector3 landing = worker.Transform.Position;
        float atLanding = Vector3.Distance(camera.Transform.Position, landing);

        var path = new List<Vector3>();
        for (int i = 0; i < 24; i++)
        {
            scene.Step();
            path.Add(camera.Transform.Position);
        }
        float nearest = path.Min(p => Vector3.Distance(p, landing));
        Assert.True(nearest < atLanding * 0.9f, $"no push-in: {atLanding} to {nearest}");
        // A shake: the path turns back on itself sideways, which a smooth push-in never does.
        var right = wide.Right;
        int turns = 0;
        for (int i = 2; i < path.Count; i++)
        {
            float a = Vector3.Dot(path[i - 1] - path[i - 2], right), b = Vector3.Dot(path[i] - path[i - 1], right);
            if (a * b < 0f) turns++;
        }
        Assert.True(turns >= 2, $"the camera did not shake ({turns} turns)");

        // The camera is handed back two seconds after the landing; by then the shot is wide again.
        Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 3f));
        Assert.True(Vector3.Distance(camera.Transform.Position, wide.Position) < 0.3f, $"the hand-back jumps from {camera.Transform.Position}");
    }

    [Fact]
    public void The_pouchs_worker_is_not_drawn_from_the_throw_until_the_sling_is_free_and_then_exactly_as_before()
    {
        using var scene = new CarvingScene();
        var waiting = scene.Sling._sphere!;
        var renderers = waiting.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList();
        var drawnBefore = renderers.Select(r => r.Enabled).ToList();
        Assert.Contains(false, drawnBefore); // the contact mesh is never drawn

        scene.Pull(CarvingScene.GoodPull);
        Assert.All(renderers, r => Assert.False(r.Enabled));
        // The thrown copy was made before the pouch emptied: it is drawn like the worker was (its tool comes on top).
        Assert.Equal(drawnBefore, scene.Thrown!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Take(drawnBefore.Count).Select(r => r.Enabled));

        Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 5f));
        scene.Step();
        Assert.Equal(drawnBefore, renderers.Select(r => r.Enabled));
    }
}
