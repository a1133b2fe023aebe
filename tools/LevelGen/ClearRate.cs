using Carvers.Engine;
using RuvoGame;

namespace Carvers.LevelGen;

/// <summary>What fair deals came to over a level's report deals.</summary>
/// <param name="Cleared">Share of the usual random deals the solver cleared: the deals that are fair as dealt.</param>
/// <param name="MostRedeals">The most re-deals a fair deal needed.</param>
/// <param name="Unfair">Deals for which no fair one was found within the re-deals.</param>
public readonly record struct DealStats(double Cleared, int MostRedeals, int Unfair);

/// <summary>Measures how often random deals of a layout can be cleared.</summary>
public static class ClearRate
{
    /// <summary>
    /// Share of <paramref name="deals"/> deals the solver clears. Deal i is drawn from a generator
    /// seeded with <paramref name="seed"/> + i, so the result is the same on every run.
    /// </summary>
    public static double Measure(IReadOnlyList<Slot> slots, int totalTypeTile, int deals, int seed,
        int budget = DealSolver.DefaultBudget, bool parallel = false)
    {
        if (deals <= 0) throw new ArgumentOutOfRangeException(nameof(deals), deals, "at least one deal");
        var solver = SlotCover.Solver(slots);
        var cleared = 0;
        void Play(int i)
        {
            var types = Dealer.Deal(slots.Count, totalTypeTile, TilePictures.Scene, new Random(seed + i));
            if (solver.Solve(types, null, budget).Cleared)
                Interlocked.Increment(ref cleared);
        }
        if (parallel) Parallel.For(0, deals, Play);
        else for (var i = 0; i < deals; i++) Play(i);
        return cleared / (double)deals;
    }

    /// <summary>
    /// The same deals as <see cref="Measure"/>, each then made fair the way the game does: while the
    /// solver finds no way through, the pictures are dealt again (from a generator seeded like the deal).
    /// </summary>
    public static DealStats MeasureFairDeals(IReadOnlyList<Slot> slots, int totalTypeTile, int deals, int seed)
    {
        if (deals <= 0) throw new ArgumentOutOfRangeException(nameof(deals), deals, "at least one deal");
        var solver = SlotCover.Solver(slots);
        int cleared = 0, most = 0, unfair = 0;
        for (var i = 0; i < deals; i++)
        {
            var types = Dealer.Deal(slots.Count, totalTypeTile, TilePictures.Scene, new Random(seed + i));
            var result = FairDeal.Make(solver, types, kind => kind, new SharedRandom(seed + i));
            if (result.Redeals == 0 && result.Fair) cleared++;
            if (result.Fair) most = Math.Max(most, result.Redeals);
            else unfair++;
        }
        return new DealStats(cleared / (double)deals, most, unfair);
    }
}
