namespace Carvers.LevelGen;

/// <summary>Measures how often random deals of a layout can be cleared.</summary>
public static class ClearRate
{
    /// <summary>
    /// Share of <paramref name="deals"/> deals the solver clears. Deal i is drawn from a generator
    /// seeded with <paramref name="seed"/> + i, so the result is the same on every run.
    /// </summary>
    public static double Measure(IReadOnlyList<Slot> slots, int totalTypeTile, int deals, int seed,
        int budget = Solver.DefaultBudget, bool parallel = false)
    {
        if (deals <= 0) throw new ArgumentOutOfRangeException(nameof(deals), deals, "at least one deal");
        var solver = new Solver(slots);
        var cleared = 0;
        void Play(int i)
        {
            var types = Dealer.Deal(slots.Count, totalTypeTile, TilePictures.Scene, new Random(seed + i));
            if (solver.Solve(types, budget) == SolveResult.Cleared)
                Interlocked.Increment(ref cleared);
        }
        if (parallel) Parallel.For(0, deals, Play);
        else for (var i = 0; i < deals; i++) Play(i);
        return cleared / (double)deals;
    }
}
