namespace Carvers.LevelGen;

/// <summary>
/// The board's covering rule: a tile is covered when a tile of any higher layer sits on its cell
/// or on one of the eight cells around it. Cells are compared as plain numbers, so the rule wraps
/// around the row ends exactly as the game's does.
/// </summary>
public static class CoverRule
{
    private const int M = BoardLimits.GridWidth;

    public static readonly int[] Offsets = [0, 1, -1, M, -M, M + 1, M - 1, -M + 1, -M - 1];

    /// <summary>For every slot, the indices of the slots that cover it.</summary>
    public static int[][] CoveredBy(IReadOnlyList<Slot> slots)
    {
        var byCell = new Dictionary<(int Layer, int Position), int>();
        for (var i = 0; i < slots.Count; i++)
            byCell.TryAdd((slots[i].Layer, slots[i].Position), i);
        var top = slots.Count == 0 ? 0 : slots.Max(s => s.Layer);

        var result = new int[slots.Count][];
        var found = new List<int>();
        for (var i = 0; i < slots.Count; i++)
        {
            found.Clear();
            var p = slots[i].Position;
            for (var layer = slots[i].Layer + 1; layer <= top; layer++)
                foreach (var offset in Offsets)
                    if (byCell.TryGetValue((layer, p + offset), out var j))
                        found.Add(j);
            result[i] = [.. found];
        }
        return result;
    }
}
