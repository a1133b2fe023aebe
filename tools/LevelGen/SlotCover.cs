namespace Carvers.LevelGen;

/// <summary>The game's covering rule applied to a level's slots.</summary>
public static class SlotCover
{
    /// <summary>For every slot, the indices of the slots that cover it.</summary>
    public static int[][] CoveredBy(IReadOnlyList<Slot> slots) =>
        RuvoGame.CoverRule.CoveredBy(slots.Select(s => (s.Position, s.Layer)).ToList());
}
