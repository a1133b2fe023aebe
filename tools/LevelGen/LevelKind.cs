namespace Carvers.LevelGen;

public enum LevelKind
{
    /// <summary>Resources "Level/N": seven lines, the seventh is the board's y position.</summary>
    Numbered,

    /// <summary>Resources "Daily/N": six lines; the game never reads a y position for them.</summary>
    Daily,
}
