/*
 * Tests the path of the mouse from window to game: Letterbox finds the 9:16 view and converts
 * points, and PointerBridge passes presses in that view to the world's input. Updates only queue
 * input; a world step makes it visible as WentDown, IsHeld or WentUp, so tests either step first
 * or look at HasPending.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Desktop.Tests;

public class DesktopInputTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exact fit
    [InlineData(1280, 960, 370, 0, 540, 960)]  // bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)]             // minimised to nothing: still a usable size
    public void Viewport_is_the_largest_centred_9_by_16_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        // For 1280x960 the height is the limit: 960 * 9 / 16 = 540 wide, and (1280 - 540) / 2 =
        // 370 is left on each side.
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World, PointerBridge, Letterbox) Setup()
    {
        var world = new World(new WorldOptions { ScreenWidth = Letterbox.ScreenWidth, ScreenHeight = Letterbox.ScreenHeight });
        return (world, new PointerBridge(), Letterbox.Fit(1280, 960)); // viewport at x 370..910, half the game's screen
    }

    [Fact]
    public void Mouse_becomes_the_pointer_on_the_games_screen_with_the_origin_at_the_bottom_left()
    {
        var (world, bridge, view) = Setup();
        using var _ = world;

        bridge.Update(world.Input, view, new Vector2(400, 900), down: true);
        world.Step(1 / 60f);
        Assert.True(world.Input.WentDown);
        // The view starts at x 370, ends at y 960 and is half the game's size, so (400, 900)
        // becomes ((400 - 370) * 2, (960 - 900) * 2).
        Assert.Equal(new Vector2(60, 120), world.Input.Position);

        bridge.Update(world.Input, view, new Vector2(450, 800), down: true);
        world.Step(1 / 60f);
        Assert.True(world.Input.IsHeld);
        Assert.Equal(new Vector2(160, 320), world.Input.Position);

        // The release happens far outside the view and must still arrive, or the game would think
        // the pointer is held.
        bridge.Update(world.Input, view, new Vector2(2000, 800), down: false);
        world.Step(1 / 60f);
        Assert.True(world.Input.WentUp);
        Assert.Equal(new Vector2(1080, 320), world.Input.Position); // clamped to the screen
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(495, 880)]
    [InlineData(400, 711)]
    [InlineData(1280, 720)]
    public void Screen_and_window_points_map_back_and_forth(int w, int h)
    {
        var view = Letterbox.Fit(w, h);
        foreach (var p in new[] { Vector2.Zero, new Vector2(Letterbox.ScreenWidth, Letterbox.ScreenHeight), new Vector2(300, 1500) })
        {
            Vector2 back = view.ToScreen(view.ToWindow(p));
            Assert.True(Vector2.Distance(p, back) < 0.01f, $"{p} came back as {back}");
        }
        // The game's origin is at the bottom left while window Y grows downwards, so it maps to
        // the view's lower edge.
        Assert.Equal(new Vector2(view.X, view.Y + view.Height), view.ToWindow(Vector2.Zero));
    }

    [Fact]
    public void A_press_in_the_letterbox_bars_never_reaches_the_game()
    {
        var (world, bridge, view) = Setup();
        using var _ = world;

        bridge.Update(world.Input, view, new Vector2(100, 500), down: true);
        // Where the press began decides: dragging into the view does not turn it into a press
        // there.
        bridge.Update(world.Input, view, new Vector2(600, 500), down: true); // dragged into the viewport
        bridge.Update(world.Input, view, new Vector2(600, 500), down: false);

        Assert.False(world.Input.HasPending);
    }

    [Fact]
    public void The_ad_overlay_taking_the_pointer_releases_a_held_press()
    {
        var (world, bridge, view) = Setup();
        using var _ = world;

        bridge.Update(world.Input, view, new Vector2(500, 500), down: true);
        world.Step(1 / 60f);
        // The mouse button is still down here, so the release comes from the blocking alone.
        bridge.Update(world.Input, view, new Vector2(500, 500), down: true, blocked: true);
        world.Step(1 / 60f);
        Assert.True(world.Input.WentUp);

        // While blocked, neither a release nor a fresh press may queue anything.
        bridge.Update(world.Input, view, new Vector2(500, 500), down: false, blocked: true);
        bridge.Update(world.Input, view, new Vector2(500, 500), down: true, blocked: true);
        Assert.False(world.Input.HasPending);
    }
}
