using Carvers.Engine;

namespace RuvoGame;

/// <summary>What a fair deal came to: the solver's answer for the deal that stands, and how many times the pictures were dealt again.</summary>
public readonly record struct FairDealResult(SolveAnswer Answer, int Redeals)
{
    public bool Fair => Answer.Cleared;
}

/// <summary>
/// Fair deals: after the usual random deal, the solver looks for an order of picks that clears the
/// board without boosters; while it finds none, the same pictures are dealt again with the same
/// random generator, a bounded number of times. The player's switch is kept with the settings.
/// </summary>
public static class FairDeal
{
    /// <summary>The player's switch; off unless they turn it on.</summary>
    public const string SettingKey = "FairDeals";

    /// <summary>Deals after the first one, at most, before the last one stands.</summary>
    public const int MaxRedeals = 24;

    /// <summary>Positions the solver may visit for each deal.</summary>
    public const int Budget = DealSolver.DefaultBudget;

    public static bool IsOn(World world) => world.Prefs.GetInt(SettingKey, 0) != 0;

    public static void SetOn(World world, bool on) => world.Prefs.SetInt(SettingKey, on ? 1 : 0);

    /// <summary>
    /// Deals <paramref name="entries"/> (what each tile shows, index for index with the solver's tiles)
    /// again until the solver clears the board or the re-deals run out; the entries end as the deal
    /// that stands.
    /// </summary>
    public static FairDealResult Make<T>(DealSolver solver, T[] entries, Func<T, int> kindOf, SharedRandom random,
        int maxRedeals = MaxRedeals, int budget = Budget)
    {
        var kinds = new int[entries.Length];
        for (var redeals = 0; ; redeals++)
        {
            for (var i = 0; i < entries.Length; i++) kinds[i] = kindOf(entries[i]);
            var answer = solver.Solve(kinds, null, budget);
            if (answer.Cleared || redeals >= maxRedeals) return new FairDealResult(answer, redeals);
            Redeal(entries, random);
        }
    }

    /// <summary>The usual deal over the same pool: each tile in turn draws one of the entries left.</summary>
    public static void Redeal<T>(T[] entries, SharedRandom random)
    {
        var pool = new List<T>(entries);
        for (var i = 0; i < entries.Length; i++)
        {
            var r = random.Range(0, pool.Count);
            entries[i] = pool[r];
            pool.RemoveAt(r);
        }
    }

    /// <summary>The daily board's generator: seeded by the day, so every player gets the same deal that day.</summary>
    public static SharedRandom DailyRandom(DateOnly day) => new(unchecked(day.DayNumber * 486187739 + 0x5eed));
}
