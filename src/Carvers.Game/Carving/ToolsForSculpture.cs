using System.Numerics;
using Carvers.Engine;

/// <summary>The tool a worker takes to one material, and where it sits in the hand.</summary>
public sealed class ToolsForSculpture
{
    public SculptureType type;
    public SceneObject? toolPrefab;
    public Vector3 localPosition;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 localRotation;

    public Vector3 localScale = Vector3.One;
}
