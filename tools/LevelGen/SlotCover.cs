using RuvoGame;

namespace Carvers.LevelGen;

/// <summary>The game's covering rule and solver applied to a level's slots.</summary>
public static class SlotCover
{
    /// <summary>For every slot, the indices of the slots that cover it.</summary>
    public static int[][] CoveredBy(IReadOnlyList<Slot> slots) =>
        CoverRule.CoveredBy(slots.Select(s => (s.Position, s.Layer)).ToList());

    /// <summary>The game's solver for deals on <paramref name="slots"/>.</summary>
    public static DealSolver Solver(IReadOnlyList<Slot> slots) => new(CoveredBy(slots));
}
