using System.Globalization;
using System.Text;

namespace Carvers.LevelGen;

/// <summary>The clear-rate report: one row per level, with a summary by stretches of levels.</summary>
public static class ReportWriter
{
    public const int BandSize = 30;

    public static string Format(IReadOnlyList<GeneratedLevel> levels, int deals)
    {
        var numbered = levels.Where(l => l.Plan.Kind == LevelKind.Numbered).ToList();
        var daily = levels.Where(l => l.Plan.Kind == LevelKind.Daily).ToList();
        var pictures = TilePictures.Scene;
        var text = new StringBuilder();
        text.AppendLine("# Tile-matching levels: clear rates");
        text.AppendLine();
        text.AppendLine("Written by `dotnet run --project tools/LevelGen`; do not edit by hand.");
        text.AppendLine();
        text.AppendLine($"Every level is dealt {deals} times at random, the way the board deals it at level start "
            + $"({pictures.Special} special triples, the other triples cycling through the chosen normal types, "
            + "tiles drawn at random onto the slots). The solver then plays each deal under the game's rules "
            + "with no boosters: only uncovered tiles can be picked, the holder has seven places, three of a "
            + "kind vanish and a full holder without a triple loses. It takes triples first, then pairs and "
            + "tiles that uncover useful ones, and backs up to earlier choices when a line fails, within "
            + $"{RuvoGame.DealSolver.DefaultBudget} positions per deal. *Cleared* is the share of deals it cleared, "
            + "the deals that are fair as dealt; *target* is what the difficulty curve asked for when the type "
            + "count was tuned. With the game's *Fair deals* switch on (and always for the daily board), a deal "
            + "the solver cannot clear has its pictures dealt again, at most "
            + $"{RuvoGame.FairDeal.MaxRedeals} times; *most re-deals* is the most a fair deal of the stretch needed, "
            + "and *unfair* counts deals for which no fair one was found, whose last deal then stands.");
        text.AppendLine();

        text.AppendLine("## Summary");
        text.AppendLine();
        text.AppendLine("| Levels | Tiles | Layers | Types | Mean cleared | Lowest cleared | Most re-deals | Unfair |");
        text.AppendLine("|---|---|---|---|---|---|---|---|");
        for (var start = 0; start < numbered.Count; start += BandSize)
        {
            // A short tail joins the band before it.
            var take = numbered.Count - start < 2 * BandSize ? numbered.Count - start : BandSize;
            var band = numbered.Skip(start).Take(take).ToList();
            start += take - BandSize;
            AppendBand(text, $"{band[0].Plan.Number}–{band[^1].Plan.Number}", band);
        }
        if (daily.Count > 0) AppendBand(text, "daily", daily);
        text.AppendLine();

        AppendTable(text, "Numbered levels (`resources/Level`)", numbered);
        AppendTable(text, "Daily levels (`resources/Daily`)", daily);
        return text.ToString();
    }

    private static void AppendBand(StringBuilder text, string name, IReadOnlyList<GeneratedLevel> band) =>
        text.AppendLine($"| {name} | {Range(band, l => l.Level.Slots.Count)} | {Range(band, l => l.Level.LayerCount)} "
            + $"| {Range(band, l => l.Level.TotalTypeTile)} | {Percent(band.Average(l => l.ClearRate))} "
            + $"| {Percent(band.Min(l => l.ClearRate))} | {band.Max(l => l.FairDeals.MostRedeals)} "
            + $"| {band.Sum(l => l.FairDeals.Unfair)} |");

    private static void AppendTable(StringBuilder text, string title, IReadOnlyList<GeneratedLevel> levels)
    {
        if (levels.Count == 0) return;
        text.AppendLine($"## {title}");
        text.AppendLine();
        text.AppendLine("| Level | Shape | Tiles | Layers | Types | Size | Cleared | Target |");
        text.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var l in levels)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {l.Plan.Number} | {l.Shape.Name} | {l.Level.Slots.Count} | {l.Level.LayerCount} | {l.Level.TotalTypeTile} "
                + $"| {l.Level.SizeBoard:0.00} | {Percent(l.ClearRate)} | {Percent(l.Plan.TargetClearRate)} |"));
        text.AppendLine();
    }

    private static string Range(IEnumerable<GeneratedLevel> levels, Func<GeneratedLevel, int> value)
    {
        var values = levels.Select(value).ToList();
        var (low, high) = (values.Min(), values.Max());
        return low == high ? $"{low}" : $"{low}–{high}";
    }

    private static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100:0.0} %");
}
