using System.Numerics;

namespace Carvers.Engine;

/// <summary>A body's touch of another collider within one fixed step.</summary>
internal readonly record struct BodyTouch(Collider Collider, Vector3 Point, Vector3 Normal, float Separation, Vector3 RelativeVelocity, int Substep);
