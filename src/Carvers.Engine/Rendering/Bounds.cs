/*
 * Stores a box as centre and half-size and derives its corners on demand. Methods that grow, merge
 * or transform it return a new box. The tests and merges rely on extents that are not negative.
 */
using System.Numerics;

namespace Carvers.Engine;

/// <summary>An axis-aligned box by centre and half-size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, (max - min) / 2f);

    public bool Contains(Vector3 p)
    {
        Vector3 min = Min, max = Max;
        // Points on a face count as inside.
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        // Boxes that only touch also intersect; a gap on one axis is enough to separate them.
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>
    /// A default box is a point at the origin, not empty, so start merging from a first real point.
    /// </summary>
    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(Bounds b) => FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    /// <summary>
    /// The amount is added to the full size: size 2 expanded by 1 becomes 3.
    /// </summary>
    public Bounds Expand(float amount) => new(Center, Extents + new Vector3(amount / 2f));

    /// <summary>The axis-aligned box around this box after <paramref name="m"/> (row-vector matrix).</summary>
    public Bounds Transform(Matrix4x4 m)
    {
        Vector3 center = Vector3.Transform(Center, m);
        Vector3 e = Extents;
        // Absolute values keep rotated axes from cancelling: unit extents turned 45° about Z reach
        // about 1.414 in X.
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents);
    }

    /// <summary>The distance from <paramref name="p"/> to the box, squared (0 inside).</summary>
    public float SqrDistance(Vector3 p)
    {
        // Inside the slab an axis gives 0; for a box from -1 to 1, x = 3 gives 2, squared 4.
        Vector3 d = Vector3.Max(Vector3.Zero, Vector3.Max(Min - p, p - Max));
        return d.LengthSquared();
    }
}
