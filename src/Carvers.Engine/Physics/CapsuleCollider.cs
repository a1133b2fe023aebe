/*
 * Models a capsule as an inner segment with a radius, which WorldSegment works out from the
 * transform on each call. Bounds, contacts and the body shape follow directly from that segment.
 * RaycastWorld tests the two end spheres and then the cylinder side, and keeps the nearest hit.
 * Geometry supplies the closest-point and sphere tests.
 */
using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> from tip to tip, including the end caps.
/// The radius grows with the larger of the X and Z world scales, the height with the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>
    /// The ends are the centres of the cap spheres, not the tips. Radius 0.5 and height 2 at scale
    /// 1 put them 0.5 either side of the centre. A height below twice the radius is raised to it,
    /// so the ends meet and the capsule becomes a sphere.
    /// </summary>
    internal void WorldSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        Vector3 scale = Transform.LossyScale;
        radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float half = MathF.Max(Height * MathF.Abs(scale.Y) * 0.5f, radius);
        Vector3 c = Transform.TransformPoint(Center);
        Vector3 axis = Transform.Up * (half - radius);
        a = c - axis;
        b = c + axis;
    }

    internal override Bounds ComputeWorldBounds()
    {
        WorldSegment(out var a, out var b, out float r);
        return new BodyShape(a, b, r).Bounds(0f);
    }

    internal override void Collide(in BodyShape shape, float reach, List<Contact> contacts)
    {
        WorldSegment(out var a, out var b, out float r);
        Geometry.ClosestSegmentSegment(shape.A, shape.B, a, b, out var core, out var axisPoint);
        // Where the two segments cross there is no direction between them, so the normal falls
        // back to world up and the distance is -r.
        Vector3 n = Geometry.SafeNormalize(core - axisPoint, Vector3.UnitY);
        float distance = Vector3.Distance(core, axisPoint) - r;
        if (distance < reach) contacts.Add(new Contact(this, axisPoint + n * r, n, distance));
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        WorldSegment(out var a, out var b, out float r);
        float best = float.MaxValue;
        Vector3 bestNormal = default;

        foreach (var end in (ReadOnlySpan<Vector3>)[a, b])
        {
            if (Geometry.RaySphere(origin, direction, end, r, out float t) && t < best)
            {
                Vector3 p = origin + direction * t;
                Vector3 along = Geometry.ClosestOnSegment(p, a, b);
                // Only the outer half of an end sphere is capsule surface; the rest is inside the cylinder.
                if (Vector3.DistanceSquared(along, end) < 1e-8f)
                {
                    best = t;
                    bestNormal = Geometry.SafeNormalize(p - end, -direction);
                }
            }
        }

        Vector3 axis = b - a;
        float axisLength = axis.Length();
        if (axisLength > 1e-6f)
        {
            // Removing the part along the axis from ray and origin reduces the cylinder to a
            // circle test in the plane across it.
            Vector3 u = axis / axisLength;
            Vector3 m = origin - a;
            Vector3 dPerp = direction - u * Vector3.Dot(direction, u);
            Vector3 mPerp = m - u * Vector3.Dot(m, u);
            float qa = dPerp.LengthSquared(), qb = Vector3.Dot(mPerp, dPerp), qc = mPerp.LengthSquared() - r * r;
            // Skips a ray parallel to the axis, which can only enter through a cap, and an origin
            // within the endless cylinder, which has no side entry ahead.
            if (qa > 1e-12f && qc > 0f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    // Smaller root of qa·t² + 2·qb·t + qc = 0, the entry point. With r 0.5 and a
                    // ray starting 3 away and aimed straight at the axis, qa is 1, qb -3 and qc
                    // 8.75, so t is 2.5.
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float along = Vector3.Dot(m + direction * t, u);
                    // The side exists only between the two cap centres; beyond them the end
                    // spheres decide.
                    if (t >= 0f && t < best && along >= 0f && along <= axisLength)
                    {
                        best = t;
                        Vector3 p = origin + direction * t;
                        bestNormal = Geometry.SafeNormalize(p - (a + u * along), -direction);
                    }
                }
            }
        }

        if (best > maxDistance) return false;
        hit = new RaycastHit(origin + direction * best, bestNormal, best, this);
        return true;
    }

    internal override BodyShape ShapeForBody()
    {
        WorldSegment(out var a, out var b, out float r);
        return new BodyShape(a, b, r);
    }
}
