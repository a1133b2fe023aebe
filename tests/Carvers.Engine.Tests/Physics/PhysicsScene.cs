/*
 * Sets up grounds and moving bodies for physics tests. Ball gives its object a CollisionRecorder
 * and Collisions reads it back, so a test can step the world and then see what the body touched.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

/// <summary>Builders for the few objects physics tests need.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Any shape name other than "capsule" gives a sphere. The capsule is four radii high, 1 unit
    /// at the default radius.
    /// </summary>
    public static Rigidbody Ball(World world, Vector3 position, float radius = 0.25f, string shape = "sphere")
    {
        var obj = world.Create("ball");
        obj.Transform.Position = position;
        if (shape == "capsule")
        {
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = radius * 4f;
        }
        else
        {
            obj.AddComponent<SphereCollider>().Radius = radius;
        }
        obj.AddComponent<CollisionRecorder>();
        return obj.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Needs a body whose object carries a recorder, as those from Ball do; without one this
    /// throws.
    /// </summary>
    public static List<Collision> Collisions(this Rigidbody body) => body.GetComponent<CollisionRecorder>()!.Collisions;

    /// <summary>A flat ground whose top is at y = 0: a box collider or a subdivided plane mesh.</summary>
    public static Collider Ground(World world, string kind, string tag = "Walk", float size = 6f)
    {
        var obj = world.Create("ground");
        obj.Tag = tag;
        switch (kind)
        {
            case "box":
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(size, 0.2f, size);
                // Lowering the centre by half the 0.2 thickness puts the top face at Y = 0.
                box.Center = new Vector3(0f, -0.1f, 0f);
                return box;
            case "mesh":
                var collider = obj.AddComponent<MeshCollider>();
                collider.Mesh = TestMeshes.Plane(size, 8);
                return collider;
            default:
                throw new ArgumentException(kind);
        }
    }
}
