namespace RuvoGame;

/// <summary>
/// The covering rule of the board, stated once: a tile is covered when a tile of a higher layer sits
/// on its cell or on one of the eight cells around it. Cells are compared as plain cell numbers, so
/// the rule wraps around the row ends (the last column of a row touches the first column of the
/// next). The board model, the solver and the level tool all ask it.
/// </summary>
public static class CoverRule
{
    public const int GridWidth = 20;

    private static readonly int[] DefaultOffsets = Offsets(GridWidth);

    /// <summary>The nine cell offsets a tile reaches, in the order the board tests them.</summary>
    public static int[] Offsets(int gridWidth = GridWidth)
    {
        var m = gridWidth;
        return [0, 1, -1, m, -m, m + 1, m - 1, -m + 1, -m - 1];
    }

    /// <summary>Whether a tile on layer <paramref name="upper"/> can cover one on layer <paramref name="lower"/>.</summary>
    public static bool LiesAbove(int upper, int lower) => upper > lower;

    /// <summary>Whether tiles on cells <paramref name="position"/> and <paramref name="other"/> overlap when on different layers.</summary>
    public static bool Overlaps(int position, int other, int gridWidth = GridWidth)
    {
        var offsets = gridWidth == GridWidth ? DefaultOffsets : Offsets(gridWidth);
        return Array.IndexOf(offsets, other - position) >= 0;
    }

    /// <summary>
    /// For every tile, the indices of the tiles that cover it, from the lowest covering layer up and,
    /// within a layer, in offset order. Of two tiles on one cell of one layer only the first counts.
    /// </summary>
    public static int[][] CoveredBy(IReadOnlyList<(int Position, int Layer)> tiles, int gridWidth = GridWidth)
    {
        var byCell = new Dictionary<(int Layer, int Position), int>();
        var top = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            byCell.TryAdd((tiles[i].Layer, tiles[i].Position), i);
            top = Math.Max(top, tiles[i].Layer);
        }
        var offsets = Offsets(gridWidth);
        var result = new int[tiles.Count][];
        var found = new List<int>();
        for (var i = 0; i < tiles.Count; i++)
        {
            found.Clear();
            var p = tiles[i].Position;
            for (var layer = tiles[i].Layer + 1; layer <= top; layer++)
                foreach (var offset in offsets)
                    if (byCell.TryGetValue((layer, p + offset), out var j))
                        found.Add(j);
            result[i] = [.. found];
        }
        return result;
    }
}
