/*
 * Keeps the collisions its object enters, in call order, for later checks.
 */
namespace Carvers.Engine.Tests.Physics;

internal sealed class CollisionRecorder : Behaviour
{
    public readonly List<Collision> Collisions = new();

    protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
