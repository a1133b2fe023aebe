namespace Carvers.LevelGen;

/// <summary>
/// What the board of the tile-matching game can build. The layer and picture counts are those of the
/// play scene; keep them in step with it.
/// </summary>
public static class BoardLimits
{
    /// <summary>Cells per grid row.</summary>
    public const int GridWidth = RuvoGame.CoverRule.GridWidth;

    /// <summary>
    /// The return row sits on row 26 as an extra top layer and covers rows 25 to 27 of every layer
    /// below it, so board slots stay above row 25.
    /// </summary>
    public const int MaxRow = 24;

    /// <summary>Layer objects in the play scene: board layers plus one for the return row.</summary>
    public const int LayerObjects = RuvoGame.Templates.RuvoGameTemplate.LayerObjects;

    /// <summary>Highest board layer index; the layer object above it is kept for the return row.</summary>
    public const int MaxLayer = LayerObjects - 2;

    /// <summary>
    /// Most special pictures the scene may hold. Every special picture takes one triple, and the
    /// board needs at least one normal type besides them, so levels are checked against this.
    /// </summary>
    public const int MaxSpecialPictures = 2;

    /// <summary>
    /// Most normal types a level asks for. The scene holds more normal pictures than this; the
    /// shipped levels were generated with this cap.
    /// </summary>
    public const int NormalPictures = 24;
}
