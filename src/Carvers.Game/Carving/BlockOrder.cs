using Carvers.Engine;
using Carvers.Game.Sculpting;

/// <summary>
/// Which template the block at a place of the sequence is made from. Saves from when the list held six
/// blocks count their blocks in sixes: the block such a save is carving stays the one it was, with its
/// progress, and the sequence goes on from there with the blocks that save has never seen.
/// </summary>
public static class BlockOrder
{
    /// <summary>
    /// The first value of <c>CurrentCarveSystem</c> counted in the whole list; written on the first start
    /// that has the whole list (0 for a new game and for a save still in its first six blocks).
    /// </summary>
    public const string WholeListFromKey = "CarveOrderFrom";

    /// <summary>The template index for the block that follows <paramref name="finishedBlocks"/> finished ones, in a list of <paramref name="count"/>.</summary>
    public static int IndexOf(PreferenceStore prefs, int finishedBlocks, int count)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        int n = Math.Max(0, finishedBlocks);
        const int Old = BlockCatalog.FirstRoundCount;
        if (count <= Old) return n % count;

        int from = prefs.GetInt(WholeListFromKey, -1);
        if (from < 0)
        {
            // A save past its first six blocks: this block is still counted in sixes.
            from = n < Old ? 0 : n + 1;
            prefs.SetInt(WholeListFromKey, from);
        }
        if (from == 0) return n % count;
        if (n < from) return n % Old;
        // The first round it carved already; it goes on with the blocks it never had.
        return (Old + n - from) % count;
    }
}
