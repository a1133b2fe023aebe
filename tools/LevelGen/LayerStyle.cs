namespace Carvers.LevelGen;

/// <summary>How each layer sits on the one below it.</summary>
public enum LayerStyle
{
    /// <summary>Half a tile right and down: every tile rests on four.</summary>
    Offset,

    /// <summary>Half a tile right on every other layer: every tile rests on two.</summary>
    ShiftX,

    /// <summary>Half a tile down on every other layer.</summary>
    ShiftY,

    /// <summary>Straight on top: towers of single tiles.</summary>
    Stack,
}
