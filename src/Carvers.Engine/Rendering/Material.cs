namespace Carvers.Engine;

/// <summary>How a surface looks under the game's light: colour, gloss and translucency. Shared by every renderer that uses it.</summary>
public sealed class Material
{
    public Material(string name, Color baseColor)
    {
        Name = name;
        BaseColor = baseColor;
    }

    public string Name { get; set; }

    public Color BaseColor { get; set; }

    /// <summary>0 matte to 1 mirror-like highlights (metal, ice).</summary>
    public float Gloss { get; set; } = 0.2f;

    /// <summary>0 opaque to 1 glowing through (ice, wax); also lets light wrap around the silhouette.</summary>
    public float Translucency { get; set; }

    /// <summary>Drawn without lighting (markers, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Uses the mesh's vertex colours multiplied by the base colour.</summary>
    public bool UseVertexColors { get; set; }

    /// <summary>An optional picture mapped by the mesh's UVs.</summary>
    public Sprite? Texture { get; set; }

    public Material Copy() => (Material)MemberwiseClone();

    public override string ToString() => Name;
}
