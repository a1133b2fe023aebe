using Carvers.Engine;

/// <summary>Removes its object <see cref="Duration"/> seconds after it first becomes active.</summary>
public sealed class DestroyObject : Behaviour
{
    public float Duration;

    protected override void Start() => World.Destroy(SceneObject, Duration);
}
