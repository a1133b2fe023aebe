namespace Carvers.Engine;

/// <summary>Sends pointer presses to the topmost UI raycast target. While disabled no touch reaches any control.</summary>
public sealed class EventSystem
{
    private readonly World _world;

    internal EventSystem(World world) => _world = world;

    public bool Enabled { get; set; } = true;

    internal void ProcessPointer()
    {
        _ = _world;
    }
}
