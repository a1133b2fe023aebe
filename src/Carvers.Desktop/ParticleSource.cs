using System.Numerics;

namespace Carvers.Desktop;

/// <summary>One particle as the renderer draws it: a soft camera-facing disc.</summary>
internal readonly record struct ParticleSprite(Vector3 Position, Color Color, float Size);

/// <summary>Reads the live particles of every active particle burst in the 3D scene (bursts on a canvas draw with the UI).</summary>
internal static class ParticleSource
{
    public static void Collect(World world, List<ParticleBurst> scratch, List<ParticleSprite> into)
    {
        foreach (var burst in world.FindAll(scratch))
        {
            if (!burst.Enabled || burst.Canvas != null) continue;
            foreach (ref readonly var p in burst.Particles)
            {
                if (p.Color.A > 0.003f && p.Size > 0f) into.Add(new ParticleSprite(p.Position, p.Color, p.Size));
            }
        }
    }
}
