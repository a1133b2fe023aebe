using Carvers.Engine;

namespace Carvers.Game.Sculpting;

/// <summary>How a material looks: the values a <see cref="Material"/> is made from.</summary>
public sealed record SurfaceLook(string Name, Color BaseColor, float Gloss, float Translucency = 0f, bool UseVertexColors = true)
{
    public Material CreateMaterial() => new(Name, BaseColor)
    {
        Gloss = Gloss,
        Translucency = Translucency,
        UseVertexColors = UseVertexColors,
    };

    /// <summary>The world's shared material of this look, made on first use.</summary>
    public Material MaterialIn(World world) => world.Resources.GetOrCreateAsset("Material/" + Name, CreateMaterial);
}
