/*
 * Plays the slingshot from window pixels to thrown worker, to show that pulls work at different
 * window sizes. Table builds the scene at the fixed game resolution and fits a Letterbox to the
 * window under test. Tests take positions from the scene, turn them into window pixels through
 * that Letterbox, and Drag sends them back through PointerBridge as mouse input. The outcome is
 * read from the number of workers left, which starts at 5 and drops to 4 after one throw.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;

namespace Carvers.Desktop.Tests;

/// <summary>The sling played with the mouse through the window's mapping, at the window sizes players get.</summary>
public class SlingPullTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// One built scene seen through one window size. The game objects are reached through static
    /// instances, not through this World, so use one Table at a time and dispose it.
    /// </summary>
    private sealed class Table : IDisposable
    {
        public readonly World World = new(new WorldOptions { ScreenWidth = Letterbox.ScreenWidth, ScreenHeight = Letterbox.ScreenHeight, RandomSeed = 3 });
        public readonly PointerBridge Bridge = new();
        public readonly Letterbox View;

        public Table(int windowWidth, int windowHeight)
        {
            View = Letterbox.Fit(windowWidth, windowHeight);
            HostScene.Build(World);
            World.Step(Frame);
            World.Step(Frame);
        }

        public GameManager Manager => GameManager.Instance!;

        /// <summary>Where the worker in the pouch shows in the window.</summary>
        public Vector2 PouchInWindow()
        {
            // The rope's world position goes through the camera to game-screen pixels, then
            // through the letterbox to window pixels, the reverse of the way a mouse position
            // takes.
            Vector3 s = Camera.Main!.WorldToScreenPoint(SlingShotLogic.Instance!._SlingRope!.Position);
            return View.ToWindow(new Vector2(s.X, s.Y));
        }

        /// <summary>The two ends of the pull hint hand's stroke, in the window.</summary>
        public (Vector2 From, Vector2 To) HintStrokeInWindow()
        {
            var hand = World.FindAll<HintMotion>().Single(m => m.Name == "Pull Hand");
            var rect = (RectTransform)hand.Transform;
            // Moves the hand itself to measure each end, so the hand is left at To afterwards. Its
            // rectangle's position already is in screen pixels and needs no camera.
            Vector2 At(Vector2 anchored)
            {
                rect.AnchoredPosition = anchored;
                return View.ToWindow(new Vector2(rect.Position.X, rect.Position.Y));
            }
            return (At(hand.From), At(hand.To));
        }

        /// <summary>Mouse down at <paramref name="from"/>, moved to <paramref name="to"/> over a few frames, let go there.</summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            // The press gets a frame of its own before any movement, so the game sees it at the
            // starting point.
            Bridge.Update(World.Input, View, from, down: true);
            World.Step(Frame);
            for (int k = 1; k <= 8; k++)
            {
                // Eight equal steps: from y 100 to y 500 the first lands on 150 and the last
                // exactly on 500, so the release below adds no movement.
                Bridge.Update(World.Input, View, Vector2.Lerp(from, to, k / 8f), down: true);
                World.Step(Frame);
            }
            Bridge.Update(World.Input, View, to, down: false);
            World.Step(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(400, 711)]
    [InlineData(495, 880)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_pull_from_the_pouch_down_to_the_windows_bottom_edge_throws(int w, int h)
    {
        using var table = new Table(w, h);
        Vector2 pouch = table.PouchInWindow();
        // Window y grows downwards, so this is the last pixel row of the view: with Y 0 and Height
        // 960 it is 959. It is the longest straight pull down a player can make inside the
        // picture.
        table.Drag(pouch, new Vector2(pouch.X, table.View.Y + table.View.Height - 1));
        Assert.Equal(4, table.Manager.CurrentWorkersForThrow);
    }

    [Theory]
    [InlineData(400, 711)]
    [InlineData(495, 880)]
    [InlineData(540, 960)]
    public void The_pull_hint_starts_at_the_pouch_and_its_stroke_throws(int w, int h)
    {
        using var table = new Table(w, h);
        var (from, to) = table.HintStrokeInWindow();
        Vector2 pouch = table.PouchInWindow();
        // The allowed gap grows with the window: at a view height of 960 it is 57.6 pixels.
        Assert.True(Vector2.Distance(from, pouch) < 0.06f * table.View.Height, $"the hand starts at {from}, the pouch is at {pouch}");

        table.Drag(from, to);
        Assert.Equal(4, table.Manager.CurrentWorkersForThrow);
    }

    [Theory]
    [InlineData(400, 711)]
    [InlineData(540, 960)]
    public void A_short_tug_at_the_pouch_throws_nothing(int w, int h)
    {
        using var table = new Table(w, h);
        Vector2 pouch = table.PouchInWindow();
        // A twentieth of the view's height, 48 pixels at 960, is too short to count as a throw.
        table.Drag(pouch, pouch + new Vector2(0f, 0.05f * table.View.Height));
        Assert.Equal(5, table.Manager.CurrentWorkersForThrow);
        // The sling must also be ready again, not merely have kept its worker.
        Assert.True(SlingShotLogic.Instance!.CanSwing);
    }
}
