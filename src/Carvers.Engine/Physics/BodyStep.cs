using System.Numerics;

namespace Carvers.Engine;

/// <summary>What one fixed step knows about one moving body (reused from step to step).</summary>
internal sealed class BodyStep
{
    public Rigidbody Body = null!;
    public Collider? ShapeCollider;
    public Vector3 OffsetA;
    public Vector3 OffsetB;
    public float Radius;
    public Vector3 Position;
    public Vector3 Velocity;
    public bool Resting;
    public bool Touched;
    public readonly Dictionary<SceneObject, BodyTouch> Touches = new(ReferenceEqualityComparer.Instance);

    public bool HasShape => ShapeCollider != null;

    public BodyShape ShapeAt(Vector3 position) => new(position + OffsetA, position + OffsetB, Radius);

    public void Reset(Rigidbody body)
    {
        Body = body;
        ShapeCollider = null;
        OffsetA = OffsetB = Vector3.Zero;
        Radius = 0f;
        Resting = false;
        Touched = false;
        Touches.Clear();
    }

    /// <summary>Keeps the first touch of each other object in a step; within one sub-step the closest wins.</summary>
    public void Record(Collider other, Vector3 point, Vector3 normal, float separation, Vector3 relativeVelocity, int substep)
    {
        Touched = true;
        var key = other.SceneObject;
        if (Touches.TryGetValue(key, out var known) && (known.Substep != substep || known.Separation <= separation)) return;
        Touches[key] = new BodyTouch(other, point, normal, separation, relativeVelocity, substep);
    }
}
