/*
 * Gives a box its bounds, body contacts, ray hits and body shape. Each of these first calls
 * WorldBox, which reads the transform afresh, so nothing is cached between calls. Collide and
 * RaycastWorld turn their input into the box's own frame, where the box is axis-aligned and
 * centred on zero, solve there, and turn points and normals back. Rotation and translation keep
 * lengths, so distances found locally hold in the world.
 */
using System.Numerics;

namespace Carvers.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (local), turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>
    /// The absolute value keeps the half size non-negative under a mirrored scale, as Clamp needs
    /// its minimum below its maximum: size 2 at scale -3 gives a half size of 3.
    /// </summary>
    private void WorldBox(out Vector3 center, out Quaternion rotation, out Vector3 half)
    {
        center = Transform.TransformPoint(Center);
        rotation = Transform.Rotation;
        half = Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
    }

    internal override Bounds ComputeWorldBounds()
    {
        WorldBox(out var c, out var q, out var half);
        // System.Numerics multiplies row vectors, so the left matrix, the rotation, applies before
        // the translation.
        return new Bounds(Vector3.Zero, half).Transform(Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(c));
    }

    internal override void Collide(in BodyShape shape, float reach, List<Contact> contacts)
    {
        WorldBox(out var c, out var q, out var half);
        var inverse = Quaternion.Conjugate(q);
        Vector3 a = Vector3.Transform(shape.A - c, inverse), b = Vector3.Transform(shape.B - c, inverse);

        // Alternating projections between two convex sets close in on their nearest points.
        Vector3 core = Geometry.ClosestOnSegment(Vector3.Zero, a, b);
        Vector3 surface = Vector3.Clamp(core, -half, half);
        // When both ends meet, the core cannot slide along a segment and the first projection is
        // already exact.
        if ((b - a).LengthSquared() > 1e-12f)
        {
            for (int i = 0; i < 4; i++)
            {
                core = Geometry.ClosestOnSegment(surface, a, b);
                surface = Vector3.Clamp(core, -half, half);
            }
        }

        Contact local;
        // Clamp returns a core inside or on the box unchanged, so exact equality marks that case.
        if (surface != core)
        {
            local = MakeContact(this, core, surface, Vector3.UnitY);
        }
        else
        {
            // The core is inside: leave through the nearest face.
            Vector3 depth = half - Vector3.Abs(core);
            // The smallest depth picks the face. With half sizes of 1 and a core at (0.9, 0, 0),
            // the depths are 0.1, 1 and 1, so the point is (1, 0, 0), the normal +X and the
            // distance -0.1.
            int axis = depth.X < depth.Y ? (depth.X < depth.Z ? 0 : 2) : (depth.Y < depth.Z ? 1 : 2);
            Vector3 normal = axis switch
            {
                0 => new Vector3(core.X < 0f ? -1f : 1f, 0f, 0f),
                1 => new Vector3(0f, core.Y < 0f ? -1f : 1f, 0f),
                _ => new Vector3(0f, 0f, core.Z < 0f ? -1f : 1f),
            };
            float d = axis switch { 0 => depth.X, 1 => depth.Y, _ => depth.Z };
            local = new Contact(this, core + normal * d, normal, -d);
        }
        // Distance runs from the core, not from the body's skin, so reach has to include the
        // body's radius.
        if (local.Distance >= reach) return;
        contacts.Add(local with { Point = Vector3.Transform(local.Point, q) + c, Normal = Vector3.Transform(local.Normal, q) });
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        WorldBox(out var c, out var q, out var half);
        var inverse = Quaternion.Conjugate(q);
        Vector3 o = Vector3.Transform(origin - c, inverse), d = Vector3.Transform(direction, inverse);
        // A ray that starts strictly inside reports no hit; one that starts on a face goes on.
        if (MathF.Abs(o.X) < half.X && MathF.Abs(o.Y) < half.Y && MathF.Abs(o.Z) < half.Z) return false;

        float tEnter = 0f, tExit = maxDistance;
        int enterAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = o[axis], di = d[axis], hi = half[axis];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The second condition lets a ray starting exactly on a face take that axis at
            // distance 0, so it still gets a normal.
            if (t1 > tEnter || enterAxis < 0 && t1 >= tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0) return false;
        Vector3 normal = Vector3.Zero;
        normal[enterAxis] = d[enterAxis] > 0f ? -1f : 1f;
        hit = new RaycastHit(origin + direction * tEnter, Vector3.Transform(normal, q), tEnter, this);
        return true;
    }

    internal override BodyShape ShapeForBody()
    {
        // A box-shaped body is treated as the ball of its average half size.
        WorldBox(out var c, out _, out var half);
        return new BodyShape(c, c, (half.X + half.Y + half.Z) / 3f);
    }
}
