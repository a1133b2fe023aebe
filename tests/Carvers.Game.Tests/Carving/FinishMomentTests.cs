/*
 * Plays the finish of a block from start to end: a throw completes an almost carved bust, the
 * camera frames it with the banner below, the next block drops in, and the progress label and
 * camera go back. The phases run on one world in order, so each assertion depends on the time
 * stepped before it.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Carving;

public class FinishMomentTests
{
    /// <summary>A stone bust a dozen vertices short of finished, its unfinished vertices spread all over it.</summary>
    private static PreferenceStore AlmostFinished()
    {
        // Generated only to learn the vertex count, because saved progress must hold one value per
        // vertex to be accepted.
        int n = BlockGenerator.Generate(BlockCatalog.StoneBust).BlockMesh.VertexCount;
        // With 1000 vertices and a share of 0.8, this leaves 1000 - 800 + 12 = 212 open and 788
        // carved, twelve short of the finish.
        int open = n - (int)MathF.Ceiling(CarveSystem.FinishedShare * n) + 12;
        var values = Enumerable.Repeat("1", n).ToArray();
        // The fixed seed opens the same vertices in each run, and at 0.999 they need only a touch
        // of carving.
        var random = new Random(4);
        foreach (int i in Enumerable.Range(0, n).OrderBy(_ => random.Next()).Take(open)) values[i] = "0.999";
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("CurrentLerpValues_Stone0", string.Join(",", values));
        prefs.SetInt("WorkersThrown", 5);
        return prefs;
    }

    /// <summary>
    /// Projects the box's eight corners and returns the screen rectangle around them. The low three
    /// bits of i choose the side on each axis: i = 5 takes max X, min Y and max Z.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(Camera camera, Bounds box)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            Vector3 s = camera.WorldToScreenPoint(corner);
            // A corner behind the camera would project to a meaningless point, so each must lie in
            // front of it.
            Assert.True(s.Z > 0f);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    [Fact]
    public void A_finish_frames_the_whole_sculpture_clear_of_the_banner_then_the_next_block_drops_in_and_only_then_the_hud_resets()
    {
        using var scene = new CarvingScene(AlmostFinished());
        var camera = Camera.Main!;
        var wide = scene.Manager.g_VirtualCamera!.Transform;
        var banner = scene.World.FindAll<FinishMoment>().Single().Banner!;
        var label = scene.World.FindAll<CarveProgressBar>().Single().Label!;
        var finished = scene.Block;
        scene.Pull(CarvingScene.GoodPull);
        var worker = scene.Thrown!;
        Assert.True(scene.StepUntil(() => finished.IsFinished, 5f), "the landing did not finish the block");
        Assert.True(worker.GetComponent<WorkerPose>()!.IsCheering);

        // The second before the swap: the whole sculpture in view, the banner below it, the bar full.
        var box = finished.objectToCarve!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        // Stays inside the second before the swap, leaving the camera time to move in.
        scene.World.Advance(0.7f);
        Assert.Same(finished, scene.Block);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("Sculpture 100%", label.Value);
        var (min, max) = OnScreen(camera, box);
        Assert.True(min.X > 0f && min.Y > 0f && max.X < scene.World.Screen.Width && max.Y < scene.World.Screen.Height, $"the sculpture spans {min} to {max}");
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)banner.Transform).GetWorldCorners(corners);
        Assert.True(corners[1].Y < min.Y, $"the banner's top at {corners[1].Y} covers the sculpture's foot at {min.Y}");

        // The swap: the new block is never seen standing before it drops, and bounces on landing.
        Assert.True(scene.StepUntil(() => !ReferenceEquals(scene.Block, finished), 1f));
        var next = scene.Block.SceneObject.Transform;
        float rest = CarvingTemplates.BlockPlace.Y;
        Assert.True(next.Position.Y > rest + 1f, $"the new block stands at {next.Position.Y}");
        var heights = new List<float>();
        // The condition also records the height before each step, so the list traces the whole
        // drop until the banner goes.
        Assert.True(scene.StepUntil(() =>
        {
            heights.Add(next.Position.Y);
            return !banner.SceneObject.ActiveSelf;
        }, 2f), "the banner stayed after the new block was in");
        Assert.Equal(rest, next.Position.Y, 3);
        // Looks for a low point between two higher ones, which a plain fall doesn't have. The
        // range leaves out the first and last entries, as they lack a neighbour.
        Assert.Contains(Enumerable.Range(1, heights.Count - 2), i => heights[i] < heights[i - 1] && heights[i] < heights[i + 1] - 1e-4f);
        Assert.Equal("Sculpture 0%", label.Value);

        Assert.True(scene.StepUntil(() => Vector3.Distance(camera.Transform.Position, wide.Position) < 0.01f, 1.5f), "the camera did not settle back wide");
    }
}
