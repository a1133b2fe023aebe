/*
 * Checks the layout arithmetic of UI rectangles: anchors, pivots, offsets, insets, parent scales
 * and the canvas scale. Each test builds a small tree under a canvas and compares the resulting
 * screen rectangles or corners with numbers worked out by hand, through assertion helpers that
 * round to two decimals. Apart from the resize test, the results are read without stepping the
 * world, so layout has to be right as soon as a property is set.
 */
using System.Numerics;
using static Carvers.Engine.Tests.Ui.UiScene;

namespace Carvers.Engine.Tests.Ui;

public class RectTransformTests
{
    // Anchor and pivot x are 0.5 throughout; rows give the vertical anchor, pivot and offset and the
    // element's expected screen rectangle (x, y, width, height) in pixels.
    [Theory]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0f, 440f, 860f, 200f, 200f)]   // centre
    [InlineData(1080, 1920, 0f, 0f, 100f, 440f, 100f, 200f, 200f)]     // bottom, resting 100 up
    [InlineData(1080, 1920, 1f, 1f, -50f, 440f, 1670f, 200f, 200f)]    // top, hanging 50 down
    [InlineData(1080, 2160, 0.5f, 0.5f, 0f, 440f, 980f, 200f, 200f)]   // taller screen: same scale, more room
    [InlineData(1080, 2160, 0f, 0f, 100f, 440f, 100f, 200f, 200f)]
    [InlineData(1080, 2160, 1f, 1f, -50f, 440f, 1910f, 200f, 200f)]
    [InlineData(540, 960, 0f, 0f, 100f, 220f, 50f, 100f, 100f)]        // half-size screen: everything halves
    [InlineData(540, 960, 1f, 1f, -50f, 220f, 835f, 100f, 100f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0f, 903.75f, 483.75f, 112.5f, 112.5f)] // landscape: height fits, 0.5625
    [InlineData(1920, 1080, 1f, 1f, -100f, 903.75f, 911.25f, 112.5f, 112.5f)]  // top, on the landscape scale
    public void Anchored_positions_place_elements_on_the_scaled_canvas(int screenW, int screenH,
        float anchorY, float pivotY, float offsetY, float x, float y, float w, float h)
    {
        // The scale is the smaller of width / 1080 and height / 1920, and the bottom edge is
        // anchorY * screen height + (offsetY - pivotY * 200) * scale. The top row at 1080 by 1920
        // gives 1920 - 50 - 200 = 1670; on the half-size screen, 960 + (-50 - 200) * 0.5 = 835.
        using var world = NewWorld(screenW, screenH);
        var canvas = Canvas.Create(world, "ui");
        var rt = world.CreateUi("box", canvas.Transform).RectTransform!;
        rt.SetAnchors(new Vector2(0.5f, anchorY));
        rt.Pivot = new Vector2(0.5f, pivotY);
        rt.AnchoredPosition = new Vector2(0, offsetY);
        rt.SizeDelta = new Vector2(200, 200);

        AssertRect(new Rect(x, y, w, h), rt.WorldRect);
        Assert.True(rt.ContainsScreenPoint(new Vector2(x + w / 2, y + h / 2)));
        // One pixel left of the left edge, at mid height, is already outside.
        Assert.False(rt.ContainsScreenPoint(new Vector2(x - 1, y + h / 2)));
    }

    [Fact]
    public void The_canvas_covers_the_screen_and_follows_a_resize()
    {
        using var world = NewWorld(1080, 2160);
        var canvas = Canvas.Create(world, "ui");
        var rt = canvas.SceneObject.RectTransform!;
        // Width gives 1080 / 1080 = 1 and height 2160 / 1920 = 1.125; the smaller wins, so the
        // extra height becomes room instead of scale.
        Assert.Equal(1f, canvas.ScaleFactor);
        AssertRect(new Rect(0, 0, 1080, 2160), rt.WorldRect);

        world.Screen.Resize(720, 1280);
        world.Step(1 / 60f);

        Assert.Equal(720f / 1080f, canvas.ScaleFactor, 5);
        // In canvas units the size is pixels divided by the scale: 720 / 0.6667 = 1080 and 1280 /
        // 0.6667 = 1920.
        AssertSize(new Vector2(1080, 1920), canvas.Size);
        AssertRect(new Rect(0, 0, 720, 1280), rt.WorldRect);
    }

    [Fact]
    public void Stretched_elements_follow_their_parent_with_insets()
    {
        using var world = NewWorld(1080, 2160);
        var canvas = Canvas.Create(world, "ui");
        var panel = world.CreateUi("panel", canvas.Transform).RectTransform!;
        panel.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        // The insets come off the 1080 by 2160 canvas: width 1080 - 10 - 30 = 1040, height 2160 -
        // 20 - 40 = 2100.
        AssertRect(new Rect(10, 20, 1040, 2100), panel.WorldRect);

        var footer = world.CreateUi("footer", panel).RectTransform!;
        footer.AnchorMin = new Vector2(0, 0);
        footer.AnchorMax = new Vector2(1, 0);
        footer.Pivot = new Vector2(0.5f, 0);
        // SizeDelta is added to the span between the anchors. Across, they span the panel, so the
        // width is 1040 - 40 = 1000; vertically they coincide, so 300 is the height itself. The
        // pivot at the bottom centre then puts the left edge at 10 + 520 - 500 = 30 and the bottom
        // at 20 + 50 = 70.
        footer.SizeDelta = new Vector2(-40, 300);
        footer.AnchoredPosition = new Vector2(0, 50);
        AssertRect(new Rect(30, 70, 1000, 300), footer.WorldRect);
        AssertSize(new Vector2(1000, 300), footer.Size);
    }

    [Fact]
    public void World_corners_pass_through_parent_scales_and_pivots()
    {
        using var world = NewWorld();
        var canvas = Canvas.Create(world, "ui");
        var board = world.CreateUi("board", canvas.Transform).RectTransform!;
        board.SizeDelta = new Vector2(400, 400);
        board.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var tile = world.CreateUi("tile", board).RectTransform!;
        tile.SetAnchors(new Vector2(0, 0));
        tile.Pivot = new Vector2(0, 0);
        tile.AnchoredPosition = new Vector2(100, 40);
        tile.SizeDelta = new Vector2(80, 120);

        // The board sits centred on the screen at half scale: one of its units is half a pixel.
        var corners = tile.GetWorldCorners();
        // The corners run bottom left, top left, top right, bottom right. The board's bottom left
        // is at (440, 860), so the tile starts at 440 + 100 / 2 = 490 and 860 + 40 / 2 = 880, and
        // measures 40 by 60 pixels.
        AssertPoint(new Vector2(490, 880), corners[0]);
        AssertPoint(new Vector2(490, 940), corners[1]);
        AssertPoint(new Vector2(530, 940), corners[2]);
        AssertPoint(new Vector2(530, 880), corners[3]);

        // Moving by the local position keeps the anchored maths consistent.
        tile.LocalPosition = new Vector3(0, 0, 0);
        // Local position counts from the parent's pivot, here the board's centre, while the
        // anchored position counts from the anchor in its bottom left corner, which is 200 units
        // away on both axes.
        Assert.Equal(new Vector2(200, 200), tile.AnchoredPosition);
    }

    [Fact]
    public void A_canvas_made_in_a_template_is_laid_out_when_its_copy_appears()
    {
        using var world = NewWorld(1080, 2160);
        world.Resources.Register("Popup", w =>
        {
            var c = Canvas.Create(w, "Popup", sortOrder: 5);
            var ok = w.CreateUi("ok", c.Transform).RectTransform!;
            ok.SetAnchors(new Vector2(0.5f, 0));
            ok.Pivot = new Vector2(0.5f, 0);
            ok.SizeDelta = new Vector2(300, 100);
            return c.SceneObject;
        });

        // The world is not stepped before the rectangle is read, so the copy must be laid out by
        // Instantiate itself. The button is centred on 540, hence its left edge at 540 - 150 =
        // 390.
        var copy = world.Instantiate(world.Resources.LoadTemplate("Popup")!);

        var okRect = copy.Transform.Find("ok")!.SceneObject.RectTransform!;
        AssertRect(new Rect(390, 0, 300, 100), okRect.WorldRect);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private static void AssertSize(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>
    /// Only X and Y are compared; the depth of the corner is ignored.
    /// </summary>
    private static void AssertPoint(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
