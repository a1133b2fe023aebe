namespace Carvers.Engine;

/// <summary>How the renderer draws each particle of a <see cref="ParticleBurst"/>.</summary>
public enum ParticleShape
{
    /// <summary>A soft round blob (dust, snow, wax drops).</summary>
    Sphere,

    /// <summary>A small tumbling chip (stone, wood, metal).</summary>
    Cube,

    /// <summary>A short bright streak along its velocity (flame, electric sparks).</summary>
    Spark,
}
