using System.Numerics;

namespace Carvers.Engine;

/// <summary>A touch that ends a predicted flight: the collider met, where, and the normal out of it.</summary>
public readonly record struct FlightTouch(Collider Collider, Vector3 Point, Vector3 Normal);
