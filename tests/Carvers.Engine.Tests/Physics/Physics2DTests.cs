/*
 * Tests the 2D overlap queries, which work in X and Y. The first test probes just inside and just
 * outside the edges of a scaled circle and a turned box; the second fixes the order of results and
 * the skipping of disabled colliders.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

public class Physics2DTests
{
    [Theory]
    [InlineData(0f, 0f, "circle")]
    [InlineData(2.9f, 0f, "circle")]
    [InlineData(3.1f, 0f, null)]
    [InlineData(10f, 0f, "box")]
    [InlineData(10f, 2.9f, "box")]
    [InlineData(10f, 3.1f, null)]
    [InlineData(11.4f, 0f, "box")]
    [InlineData(11.6f, 0f, null)]
    [InlineData(-50f, 40f, null)]
    public void An_overlap_circle_finds_circles_and_boxes_it_meets_and_misses_far_ones(float x, float y, string? expected)
    {
        using var world = new World();
        var circle = world.Create("circle");
        // The X scale doubles the radius to 2; with the query's own radius of 1, hits end at X =
        // 3.
        circle.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        circle.AddComponent<CircleCollider2D>().Radius = 1f;
        var box = world.Create("box");
        box.Transform.Position = new Vector3(9f, 0f, 7f);
        // The quarter turn swings the offset (0, −1) to (1, 0) and stands the box upright: centre
        // (10, 0), 1 wide, 4 high. Hits end at X = 11.5 and Y = 3, and Z = 7 plays no part.
        box.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var boxCollider = box.AddComponent<BoxCollider2D>();
        boxCollider.Offset = new Vector2(0f, -1f);
        boxCollider.Size = new Vector2(4f, 1f);

        var found = Physics2D.OverlapCircle(new Vector2(x, y), 1f);

        Assert.Equal(expected, found?.Name);
    }

    [Fact]
    public void Overlap_all_lists_every_collider_it_meets_in_creation_order_and_skips_disabled_ones()
    {
        using var world = new World();
        var first = world.Create("first").AddComponent<CircleCollider2D>();
        var off = world.Create("off").AddComponent<CircleCollider2D>();
        var second = world.Create("second").AddComponent<BoxCollider2D>();
        off.Enabled = false;

        Assert.Equal([first, second], Physics2D.OverlapCircleAll(new Vector2(0.2f, 0.2f), 0.1f));
        Assert.Same(first, Physics2D.OverlapCircle(Vector2.Zero, 0.1f));
    }
}
