using System.Numerics;

namespace Carvers.Engine;

/// <summary>Where a ray met a collider; the normal faces the side the ray came from.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
