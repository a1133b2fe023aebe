/*
 * Checks the rectangle layout of UI objects by placing a child under a parent of known size and
 * reading the child's WorldRect. The rectangle follows from the parent's size and the child's
 * anchors, pivot, size and offset. Parents have pivot zero, which puts their lower left corner at
 * the origin and keeps the expected numbers simple.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Scene;

public class RectTransformTests
{
    [Theory]
    // anchor, pivot, anchored position -> expected centre in a 1000 x 2000 parent placed at the origin with pivot 0
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 500f, 1000f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 40f, 500f, 90f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -40f, 500f, 1910f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 10f, 60f, 60f)]
    public void Anchored_position_is_the_pivot_offset_from_the_anchor(float ax, float ay, float px, float py, float x, float y, float cx, float cy)
    {
        using var world = new World();
        var parent = world.CreateUi("parent").RectTransform!;
        parent.Pivot = Vector2.Zero;
        parent.SizeDelta = new Vector2(1000, 2000);
        var child = world.CreateUi("child", parent).RectTransform!;
        child.SetAnchors(new Vector2(ax, ay));
        child.Pivot = new Vector2(px, py);
        child.SizeDelta = new Vector2(100, 100);
        child.AnchoredPosition = new Vector2(x, y);

        // The second row, for example: the anchor is at (500, 0), the pivot is the middle of the
        // child's bottom edge and sits 40 above it, and half the height of 100 puts the centre at
        // 90.
        var center = child.WorldRect.Center;
        Assert.Equal(cx, center.X, 2);
        Assert.Equal(cy, center.Y, 2);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_size()
    {
        using var world = new World();
        var parent = world.CreateUi("parent").RectTransform!;
        parent.Pivot = Vector2.Zero;
        parent.SizeDelta = new Vector2(400, 300);
        var child = world.CreateUi("child", parent).RectTransform!;
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // The width is 400 - 10 - 30 = 360 and the height 300 - 20 - 40 = 240. The margins stay
        // fixed, so a parent 800 wide gives 760 below.
        Assert.Equal(new Rect(10, 20, 360, 240), child.WorldRect);
        parent.SizeDelta = new Vector2(800, 300);
        Assert.Equal(760, child.WorldRect.Width, 3);
    }
}
