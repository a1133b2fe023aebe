namespace Carvers.Engine;

/// <summary>The base of 3D colliders. A trigger reports nothing and stops nothing.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The tag of the collider's object: what it is to the game ("Carvable", "Walk", "Destroy").</summary>
    public string Tag => SceneObject.Tag;
}
