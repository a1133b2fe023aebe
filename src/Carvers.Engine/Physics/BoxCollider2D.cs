using System.Numerics;

namespace Carvers.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned and scaled with its object in the x-y plane.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapsCircle(Vector2 point, float radius)
    {
        Vector2 c = WorldCenter;
        Vector2 u = WorldVector(new Vector2(Size.X * 0.5f, 0f));
        Vector2 v = WorldVector(new Vector2(0f, Size.Y * 0.5f));
        float hu = u.Length(), hv = v.Length();
        Vector2 d = point - c;
        // Closest point of the rectangle, in its own axes.
        float su = hu > 1e-9f ? Math.Clamp(Vector2.Dot(d, u) / hu, -hu, hu) : 0f;
        float sv = hv > 1e-9f ? Math.Clamp(Vector2.Dot(d, v) / hv, -hv, hv) : 0f;
        Vector2 closest = c + (hu > 1e-9f ? u / hu * su : Vector2.Zero) + (hv > 1e-9f ? v / hv * sv : Vector2.Zero);
        return Vector2.DistanceSquared(point, closest) <= radius * radius;
    }
}
