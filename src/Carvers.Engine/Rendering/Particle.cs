using System.Numerics;

namespace Carvers.Engine;

/// <summary>One live particle in world space, as the renderer draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Edge length or diameter in world units, now.</summary>
    public float Size;

    public Color Color;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    public float Lifetime;

    /// <summary>A fixed random number in [0, 1] per particle, for the renderer's own variety (tumble axis, flicker).</summary>
    public float Seed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
