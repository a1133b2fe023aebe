namespace Carvers.Engine;

/// <summary>A run of vertices: [<see cref="First"/>, <see cref="First"/> + <see cref="Count"/>).</summary>
public readonly record struct VertexRange(int First, int Count)
{
    public int End => First + Count;
}
