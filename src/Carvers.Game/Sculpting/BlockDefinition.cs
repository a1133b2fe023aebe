using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Sculpting;

/// <summary>
/// One carvable block: its template name, material, outer shape and the sculpture hidden inside it.
/// Shapes are signed distance functions in the block's local space, whose origin is the centre of the
/// block's bottom face (+Y up, the sculpture's front facing −Z, toward the camera).
/// </summary>
/// <param name="Size">Width (x), height (y) and depth (z) of the uncarved block.</param>
/// <param name="BlockShape">Distance to the uncarved block's surface; it must fit the box of <paramref name="Size"/>.</param>
/// <param name="SculptureShape">Distance to the finished sculpture, which lies inside the block.</param>
/// <param name="Paint">Vertex colour chosen by the vertex's place on the sculpture (a darker plinth, stripes); null for plain.</param>
public sealed record BlockDefinition(
    string TemplateName,
    SculptureType Sculpture,
    Vector3 Size,
    SurfaceLook Look,
    Func<Vector3, float> BlockShape,
    Func<Vector3, float> SculptureShape,
    Func<Vector3, Color>? Paint = null)
{
    /// <summary>About how many vertices the block mesh gets.</summary>
    public int TargetVertexCount { get; init; } = 20_000;

    /// <summary>The sculpture's name as players read it in the gallery.</summary>
    public string DisplayName { get; init; } = TemplateName;

    /// <summary>What the gallery's record of this sculpture is stored under (after its key prefixes).</summary>
    public string RecordName { get; init; } = TemplateName;

    /// <summary>The block is not a plain rounded box, so its grid needs evening out after projection.</summary>
    public bool NeedsRelaxing { get; init; }

    public Bounds LocalBounds => new(new Vector3(0, Size.Y / 2f, 0), Size / 2f);

    /// <summary>The usual block: a box with rounded edges standing on the origin.</summary>
    public static Func<Vector3, float> RoundedBox(Vector3 size, float rounding) =>
        p => Sdf.RoundBox(p, new Vector3(0, size.Y / 2f, 0), size / 2f, rounding);
}
