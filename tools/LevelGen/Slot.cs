namespace Carvers.LevelGen;

/// <summary>One tile place of a level: 1-based column and row, 0-based layer.</summary>
public readonly record struct Slot(int Column, int Row, int Layer)
{
    /// <summary>Cell index as the board computes it: 20 cells per row.</summary>
    public int Position => (Row - 1) * BoardLimits.GridWidth + (Column - 1);
}
