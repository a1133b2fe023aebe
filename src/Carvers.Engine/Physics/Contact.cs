using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// One touch found between a body's shape and a collider: the point on the collider's surface, the normal
/// from the collider towards the body, and the distance from the body's core segment to that point
/// (negative when the core is inside the collider).
/// </summary>
internal readonly record struct Contact(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
