using System.Numerics;
using Carvers.Engine;

/// <summary>The puff a working tool throws off on one material, and where it starts on the tool.</summary>
public sealed class ParticlesForSculpture
{
    public SculptureType type;
    public SceneObject? particlePrefab;
    public Vector3 localPosition;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 localRotation;

    public Vector3 localScale = Vector3.One;
}
