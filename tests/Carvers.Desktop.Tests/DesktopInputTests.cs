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
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    private static (World, PointerBridge, Letterbox) Setup()
    {
        var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        return (world, new PointerBridge(), Letterbox.Fit(1280, 960)); // viewport at x 370..910
    }

    [Fact]
    public void Mouse_becomes_the_pointer_in_viewport_pixels_with_the_origin_at_the_bottom_left()
    {
        var (world, bridge, view) = Setup();
        using var _ = world;

        bridge.Update(world.Input, view, new Vector2(400, 900), down: true);
        world.Step(1 / 60f);
        Assert.True(world.Input.WentDown);
        Assert.Equal(new Vector2(30, 60), world.Input.Position);

        bridge.Update(world.Input, view, new Vector2(450, 800), down: true);
        world.Step(1 / 60f);
        Assert.True(world.Input.IsHeld);
        Assert.Equal(new Vector2(80, 160), world.Input.Position);

        bridge.Update(world.Input, view, new Vector2(2000, 800), down: false);
        world.Step(1 / 60f);
        Assert.True(world.Input.WentUp);
        Assert.Equal(new Vector2(540, 160), world.Input.Position); // clamped to the viewport
    }

    [Fact]
    public void A_press_in_the_letterbox_bars_never_reaches_the_game()
    {
        var (world, bridge, view) = Setup();
        using var _ = world;

        bridge.Update(world.Input, view, new Vector2(100, 500), down: true);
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
        bridge.Update(world.Input, view, new Vector2(500, 500), down: true, blocked: true);
        world.Step(1 / 60f);
        Assert.True(world.Input.WentUp);

        bridge.Update(world.Input, view, new Vector2(500, 500), down: false, blocked: true);
        bridge.Update(world.Input, view, new Vector2(500, 500), down: true, blocked: true);
        Assert.False(world.Input.HasPending);
    }
}
