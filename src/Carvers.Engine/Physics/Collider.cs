using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// The base of 3D colliders. A trigger reports nothing and stops nothing. A collider belongs to the
/// nearest <see cref="Rigidbody"/> on its object or a parent; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The tag of the collider's object: what it is to the game ("Carvable", "Walk", "Destroy").</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is { Enabled: true }) return body;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds => ComputeWorldBounds();

    /// <summary>Casts a ray at this collider alone; <paramref name="direction"/> need not be normalised.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f)) return false;
        return RaycastWorld(origin, direction / length, maxDistance, out hit);
    }

    internal abstract Bounds ComputeWorldBounds();

    /// <summary>Adds every place where <paramref name="shape"/>'s core comes within <paramref name="reach"/> of this collider.</summary>
    internal abstract void Collide(in BodyShape shape, float reach, List<Contact> contacts);

    /// <summary>The ray's direction is normalised here.</summary>
    internal abstract bool RaycastWorld(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

    /// <summary>The shape a body takes from this collider when it is the body's first solid one.</summary>
    internal abstract BodyShape ShapeForBody();

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => World.Physics.Remove(this);

    /// <summary>Builds the contact of a core point with a surface point; a core on the surface takes <paramref name="fallbackNormal"/>.</summary>
    internal static Contact MakeContact(Collider collider, Vector3 core, Vector3 surface, Vector3 fallbackNormal, bool coreInside = false)
    {
        Vector3 d = core - surface;
        float distance = d.Length();
        Vector3 normal = distance > 1e-6f ? d / distance : fallbackNormal;
        if (coreInside)
        {
            normal = distance > 1e-6f ? -normal : fallbackNormal;
            distance = -distance;
        }
        return new Contact(collider, surface, normal, distance);
    }
}
