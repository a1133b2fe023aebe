/*
 * Checks the transform maths and hierarchy: Euler angles, reparenting, sibling order, LookAt and
 * the refusal of loops. Transforms come from objects made in a World, and positions, scales and
 * directions are mostly compared through Near, which allows for float rounding. The expected
 * values assume that an unrotated transform looks along +Z and that positive yaw turns +Z towards
 * +X.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Passes when the distance between the points is strictly below the tolerance; a failure
    /// prints both vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(350f, 90f, 15f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        using var world = new World();
        var t = world.Create("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = EulerMath.FromEuler(t.EulerAngles);
        // Compares rotations instead of angles, since different angle triples can describe the
        // same turn. The absolute value is needed because a quaternion and its negative are the
        // same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.Rotation)) > 0.9999f, $"{t.EulerAngles}");
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        using var world = new World();
        var t = world.Create("t").Transform;
        // Z first turns +X to +Y, X then tips +Y to +Z, Y then swings +Z to +X.
        t.EulerAngles = new Vector3(90f, 90f, 90f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, t.Rotation));
        t.EulerAngles = new Vector3(0f, 90f, 0f);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(90f, 0f, 0f);
        Near(-Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values()
    {
        using var world = new World();
        var parent = world.Create("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = world.Create("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        // A world scale of 1 under a parent scaled by 2 means the local scale had to become 0.5
        // while reparenting.
        Near(Vector3.One, kept.LossyScale);
        Assert.Same(parent, kept.Parent);

        var local = world.Create("local").Transform;
        local.Position = new Vector3(1, 0, 0);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), local.LocalPosition);
        // The parent's scale makes (1, 0, 0) into (2, 0, 0), its yaw of 90 turns that to (0, 0,
        // -2), and its position adds (10, 0, 0).
        Near(new Vector3(10, 0, -2), local.Position);

        // Without the second argument the world placement is kept, and a transform with no parent
        // is listed among the world's roots.
        kept.SetParent(null);
        Near(new Vector3(1, 2, 3), kept.Position);
        Assert.Contains(kept, world.Roots);
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        using var world = new World();
        var parent = world.Create("p").Transform;
        var a = world.Create("a", parent).Transform;
        var b = world.Create("b", parent).Transform;
        var c = world.Create("c", parent).Transform;
        a.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], parent.Children.Select(t => t.Name));
        // Moves c from the middle to the front, shifting b back by one: the order becomes c, b, a.
        c.SetSiblingIndex(0);
        Assert.Equal(0, c.GetSiblingIndex());
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, parent.GetChild(1));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        using var world = new World();
        var t = world.Create("t").Transform;
        t.Position = new Vector3(0, 1, 0);
        t.LookAt(new Vector3(-10, 1, 0), Vector3.UnitY);
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Looking along -X is a yaw of -90, which is read back as 270.
        Assert.Equal(270f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        using var world = new World();
        var a = world.Create("a").Transform;
        var b = world.Create("b", a).Transform;
        // Accepting b as the parent of a would close a loop, as a is already the parent of b.
        var e = Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Contains("descendant", e.Message);
    }
}
