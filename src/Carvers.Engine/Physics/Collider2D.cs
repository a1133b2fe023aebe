using System.Numerics;

namespace Carvers.Engine;

/// <summary>The base of 2D colliders: shapes in the x-y plane of their object's world transform, found by overlap queries.</summary>
public abstract class Collider2D : Component
{
    /// <summary>The shape's centre relative to the object, in its local x-y plane.</summary>
    public Vector2 Offset { get; set; }

    public string Tag => SceneObject.Tag;

    /// <summary>True when the shape meets the circle (touching counts).</summary>
    public abstract bool OverlapsCircle(Vector2 point, float radius);

    protected Vector2 WorldCenter
    {
        get
        {
            Vector3 c = Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Where a local x-y vector points in world x-y, with rotation and scale.</summary>
    protected Vector2 WorldVector(Vector2 local)
    {
        Vector3 v = Vector3.TransformNormal(new Vector3(local, 0f), Transform.LocalToWorldMatrix);
        return new Vector2(v.X, v.Y);
    }

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => World.Physics.Remove(this);
}
