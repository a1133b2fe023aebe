namespace Carvers.Engine;

/// <summary>The 3D and 2D physics of one world, stepped at the fixed rate.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public System.Numerics.Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Simulate(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
