/*
 * Bundles the other collider, the contact points and the relative velocity of one touch, and reads
 * its object, transform and count through them.
 */
using System.Numerics;

namespace Carvers.Engine;

/// <summary>What a body's first touch of another collider reports.</summary>
public sealed class Collision
{
    /// <summary>
    /// Keeps the given list, not a copy, so later changes to it show in Contacts.
    /// </summary>
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public IReadOnlyList<ContactPoint> Contacts { get; }

    public int ContactCount => Contacts.Count;

    public ContactPoint GetContact(int index) => Contacts[index];

    public Vector3 RelativeVelocity { get; }
}
