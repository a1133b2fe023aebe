using System.Numerics;

/// <summary>The saved places of the workers on a block: element i of both lists belongs to the same worker.</summary>
public sealed class WorkerPosition
{
    /// <summary>World positions of the worker roots.</summary>
    public List<Vector3> Position;

    /// <summary>World Euler angles of the worker roots, in degrees.</summary>
    public List<Vector3> Rotation;

    public WorkerPosition()
    {
        Position = new List<Vector3>();
        Rotation = new List<Vector3>();
    }

    public WorkerPosition(List<Vector3> position, List<Vector3> rotation)
    {
        Position = position;
        Rotation = rotation;
    }
}
