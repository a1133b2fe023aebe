using Carvers.LevelGen;
using RuvoGame;

namespace Carvers.LevelGen.Tests;

public class SolverTests
{
    /// <summary>One tile per layer on a single cell: only the top one can be picked, so the order is forced.</summary>
    private static (Slot[] Slots, int[] Types) Tower(string topDown)
    {
        var n = topDown.Length;
        var slots = Enumerable.Range(0, n).Select(z => new Slot(10, 10, z)).ToArray();
        var types = Enumerable.Range(0, n).Select(z => topDown[n - 1 - z] - 'A').ToArray();
        return (slots, types);
    }

    [Theory]
    [InlineData("AAABBBCCC", SolveOutcome.Cleared)]
    // The seventh tile completes a triple, so the full holder is no loss.
    [InlineData("AABBCCABC", SolveOutcome.Cleared)]
    [InlineData("ABCDEAABBCCDDEE", SolveOutcome.Cleared)]
    // Six singles: whatever comes next fills the holder without a triple.
    [InlineData("ABCDEFABCDEFABCDEF", SolveOutcome.Stuck)]
    [InlineData("ABCDEFGABCDEFGABCDEFG", SolveOutcome.Stuck)]
    public void Forced_order_follows_the_holder_rules(string topDown, SolveOutcome expected)
    {
        var (slots, types) = Tower(topDown);
        Assert.Equal(expected, SlotCover.Solver(slots).Solve(types).Outcome);
    }

    [Fact]
    public void Spread_out_tiles_are_always_cleared()
    {
        var slots = Enumerable.Range(0, 9).Select(i => new Slot(2 + 2 * i, 4, 0)).ToArray();
        Assert.Equal(SolveOutcome.Cleared, SlotCover.Solver(slots).Solve([0, 1, 2, 0, 1, 2, 0, 1, 2]).Outcome);
    }

    [Fact]
    public void Backs_up_when_the_greedy_line_fails()
    {
        // A small heart deal on which the first-choice line fills the holder.
        Slot[] slots =
        [
            new(8, 9, 0), new(10, 9, 0), new(12, 9, 0), new(14, 9, 0), new(8, 11, 0), new(10, 11, 0),
            new(12, 11, 0), new(14, 11, 0), new(8, 13, 0), new(10, 13, 0), new(12, 13, 0), new(14, 13, 0),
            new(10, 15, 0), new(12, 15, 0), new(9, 10, 1), new(13, 10, 1), new(9, 12, 1), new(11, 12, 1),
            new(13, 12, 1), new(11, 14, 1), new(10, 11, 2), new(12, 11, 2), new(10, 13, 2), new(12, 13, 2),
        ];
        int[] types = [2, 1, 2, 1, 3, 3, 3, 2, 0, 0, 2, 1, 3, 2, 1, 2, 0, 1, 0, 0, 0, 3, 3, 1];
        var solver = SlotCover.Solver(slots);
        Assert.NotEqual(SolveOutcome.Cleared, solver.Solve(types, budget: slots.Length + 1).Outcome);
        Assert.Equal(SolveOutcome.Cleared, solver.Solve(types).Outcome);
    }

    [Fact]
    public void A_budget_too_small_gives_up()
    {
        var (slots, types) = Tower("ABCDEFGABCDEFGABCDEFG");
        Assert.Equal(SolveOutcome.Unknown, SlotCover.Solver(slots).Solve(types, budget: 3).Outcome);
    }

    public static TheoryData<int, int, int, int[]> Pools() => new()
    {
        // Three wanted types but only one triple in two: every tile is of one type.
        { 6, 3, 0, [6] },
        // Ten triples over three types: the first type gets the extra triple.
        { 30, 3, 0, [12, 9, 9] },
        // Two special types take one triple each; the rest cycle through the two normal types.
        { 30, 4, 2, [3, 3, 12, 12] },
        { 18, 3, 2, [3, 3, 12] },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void Deals_the_pool_the_board_builds(int slots, int totalTypeTile, int special, int[] perType)
    {
        var dealt = Dealer.Deal(slots, totalTypeTile, new TilePictures(20, special), new Random(1));
        var counts = Enumerable.Range(0, perType.Length).Select(t => dealt.Count(d => d == t));
        Assert.Equal(perType, counts);
        Assert.Equal(slots, dealt.Length);
    }

    [Fact]
    public void Deals_differ_but_keep_their_counts()
    {
        var a = Dealer.Deal(30, 5, TilePictures.Scene, new Random(1));
        var b = Dealer.Deal(30, 5, TilePictures.Scene, new Random(2));
        Assert.NotEqual(a, b);
        Assert.Equal(a.Order(), b.Order());
    }
}
