using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Carvers.Desktop;

/// <summary>One particle as the renderer draws it: a soft camera-facing disc.</summary>
internal readonly record struct ParticleSprite(Vector3 Position, Color Color, float Size);

/// <summary>
/// Reads the live particles of the scene's particle components. It finds the component type by name so
/// the renderer builds before that component exists; a type without readable Positions, Colors and Sizes
/// lists is skipped with one warning.
/// </summary>
internal sealed class ParticleSource
{
    private readonly Type? _type;
    private readonly PropertyInfo? _positions, _colors, _sizes;
    private bool _warned;

    public ParticleSource()
    {
        _type = typeof(World).Assembly.GetType("Carvers.Engine.ParticleBurst");
        if (_type == null) return;
        _positions = _type.GetProperty("Positions");
        _colors = _type.GetProperty("Colors");
        _sizes = _type.GetProperty("Sizes");
    }

    public void Collect(World world, List<ParticleSprite> into)
    {
        if (_type == null) return;
        if (_positions == null)
        {
            WarnOnce(world, "has no Positions list");
            return;
        }
        foreach (var c in world.AllComponents)
        {
            if (!_type.IsInstanceOfType(c) || !c.IsActiveAndEnabled) continue;
            if (_positions.GetValue(c) is not IList positions) continue;
            var colors = _colors?.GetValue(c) as IList;
            var sizes = _sizes?.GetValue(c) as IList;
            for (int i = 0; i < positions.Count; i++)
            {
                if (positions[i] is not Vector3 p) { WarnOnce(world, "lists positions that are not Vector3"); return; }
                Color color = colors is { } cl && i < cl.Count && cl[i] is Color col ? col : Color.White;
                float size = sizes is { } sl && i < sl.Count && sl[i] is float s ? s : 0.1f;
                if (color.A > 0.003f && size > 0f) into.Add(new ParticleSprite(p, color, size));
            }
        }
    }

    private void WarnOnce(World world, string what)
    {
        if (_warned) return;
        _warned = true;
        world.Log.Warning($"Particles are not drawn: {_type!.Name} {what}.");
    }
}
