using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class DealSolverTests
{
    /// <summary>One tile per layer on one cell, the top one first in <paramref name="topDown"/>: the order of picks is forced.</summary>
    private static (DealSolver Solver, int[] Kinds) Tower(string topDown)
    {
        var n = topDown.Length;
        var slots = Enumerable.Range(0, n).Select(z => (Position: 200, Layer: z)).ToList();
        var kinds = Enumerable.Range(0, n).Select(z => topDown[n - 1 - z] - 'A').ToArray();
        return (new DealSolver(CoverRule.CoveredBy(slots)), kinds);
    }

    [Theory]
    [InlineData("AAABBB", "", SolveOutcome.Cleared)]
    // The holder's two A and the tower's third make a triple on the way.
    [InlineData("ABBBA", "AA", SolveOutcome.Cleared)]
    // Five singles waiting: the tower's first two picks fill the holder.
    [InlineData("FGFGFG", "ABCDE", SolveOutcome.Stuck)]
    // Three alike in the holder are on their way out and take no place.
    [InlineData("ABCDEFABCDEFABCDEF", "GGG", SolveOutcome.Stuck)]
    [InlineData("AAABBB", "GGGHH", SolveOutcome.Cleared)]
    public void Plays_from_the_holder_as_it_stands(string topDown, string holder, SolveOutcome expected)
    {
        var (solver, kinds) = Tower(topDown);
        var answer = solver.Solve(kinds, [.. holder.Select(c => c - 'A')]);
        Assert.Equal(expected, answer.Outcome);
        if (answer.Cleared) Assert.True(solver.Clears(kinds, answer.Order, [.. holder.Select(c => c - 'A')]));
    }

    [Fact]
    public void A_proof_is_an_order_the_rules_allow()
    {
        // Two layers: the upper tiles cover the lower ones around them.
        var slots = new List<(int Position, int Layer)>();
        for (var i = 0; i < 12; i++) slots.Add((42 + 2 * i, 0));
        for (var i = 0; i < 6; i++) slots.Add((43 + 4 * i, 1));
        var kinds = Enumerable.Range(0, 18).Select(i => i % 6).ToArray();
        var solver = new DealSolver(CoverRule.CoveredBy(slots));
        var answer = solver.Solve(kinds);
        Assert.True(answer.Cleared);
        Assert.Equal(Enumerable.Range(0, 18), answer.Order.Order());
        Assert.True(solver.Clears(kinds, answer.Order));

        // A covered tile first, or a tile picked twice, breaks the rules.
        Assert.False(solver.Clears(kinds, [0, .. answer.Order.Where(t => t != 0)]));
        Assert.False(solver.Clears(kinds, [answer.Order[0], .. answer.Order[..^1]]));
    }

    [Fact]
    public void A_run_out_budget_is_unknown_not_stuck()
    {
        var (solver, kinds) = Tower("ABCDEFGABCDEFGABCDEFG");
        Assert.Equal(SolveOutcome.Unknown, solver.Solve(kinds, budget: 3).Outcome);
        Assert.Equal(SolveOutcome.Stuck, solver.Solve(kinds).Outcome);
    }
}
