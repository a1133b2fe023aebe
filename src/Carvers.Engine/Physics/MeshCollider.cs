using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// The triangles of a mesh as a collider, two-sided. It reads <see cref="Mesh"/>, or the object's
/// <see cref="MeshFilter"/> mesh when that is not set. Its triangle tree is shared by every collider of
/// the same mesh in the world and refreshed only when a query reaches the mesh's bounds after the
/// mesh changed, so replacing the collider or moving vertices costs nothing until a body comes near.
/// </summary>
public sealed class MeshCollider : Collider
{
    [NotCloned] private readonly List<int> _candidates = new();

    public Mesh? Mesh { get; set; }

    /// <summary>The mesh the collider uses now.</summary>
    public Mesh? SharedMesh => Mesh ?? GetComponent<MeshFilter>()?.Mesh;

    internal override Bounds ComputeWorldBounds()
    {
        var mesh = SharedMesh;
        if (mesh == null || mesh.VertexCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
        return mesh.Bounds.Transform(Transform.LocalToWorldMatrix);
    }

    internal override void Collide(in BodyShape shape, float reach, List<Contact> contacts)
    {
        var mesh = SharedMesh;
        if (mesh == null) return;
        var tree = World.Physics.TreeFor(mesh);
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return;
        float mirror = toWorld.GetDeterminant() < 0f ? -1f : 1f;

        Vector3 r = new(reach);
        var box = Bounds.FromMinMax(Vector3.Min(shape.A, shape.B) - r, Vector3.Max(shape.A, shape.B) + r);
        _candidates.Clear();
        tree.Query(box.Transform(toLocal), _candidates);

        var vertices = tree.Vertices;
        var triangles = tree.SortedTriangles;
        Vector3 middle = shape.Middle;
        foreach (int t in _candidates)
        {
            int k = 3 * t;
            Vector3 a = Vector3.Transform(vertices[triangles[k]], toWorld);
            Vector3 b = Vector3.Transform(vertices[triangles[k + 1]], toWorld);
            Vector3 c = Vector3.Transform(vertices[triangles[k + 2]], toWorld);
            Geometry.ClosestSegmentTriangle(shape.A, shape.B, a, b, c, out var core, out var surface);
            Vector3 d = core - surface;
            float distance = d.Length();
            if (distance >= reach) continue;
            Vector3 normal;
            if (distance > 1e-6f)
            {
                normal = d / distance;
            }
            else
            {
                Vector3 face = Geometry.SafeNormalize(Vector3.Cross(b - a, c - a) * mirror, Vector3.UnitY);
                normal = Vector3.Dot(middle - surface, face) < 0f ? -face : face;
            }
            contacts.Add(new Contact(this, surface, normal, distance));
        }
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var mesh = SharedMesh;
        if (mesh == null || mesh.TriangleCount == 0) return false;
        var bounds = ComputeWorldBounds();
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        if (!Geometry.RayBox(origin, inv, bounds.Min, bounds.Max, maxDistance, out _)) return false;

        var tree = World.Physics.TreeFor(mesh);
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        // An affine map keeps the ray parameter, so t stays a world distance.
        Vector3 localOrigin = Vector3.Transform(origin, toLocal);
        Vector3 localDirection = Vector3.TransformNormal(direction, toLocal);
        if (!tree.Raycast(localOrigin, localDirection, maxDistance, out float t, out int triangle)) return false;

        int k = 3 * triangle;
        Vector3 a = Vector3.Transform(tree.Vertices[tree.SortedTriangles[k]], toWorld);
        Vector3 b = Vector3.Transform(tree.Vertices[tree.SortedTriangles[k + 1]], toWorld);
        Vector3 c = Vector3.Transform(tree.Vertices[tree.SortedTriangles[k + 2]], toWorld);
        Vector3 normal = Geometry.SafeNormalize(Vector3.Cross(b - a, c - a), -direction);
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        hit = new RaycastHit(origin + direction * t, normal, t, this);
        return true;
    }

    internal override BodyShape ShapeForBody()
    {
        // A mesh-shaped body is treated as the ball of its average half size.
        var bounds = ComputeWorldBounds();
        Vector3 e = bounds.Extents;
        return new BodyShape(bounds.Center, bounds.Center, (e.X + e.Y + e.Z) / 3f);
    }
}
