using System.Numerics;

namespace Carvers.Engine;

/// <summary>2D overlap queries on the current world (<see cref="World.Current"/>).</summary>
public static class Physics2D
{
    /// <summary>The first enabled 2D collider, in creation order, that meets the circle; null when none does.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius) => World.Current.Physics.OverlapCircle(point, radius);

    /// <summary>Every enabled 2D collider that meets the circle, in creation order.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius) => World.Current.Physics.OverlapCircleAll(point, radius);
}
