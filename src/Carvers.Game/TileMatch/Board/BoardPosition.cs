namespace RuvoGame;

/// <summary>
/// A board to play from, as numbers: each tile's kind, which tiles cover it, and the kinds waiting in
/// the holder. The board model gives the live board's.
/// </summary>
public sealed class BoardPosition
{
    public BoardPosition(IReadOnlyList<CardTemplateController> tiles, int[] kinds, int[][] coveredBy, IReadOnlyList<int> holder)
    {
        if (coveredBy.Length != kinds.Length) throw new ArgumentException("Every tile needs its list of covering tiles.", nameof(coveredBy));
        Tiles = tiles;
        Kinds = kinds;
        CoveredBy = coveredBy;
        Holder = holder;
    }

    /// <summary>The board's tiles, index for index with <see cref="Kinds"/>.</summary>
    public IReadOnlyList<CardTemplateController> Tiles { get; }

    public int[] Kinds { get; }

    /// <summary>For each tile, the tiles that lie on it.</summary>
    public int[][] CoveredBy { get; }

    /// <summary>The kind of each tile in the holder.</summary>
    public IReadOnlyList<int> Holder { get; }

    public int Count => Kinds.Length;
}
