namespace Carvers.LevelGen;

/// <summary>
/// Builds a level from its plan and tunes its type count (and, if that is not enough, its layer
/// count) until random deals clear about as often as the plan wants.
/// </summary>
public static class LevelGenerator
{
    public const int TuningDeals = 160;

    /// <summary>
    /// The tuned level, in the planned shape or, when that shape cannot come near the planned tile
    /// count, in the next one that can.
    /// </summary>
    public static (LevelDefinition Level, Shape Shape) Generate(LevelPlan plan)
    {
        var first = Math.Max(0, Shapes.All.ToList().IndexOf(plan.Shape));
        for (var k = 0; k < Shapes.All.Count; k++)
        {
            var shape = Shapes.All[(first + k) % Shapes.All.Count];
            var level = Tune(plan, shape);
            if (level != null) return (level, shape);
        }
        throw new InvalidOperationException($"{plan.Kind} level {plan.Number}: no shape makes a valid layout of {plan.Tiles} tiles");
    }

    private static LevelDefinition? Tune(LevelPlan plan, Shape shape)
    {
        LevelDefinition? best = null;
        var bestMiss = double.MaxValue;
        for (var layers = plan.Layers; layers >= Math.Max(2, plan.Layers - 2); layers--)
        {
            var slots = LayoutBuilder.Build(shape, layers, plan.Tiles);
            if (Math.Abs(slots.Count - plan.Tiles) > Math.Max(3, plan.Tiles / 5)) continue;
            // A single layer is no puzzle.
            if (slots.Count == 0 || slots.Max(s => s.Layer) == 0) continue;
            // The board never uses more types than half the triples or than it has pictures.
            var mostTypes = Math.Min(plan.Types + 8, Math.Min(slots.Count / 6, BoardLimits.NormalPictures));
            for (var types = Math.Max(3, plan.Types - 2); types <= mostTypes; types++)
            {
                var level = Finish(slots, types, plan.Kind);
                if (LevelValidator.CheckLevel(level).Count > 0) continue;
                var rate = ClearRate.Measure(slots, types, TuningDeals, TuningSeed(plan));
                // Near misses go to the type count the curve asked for, so counts rise steadily.
                var miss = Math.Abs(rate - plan.TargetClearRate) + 0.004 * Math.Abs(types - plan.Types)
                    + 0.01 * (plan.Layers - layers);
                if (miss < bestMiss)
                {
                    best = level;
                    bestMiss = miss;
                }
                // More types only make it harder.
                if (rate < plan.TargetClearRate - 0.1) break;
            }
            if (bestMiss < 0.05) break;
        }
        return best;
    }

    private static LevelDefinition Finish(List<Slot> slots, int types, LevelKind kind)
    {
        if (kind == LevelKind.Daily) slots = PlayArea.PlaceDaily(slots);
        var (sizeBoard, positionY) = PlayArea.Fit(slots, kind);
        // The game ignores the time; it is roughly what a level takes.
        var totalTime = 60 * (int)Math.Ceiling((slots.Count * 3 + 60) / 60.0);
        return new LevelDefinition(slots.ToArray(), totalTime, types, sizeBoard, positionY);
    }

    /// <summary>Seeds of the deals the report is measured on; tuning uses others.</summary>
    public static int ReportSeed(LevelPlan plan) => Seed(plan) * 1000;

    private static int TuningSeed(LevelPlan plan) => Seed(plan) * 1000 + 500_000_000;

    private static int Seed(LevelPlan plan) => (plan.Kind == LevelKind.Daily ? 1000 : 0) + plan.Number;
}
