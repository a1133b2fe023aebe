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
        // The saved values must match the mesh one for one, so the count comes from generating the
        // same block the scene will load.
        int n = BlockGenerator.Generate(BlockCatalog.StoneBust).BlockMesh.VertexCount;
        // Leaves the full vertices exactly twelve under the finishing count. With n = 1000 and a
        // share of 0.9, the threshold would be 900, open would be 112, and 888 vertices would
        // start at 1.
        int open = n - (int)MathF.Ceiling(CarveSystem.FinishedShare * n) + 12;
        var values = Enumerable.Repeat("1", n).ToArray();
        var random = new Random(4);
        // Shuffling with a fixed seed scatters the open vertices yet picks the same ones on each
        // run. At 0.999 they look carved but still fall short of 1, so the landing needs to
        // complete only a few, wherever it hits.
        foreach (int i in Enumerable.Range(0, n).OrderBy(_ => random.Next()).Take(open)) values[i] = "0.999";
        var prefs = PreferenceStore.InMemory();
        // The key ends in the template's name and the number of blocks finished so far, here 0, so
        // the scene loads these values into its very first block.
        prefs.SetString("CurrentLerpValues_Stone0", string.Join(",", values));
        prefs.SetInt("WorkersThrown", 5);
        return prefs;
    }

    /// <summary>
    /// Projects the eight corners of the box and keeps the smallest and largest screen coordinates,
    /// giving the upright rectangle that encloses it. The rectangle can be a little larger than the
    /// visible shape, so a check that it is in frame or clear of something is on the strict side.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(Camera camera, Bounds box)
    {
        // Starting from the opposite extremes makes the first corner replace both values.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Each of the three low bits of i picks min or max on one axis: i = 5 (binary 101)
            // gives max X, min Y, max Z.
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            Vector3 s = camera.WorldToScreenPoint(corner);
            // A corner behind the camera has no meaningful screen position and would spoil the
            // rectangle, so it fails the test here.
            Assert.True(s.Z > 0f);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    /// <summary>
    /// Tests one point only, so an object can count as in view while its edges are cut off. Callers
    /// that need the whole object use OnScreen.
    /// </summary>
    private static bool InView(Camera camera, Vector3 point, World world)
    {
        Vector3 s = camera.WorldToScreenPoint(point);
        return s.Z > 0f && s.X > 0f && s.Y > 0f && s.X < world.Screen.Width && s.Y < world.Screen.Height;
    }

    [Fact]
    public void A_finished_sculpture_keeps_the_stage_for_three_seconds_while_the_next_block_drops_in_clear_of_the_banner_and_pops()
    {
        using var scene = new CarvingScene(AlmostFinished());
        var camera = Camera.Main!;
        var wide = scene.Manager.g_VirtualCamera!.Transform;
        var moment = scene.World.FindAll<FinishMoment>().Single();
        var banner = moment.Banner!;
        var card = moment.GalleryCard!;
        var bar = scene.World.FindAll<CarveProgressBar>().Single();
        var confetti = moment.Confetti!;
        var finished = scene.Block;
        var galleryLine = scene.World.Find(DailyGalleryHud.GalleryButtonName + " Line")!.GetComponent<Text>()!;
        // One kind finished out of the whole catalogue: the store starts with no gallery entries,
        // so this finish is the first.
        string countBefore = galleryLine.Value, countAfter = $"1/{BlockCatalog.All.Count}";
        scene.Pull(CarvingScene.GoodPull);
        var worker = scene.Thrown!;
        Assert.True(scene.StepUntil(() => finished.IsFinished, 5f), "the landing did not finish the block");
        Assert.True(worker.GetComponent<WorkerPose>()!.IsCheering);
        scene.Step();
        Assert.False(bar.Pop!.SceneObject.ActiveSelf, "the landing's pop outlived the finish");

        // The second before the swap: the whole sculpture in view, the banner below it, the bar full.
        var box = finished.objectToCarve!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        // Stops short of the swap, so the checks down to the banner's position all see the
        // finished block still on stage.
        scene.World.Advance(0.7f);
        Assert.Same(finished, scene.Block);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("Sculpture 100%", bar.Label!.Value);
        Assert.Equal(countBefore, galleryLine.Value);
        var (min, max) = OnScreen(camera, box);
        Assert.True(min.X > 0f && min.Y > 0f && max.X < scene.World.Screen.Width && max.Y < scene.World.Screen.Height, $"the sculpture spans {min} to {max}");
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)banner.Transform).GetWorldCorners(corners);
        // Corner 1 is the rectangle's top left and corner 0 its bottom left, so the banner is
        // below the sculpture when its corner 1 is under the sculpture's lowest point.
        Assert.True(corners[1].Y < min.Y, $"the banner's top at {corners[1].Y} covers the sculpture's foot at {min.Y}");

        // The swap keeps its second; the new block is never seen standing before it drops.
        Assert.True(scene.StepUntil(() => !ReferenceEquals(scene.Block, finished), 0.5f), "the next block came late");
        // A lower bound on the time since the finish: the step right after it, the 0.7 s, and at
        // least one step of the wait, since the old block was still there before it. Counting low
        // makes the three-second checks below harder to pass, not easier.
        float sinceFinish = 0.7f + 2 * CarvingScene.Frame;
        var next = scene.Block.SceneObject.Transform;
        float rest = CarvingTemplates.BlockPlace.Y;
        Assert.True(next.Position.Y > rest + 1f, $"the new block stands at {next.Position.Y}");

        // Then the sculpture stays in view on its own stand-in, turns once and goes to the gallery, while
        // the new block bounces in after the banner and every pop have gone.
        var heights = new List<float>();
        float turned = 0f, lastAngle = 0f, seenUntil = 0f;
        int asideFrames = 0;
        bool landed = false, cardShown = false;
        // Particles may only die out from here on, so a rise between two frames means a second
        // burst.
        int confettiBefore = confetti.ParticleCount;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            scene.Step();
            Assert.True(confetti.ParticleCount <= confettiBefore, "the confetti burst again");
            confettiBefore = confetti.ParticleCount;
            sinceFinish += CarvingScene.Frame;
            heights.Add(next.Position.Y);
            // Latches on the first touch of the resting height, so later bounces do not repeat
            // these checks.
            if (!landed && MathF.Abs(next.Position.Y - rest) < 1e-3f)
            {
                landed = true;
                Assert.False(banner.SceneObject.ActiveSelf, "the banner was still up when the new block landed");
                Assert.False(bar.Pop!.SceneObject.ActiveSelf, "a pop was still up when the new block landed");
            }
            cardShown |= card.ActiveSelf;
            if (card.ActiveSelf && landed)
            {
                // The card stands above the play: over neither the block nor the sling in front of it.
                ((RectTransform)card.Transform).GetWorldCorners(corners);
                var (_, blockTop) = OnScreen(camera, scene.Block.objectToCarve!.SceneObject.GetComponent<MeshRenderer>()!.Bounds);
                Assert.True(corners[0].Y > blockTop.Y, $"the card's foot at {corners[0].Y} is over the block, whose top is at {blockTop.Y}");
                Assert.True(corners[0].Y > camera.WorldToScreenPoint(scene.Sling.Transform.Position).Y);
            }
            // The finish is saved at once; the Gallery entry counts it when the sculpture gets there.
            Assert.Equal(1, new GalleryRecord(scene.World).FinishedKinds(BlockCatalog.All));
            var standingIn = scene.World.FindAll<SculptureSendOff>().SingleOrDefault();
            Assert.Equal(standingIn == null ? countAfter : countBefore, galleryLine.Value);
            var standIn = scene.World.FindAll<SculptureSendOff>().SingleOrDefault();
            if (standIn == null) break;
            var shown = standIn.Turntable!.GetComponentInChildren<MeshRenderer>()!;
            Assert.Same(finished.displayMesh, shown.Mesh);
            // Holds the last moment the centre was in view. Leaving the view is accepted only
            // after three seconds, so an earlier gap fails even if the sculpture comes back.
            if (InView(camera, shown.Bounds.Center, scene.World)) seenUntil = sinceFinish;
            else Assert.True(sinceFinish > 3f, $"the sculpture left the view {sinceFinish:F2} s after the finish");
            // Standing aside it is whole in the frame and clear of the new block, wherever that is on its way down.
            if (MathF.Abs(standIn.Transform.LocalScale.X - standIn.AsideScale) < 1e-3f)
            {
                var (low, high) = OnScreen(camera, shown.Bounds);
                Assert.True(low.X > 0f && low.Y > 0f && high.X < scene.World.Screen.Width && high.Y < scene.World.Screen.Height, $"at {sinceFinish:F2} s the sculpture spans {low} to {high}");
                var (blockLow, blockHigh) = OnScreen(camera, scene.Block.objectToCarve!.SceneObject.GetComponent<MeshRenderer>()!.Bounds);
                // Two upright rectangles overlap only if they do so on both axes. Spans of 0 to 2
                // and 3 to 5 in X already rule it out, because 3 < 2 is false.
                bool overlaps = low.X < blockHigh.X && blockLow.X < high.X && low.Y < blockHigh.Y && blockLow.Y < high.Y;
                Assert.False(overlaps, $"at {sinceFinish:F2} s the sculpture ({low} to {high}) overlaps the new block ({blockLow} to {blockHigh})");
                asideFrames++;
            }
            // Follows the turntable's X axis around the vertical to measure its heading as an
            // angle.
            Vector3 ahead = Vector3.Transform(Vector3.UnitX, standIn.Turntable.LocalRotation);
            float angle = MathF.Atan2(ahead.Z, ahead.X);
            float delta = angle - lastAngle;
            // Atan2 jumps by a full turn at the half circle, and the remainder takes that jump
            // out: from 3.1 to -3.1 the delta is -6.2, which becomes about 0.08. Taking absolute
            // values means that swinging back and forth would add up too, not cancel.
            turned += MathF.Abs(MathF.IEEERemainder(delta, 2f * MathF.PI));
            lastAngle = angle;
        }
        Assert.True(landed, "the new block never landed");
        Assert.True(seenUntil >= 3f, $"the sculpture was in view for {seenUntil:F2} s");
        // Without enough frames standing aside, the framing and overlap checks above could pass by
        // hardly running.
        Assert.True(asideFrames > 60, $"the sculpture stood aside for {asideFrames} frames");
        // One full turn, compared at one decimal place.
        Assert.Equal(2f * MathF.PI, turned, 1);
        Assert.True(cardShown, "no card said where the sculpture went");
        Assert.Empty(scene.World.FindAll<SculptureSendOff>());
        Assert.False(card.ActiveSelf);
        Assert.Equal(countAfter, galleryLine.Value);
        // A bounce is a height lower than the one before and clearly lower than the one after, as
        // in 3, 1, 1.5. The range leaves out the first and last index so both neighbours exist.
        Assert.Contains(Enumerable.Range(1, heights.Count - 2), i => heights[i] < heights[i - 1] && heights[i] < heights[i + 1] - 1e-4f);
        Assert.Equal("Sculpture 0%", bar.Label.Value);

        // The finish sounds and bursts once for all of it.
        Assert.Single(scene.Audio.Started, c => c.Clip.Contains("Win", StringComparison.Ordinal));
        Assert.True(scene.StepUntil(() => Vector3.Distance(camera.Transform.Position, wide.Position) < 0.01f, 1.5f), "the camera did not settle back wide");
    }

    /// <summary>
    /// Runs with a straight throw and with a wide one to either side, since a camera that follows
    /// the worker could lose the sculpture on one side only.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(CarvingScene.WideSide)]
    [InlineData(-CarvingScene.WideSide)]
    public void While_the_sculpture_makes_way_the_sling_waits_for_the_new_block_and_a_throw_then_keeps_the_sculpture_in_view(float side)
    {
        using var scene = new CarvingScene(AlmostFinished());
        var camera = Camera.Main!;
        var reload = scene.World.FindAll<SlingReload>().Single();
        var finished = scene.Block;
        scene.Pull(CarvingScene.GoodPull);
        Assert.True(scene.StepUntil(() => !ReferenceEquals(scene.Block, finished) && scene.Block.IsAlive, 5f), "the next block never came");
        var next = scene.Block.SceneObject.Transform;
        float rest = CarvingTemplates.BlockPlace.Y;
        // The landed worker gives the sling back while the new block is still on its way down.
        Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 2f));

        // In mid-air: a full pull throws nothing and the pouch stands empty.
        int workers = scene.World.FindAll<Worker>().Count;
        int supply = scene.Manager.CurrentWorkersForThrow;
        // Guards the premise: if the block were already down, the pull below would be an ordinary
        // throw.
        Assert.True(next.Position.Y > rest + 0.1f);
        scene.Pull(6f);
        Assert.Equal(workers, scene.World.FindAll<Worker>().Count);
        Assert.Equal(supply, scene.Manager.CurrentWorkersForThrow);
        Assert.True(reload.IsEmpty, "the pouch's worker looked ready while the block dropped");

        // Landed: the pouch is ready again and a throw's camera stays wide while the sculpture goes.
        Assert.True(scene.StepUntil(() => MathF.Abs(next.Position.Y - rest) < 1e-3f, 3f), "the new block never landed");
        // One more step lets the pouch react to the landing before it is read.
        scene.Step();
        Assert.False(reload.IsEmpty);
        // Single also proves the send-off is still running, which the throw below depends on.
        var standIn = scene.World.FindAll<SculptureSendOff>().Single();
        scene.Pull(CarvingScene.GoodPull, side);
        Assert.Equal(supply - 1, scene.Manager.CurrentWorkersForThrow);
        var shown = standIn.Turntable!.GetComponentInChildren<MeshRenderer>()!;
        int frames = 0;
        for (float t = 0f; standIn.IsAlive; t += CarvingScene.Frame)
        {
            // Until it is carried off to the gallery it stays in the frame.
            if (standIn.Transform.LocalScale.X > standIn.AsideScale * 0.9f)
            {
                var box = shown.Bounds;
                var top = box.Center with { Y = box.Max.Y };
                Assert.True(InView(camera, box.Center, scene.World) && InView(camera, top, scene.World), $"the throw took the sculpture out of view at frame {frames}: {camera.WorldToScreenPoint(box.Center)} {camera.WorldToScreenPoint(top)}");
            }
            scene.Step();
            frames++;
        }
        // Makes sure the loop really watched the throw and did not end after a few frames.
        Assert.True(frames > 30, "the send-off was over before the throw");
    }
}
