using System.Numerics;

namespace Carvers.Engine;

/// <summary>A moving body as the physics sees it: a segment swept by a radius (a sphere when both ends meet).</summary>
internal readonly record struct BodyShape(Vector3 A, Vector3 B, float Radius)
{
    public Bounds Bounds(float margin)
    {
        Vector3 r = new(Radius + margin);
        return global::Carvers.Engine.Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
    }

    public BodyShape Moved(Vector3 offset) => new(A + offset, B + offset, Radius);

    public Vector3 Middle => (A + B) * 0.5f;
}
