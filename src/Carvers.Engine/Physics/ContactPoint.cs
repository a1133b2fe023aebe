using System.Numerics;

namespace Carvers.Engine;

/// <summary>Where two colliders touch; the normal points from the other collider towards this body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation = 0f);
