namespace Carvers.Engine;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material.</summary>
public sealed class MeshRenderer : Component, IColorTarget, IAlphaTarget
{
    private Color? _color;

    public Material? Material { get; set; }

    /// <summary>This renderer's colour: the material's unless set here (setting it leaves the shared material alone).</summary>
    public Color Color
    {
        get => _color ?? Material?.BaseColor ?? Color.White;
        set => _color = value;
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Casts the soft blob shadow under small bodies.</summary>
    public bool CastsBlobShadow { get; set; }

    public Mesh? Mesh => SceneObject.GetComponent<MeshFilter>()?.Mesh;

    /// <summary>The world-space box around the mesh as the object is placed now.</summary>
    public Bounds Bounds => Mesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);
}
