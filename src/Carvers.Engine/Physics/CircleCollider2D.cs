using System.Numerics;

namespace Carvers.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the radius grows with the larger of the x and y world scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapsCircle(Vector2 point, float radius)
    {
        float reach = WorldRadius + radius;
        return Vector2.DistanceSquared(point, WorldCenter) <= reach * reach;
    }
}
