/*
 * Plays the sling through simulated touches and checks pull, aim arc, throw and lock. A press in
 * the lower part of the screen starts a stretch, dragging down builds force, and a release either
 * throws a worker or lets the pouch go back. A throw costs one worker and locks the sling until
 * that worker has landed or been given up. The tests also cover the hints tied to pulling, the
 * popup shown when no worker is left, and input from outside the screen.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;

namespace Carvers.Game.Tests.Carving;

public class SlingShotTests
{
    /// <summary>
    /// The offsets are pixels from the line: one below it starts a pull, and a press exactly on it
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(-1f, true)]
    [InlineData(0f, false)]
    [InlineData(1000f, false)]
    public void Only_a_press_in_the_lower_40_percent_starts_a_pull(float aboveLine, bool pulls)
    {
        using var scene = new CarvingScene();
        scene.World.Input.Press(scene.PressPoint.X, scene.PressLine + aboveLine);
        scene.Step();

        Assert.Equal(pulls, scene.Sling.isStretching);
    }

    /// <summary>
    /// At this screen height the force is the pull in pixels divided by 50, capped at 5: 174 gives
    /// 3.48, just short of the 3.5 a throw needs, and 600 would give 12 but stays at 5.
    /// </summary>
    [Theory]
    [InlineData(174f, false, 3.48f)]
    [InlineData(175f, true, 3.5f)]
    [InlineData(250f, true, 5f)]
    [InlineData(600f, true, 5f)]
    public void At_aspect_one_half_a_pull_of_175_pixels_throws_and_250_reaches_full_force(float down, bool throws, float force)
    {
        using var scene = new CarvingScene(screenHeight: CarvingScene.AspectOneHalfHeight);
        scene.PullPixels(down, 0f, scene.PressPoint);

        Assert.Equal(force, scene.Sling._force, 3);
        Assert.Equal(throws ? 4 : 5, scene.Manager.CurrentWorkersForThrow);
        Assert.Equal(!throws, scene.Sling.CanSwing);
        Assert.Equal(throws ? 1 : 0, scene.Manager.WorkersThrown);
        Assert.False(scene.Sling.isStretching);
        // From here on both outcomes look alike: thrown or not, the release ends the stretch,
        // hides the arc and puts the rope back.
        Assert.All(scene.Sling.TrajectoryObjects, m => Assert.False(m.ActiveSelf));
        Assert.Equal(0f, scene.Sling._SlingRope!.LocalPosition.Z);
    }

    [Fact]
    public void While_pulling_the_pouch_follows_the_force_and_the_arc_starts_at_the_worker()
    {
        using var scene = new CarvingScene();
        scene.Press();
        scene.Step();
        scene.DragTo(4f);
        // The arc is drawn before the pouch moves, so it meets the worker once the finger rests.
        scene.Step(2);

        Assert.Equal(4f, scene.Sling._force, 3);
        // The pouch moves back by a tenth of the force, so 4 gives 0.4.
        Assert.Equal(0.4f, scene.Sling._SlingRope!.LocalPosition.Z, 4);
        var shown = scene.Sling.TrajectoryObjects.Where(m => m.ActiveSelf).ToList();
        Assert.InRange(shown.Count, 2, SlingShotLogic.MarkerCount);
        Assert.Equal(scene.Sling._sphere!.Transform.Position, shown[0].Transform.Position);
        // Markers darken along the arc.
        Assert.Equal(0.5f, scene.Sling.TrajectoryObjects[0].GetComponent<MeshRenderer>()!.Color.A, 4);
        // Alpha grows by 0.03 a marker from 0.5, so marker 49 has 0.5 + 49 × 0.03 = 1.97; it is
        // not held at 1.
        Assert.Equal(1.97f, scene.Sling.TrajectoryObjects[49].GetComponent<MeshRenderer>()!.Color.A, 4);

        // Dragging back above the press point: no force, no arc, the pouch at rest.
        scene.DragTo(-2f);
        scene.Step();
        Assert.Equal(0f, scene.Sling._force);
        Assert.All(scene.Sling.TrajectoryObjects, m => Assert.False(m.ActiveSelf));
        Assert.Equal(0f, scene.Sling._SlingRope.LocalPosition.Z);
    }

    [Fact]
    public void The_arc_stops_at_the_first_point_that_comes_down_to_the_ground_line()
    {
        using var scene = new CarvingScene();
        scene.Press();
        scene.Step();
        // The pull is short enough for the arc to come down before the markers run out; an arc of
        // full length would have no landing point to check.
        scene.DragTo(CarvingScene.ShortPull);
        scene.Step();

        var arc = scene.Sling.SimulateArc();
        Assert.True(arc.Count < SlingShotLogic.MarkerCount);
        Assert.True(scene.Sling.CheckForCollision(new Vector2(arc[^1].X, arc[^1].Y)));
        // The arc includes the point that touches the ground line and ends there, so the points
        // before it must all be clear.
        Assert.All(arc.SkipLast(1), p => Assert.False(scene.Sling.CheckForCollision(new Vector2(p.X, p.Y))));
    }

    [Fact]
    public void The_first_start_hint_goes_when_a_pull_starts_and_comes_back_after_a_pull_too_weak_to_throw()
    {
        using var scene = new CarvingScene();
        var hint = scene.Manager.g_SwipeToPullHand!;
        var gate = hint.GetComponent<PullHintGate>()!;
        Assert.True(gate.Showing);

        // On the pouch, drawn down a little: a pull has started, too weak yet to throw.
        var pouch = new Vector2(scene.World.Screen.Width / 2f, 0.35f * scene.World.Screen.Height);
        scene.World.Input.Press(pouch.X, pouch.Y);
        scene.Step();
        scene.World.Input.Drag(pouch.X, pouch.Y - 0.02f * scene.World.Screen.Height);
        scene.Step();
        Assert.True(scene.Sling.isStretching);
        Assert.False(gate.Showing, "the hint covers the pull it asks for");
        // During a pull the gate hides the hint while its object stays active, so it can come
        // back. A throw, further down, switches the object itself off.
        Assert.True(hint.ActiveSelf);
        Assert.Equal(0, scene.Manager.WorkersThrown);

        scene.World.Input.Release();
        scene.Step(30);
        Assert.True(gate.Showing, "a pull that threw nothing took the hint away for good");

        scene.Pull(CarvingScene.GoodPull);
        Assert.False(gate.Showing);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_throw_locks_the_sling_until_its_worker_lands()
    {
        using var scene = new CarvingScene();
        scene.Pull(CarvingScene.GoodPull);
        Assert.False(scene.Sling.CanSwing);
        Assert.False(scene.Manager.g_SwipeToPullHand!.ActiveSelf);

        // A second pull while the first worker flies throws nothing.
        scene.Pull(CarvingScene.GoodPull);
        Assert.Equal(4, scene.Manager.CurrentWorkersForThrow);
        // Counts workers that have begun work or hang under no parent; a second throw would add
        // another.
        Assert.Single(scene.World.FindAll<Worker>(), w => w.hasStartedWorkOnce || w.Transform.Parent == null);
    }

    [Fact]
    public void With_no_worker_left_a_strong_release_opens_the_popup_and_costs_nothing()
    {
        var prefs = PreferenceStore.InMemory();
        // With one worker in store, the first throw uses up the supply and the second pull meets
        // an empty one.
        prefs.SetInt("CurrentWorkersForThrow", 1);
        using var scene = new CarvingScene(prefs);
        scene.Pull(CarvingScene.ShortPull);
        Assert.Equal(0, scene.Manager.CurrentWorkersForThrow);
        // Without this wait the second pull could fail because the sling is locked, which would
        // say nothing about the empty supply.
        Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 5f));

        scene.Pull(CarvingScene.GoodPull);

        Assert.True(scene.Manager.IsRuvoPopupActive);
        Assert.True(scene.Manager.g_RuvoPopup!.ActiveSelf);
        Assert.Equal(0, scene.Manager.CurrentWorkersForThrow);
        Assert.Equal(1, scene.Manager.WorkersThrown);
        // No worker is in the air to unlock the sling later, so a refused throw must leave it
        // free.
        Assert.True(scene.Sling.CanSwing);
        Assert.Equal(0f, scene.Sling._SlingRope!.LocalPosition.Z);

        // While the popup is open no pull starts.
        scene.Press();
        scene.Step();
        Assert.False(scene.Sling.isStretching);
    }

    /// <summary>
    /// The stored count is from before this throw: 2 makes it the third and shows the hint, 3 makes
    /// it the fourth and does not.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_third_throw_ever_shows_the_rotate_hint_five_seconds_later(int thrownBefore, bool shows)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("WorkersThrown", thrownBefore);
        using var scene = new CarvingScene(prefs);
        scene.Pull(CarvingScene.ShortPull);

        // The two waits sit on either side of five seconds: 4.8 is too early, and 4.8 + 0.3 = 5.1
        // is past it.
        scene.World.Advance(4.8f);
        Assert.False(scene.Manager.g_SwipeToRotate!.ActiveSelf);
        scene.World.Advance(0.3f);
        Assert.Equal(shows, scene.Manager.g_SwipeToRotate.ActiveSelf);
        Assert.Equal(shows, scene.Manager.g_SwipeToRotateFinger!.ActiveSelf);
    }

    [Fact]
    public void Stray_input_leaves_the_sling_consistent()
    {
        using var scene = new CarvingScene();
        var sling = scene.Sling;

        // A release with no press.
        scene.World.Input.Release(540f, 300f);
        scene.Step();
        Assert.False(sling.isStretching);
        Assert.True(sling.CanSwing);

        // A press outside the window counts at its edge; a huge jump is clamped to the screen.
        scene.World.Input.Press(-400f, -900f);
        scene.Step();
        Assert.True(sling.isStretching);
        // Both coordinates are negative, so the press is clamped to the corner at zero.
        Assert.Equal(Vector3.Zero, sling.StartPos);
        scene.World.Input.Drag(1e9f, -1e9f);
        scene.Step();
        // The press already sits on the bottom edge and the drag is clamped to that edge too, so
        // there is no downward travel and no force.
        Assert.Equal(0f, sling._force);
        Assert.True(float.IsFinite(sling.Direction.X) && float.IsFinite(sling.Direction.Y));
        scene.World.Input.Release();
        scene.Step();
        Assert.False(sling.isStretching);
        Assert.Equal(5, scene.Manager.CurrentWorkersForThrow);

        // A huge sideways jump throws at most a screen's width aside, and that worker still ends somewhere.
        scene.PullPixels(scene.Pixels(CarvingScene.GoodPull), 1e7f, scene.PressPoint with { X = scene.World.Screen.Width - 1f });
        Assert.False(sling.CanSwing);
        // A worker that never lands is given up after LostAfterSeconds, so the sling must be free
        // by then, with a second to spare.
        Assert.True(scene.StepUntil(() => sling.CanSwing, Worker.LostAfterSeconds + 1f));
        Assert.All(scene.World.FindAll<Worker>(), w => Assert.True(w.Transform.Position.Y > -50f));
    }
}
