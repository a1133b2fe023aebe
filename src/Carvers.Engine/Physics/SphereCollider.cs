/*
 * Works out the sphere's world centre and radius from the transform on each query, caching
 * nothing, and uses them for contacts, raycasts and the shape handed to a body.
 */
using System.Numerics;

namespace Carvers.Engine;

/// <summary>A sphere around <see cref="Center"/> (local); its radius grows with the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius => Radius * Geometry.MaxAbs(Transform.LossyScale);

    internal override Bounds ComputeWorldBounds() => new(WorldCenter, new Vector3(WorldRadius));

    internal override void Collide(in BodyShape shape, float reach, List<Contact> contacts)
    {
        Vector3 c = WorldCenter;
        float r = WorldRadius;
        // The nearest point on the body's segment reduces a capsule to a single point; if it
        // coincides with the centre, the normal falls back to up.
        Vector3 core = Geometry.ClosestOnSegment(c, shape.A, shape.B);
        Vector3 n = Geometry.SafeNormalize(core - c, Vector3.UnitY);
        // The body's own radius is not subtracted, so reach has to allow for it; the value is
        // negative once the core is inside.
        float distance = Vector3.Distance(core, c) - r;
        if (distance < reach) contacts.Add(new Contact(this, c + n * r, n, distance));
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 c = WorldCenter;
        // t is a distance only when direction has unit length.
        if (!Geometry.RaySphere(origin, direction, c, WorldRadius, out float t) || t > maxDistance) return false;
        Vector3 p = origin + direction * t;
        hit = new RaycastHit(p, Geometry.SafeNormalize(p - c, -direction), t, this);
        return true;
    }

    internal override BodyShape ShapeForBody()
    {
        Vector3 c = WorldCenter;
        // Equal segment ends make the sphere a zero-length capsule.
        return new BodyShape(c, c, WorldRadius);
    }
}
