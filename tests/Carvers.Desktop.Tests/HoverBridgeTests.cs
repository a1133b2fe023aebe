/*
 * Drives the hover bridge frame by frame with window coordinates and reads the pointer that the
 * world's input reports. Each frame updates the bridge first and then steps the world, because the
 * step is what applies the queued input.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Desktop.Tests;

public class HoverBridgeTests
{
    [Fact]
    public void The_mouse_hovers_over_the_view_only_and_says_once_when_it_leaves()
    {
        using var world = new World(new WorldOptions { ScreenWidth = Letterbox.ScreenWidth, ScreenHeight = Letterbox.ScreenHeight });
        var hover = new HoverBridge();
        var view = Letterbox.Fit(1280, 960); // viewport at x 370..910, half the game screen's size
        void Frame(Vector2 mouse, bool onWindow = true, bool held = false)
        {
            hover.Update(world.Input, view, mouse, onWindow, held);
            world.Step(1 / 60f);
        }

        Frame(new Vector2(400, 900));
        Assert.True(world.Input.IsOver);
        // Relative to the viewport and doubled: x is (400 - 370) * 2 = 60, and y is counted from
        // the bottom, (960 - 900) * 2 = 120.
        Assert.Equal(new Vector2(60, 120), world.Input.Position);
        Assert.False(world.Input.IsHeld);

        Frame(new Vector2(100, 500)); // in the bars
        Assert.False(world.Input.IsOver);
        Frame(new Vector2(100, 500));
        Assert.False(world.Input.HasPending);

        Frame(new Vector2(450, 800));
        // The position is still inside the viewport, so only the onWindow flag can make the
        // pointer leave.
        Frame(new Vector2(450, 800), onWindow: false);
        Assert.False(world.Input.IsOver);

        // While a button is held the pointer bridge owns the pointer.
        Frame(new Vector2(500, 800), held: true);
        Assert.False(world.Input.HasPending);
    }
}
