/*
 * Checks a level in two stages and returns the problems as text, an empty list meaning none.
 * CheckText goes from line ends to line count, line patterns and the game's reader, returning at
 * the first step that fails because each relies on the one before. It then hands the level to
 * CheckLevel, which LevelGenerator also calls directly on layouts not yet written out.
 */
using System.Text.RegularExpressions;

namespace Carvers.LevelGen;

/// <summary>Checks that a level file can be read and built by the board, and fits the screen.</summary>
public static partial class LevelValidator
{
    /// <summary>
    /// Needs at least one number and allows no spaces or signs: "[3,5]" passes, "[]" does not.
    /// </summary>
    [GeneratedRegex(@"^\[\d+(,\d+)*\]$")]
    private static partial Regex ListLine();

    [GeneratedRegex(@"^\d+$")]
    private static partial Regex IntegerLine();

    [GeneratedRegex(@"^\d+(\.\d+)?$")]
    private static partial Regex DecimalLine();

    [GeneratedRegex(@"^-?\d+(\.\d+)?$")]
    private static partial Regex SignedDecimalLine();

    /// <summary>Every problem of a level file's text, or none.</summary>
    public static IReadOnlyList<string> CheckText(string text, LevelKind kind)
    {
        var problems = new List<string>();
        // Line ends are checked first because the text is later split on CR LF: a lone CR or LF
        // would stay inside a line and throw off the count.
        for (var i = 0; i < text.Length; i++)
        {
            var bareCr = text[i] == '\r' && (i + 1 == text.Length || text[i + 1] != '\n');
            var bareLf = text[i] == '\n' && (i == 0 || text[i - 1] != '\r');
            if (bareCr || bareLf)
            {
                problems.Add($"line end at character {i} is not CR LF");
                return problems;
            }
        }
        if (!text.EndsWith(LevelFile.LineEnd, StringComparison.Ordinal))
        {
            problems.Add("last line does not end with CR LF");
            return problems;
        }

        // Only the final CR LF is cut, since Split would otherwise return an empty last line; a
        // further blank line still counts as a line.
        var lines = text[..^LevelFile.LineEnd.Length].Split(LevelFile.LineEnd);
        var wanted = LevelFile.LineCount(kind);
        if (lines.Length != wanted)
        {
            problems.Add($"{lines.Length} lines, a {Describe(kind)} file has {wanted}");
            return problems;
        }

        string[] names = ["column list", "row list", "layer list", "time", "type count", "size factor", "y position"];
        for (var i = 0; i < lines.Length; i++)
        {
            // The index follows the order LevelFile.Format writes; only numbered levels reach the
            // last case, the y position, which may be negative.
            var pattern = i switch { < 3 => ListLine(), < 5 => IntegerLine(), 5 => DecimalLine(), _ => SignedDecimalLine() };
            if (!pattern.IsMatch(lines[i]))
                problems.Add($"line {i + 1} ({names[i]}) \"{lines[i]}\" is malformed");
        }
        if (problems.Count > 0) return problems;

        LevelDefinition level;
        // The patterns do not limit the number of digits, so a value too large for an int passes
        // them and can still fail here.
        try
        {
            level = LevelFile.Read(text, kind);
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            problems.Add($"the game cannot read it: {e.Message}");
            return problems;
        }
        problems.AddRange(CheckLevel(level));
        return problems;
    }

    /// <summary>Every problem that stops the board from building the level or showing it whole.</summary>
    public static IReadOnlyList<string> CheckLevel(LevelDefinition level)
    {
        var problems = new List<string>();
        var slots = level.Slots;
        if (slots.Count == 0 || slots.Count % 3 != 0)
            problems.Add($"{slots.Count} slots, not a positive multiple of 3");

        var seen = new Dictionary<(int, int), int>();
        for (var i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.Column < 1 || s.Column > BoardLimits.GridWidth)
                problems.Add($"slot {i}: column {s.Column} outside 1 to {BoardLimits.GridWidth}");
            if (s.Row < 1 || s.Row > BoardLimits.MaxRow)
                problems.Add($"slot {i}: row {s.Row} outside 1 to {BoardLimits.MaxRow}");
            if (s.Layer < 0 || s.Layer > BoardLimits.MaxLayer)
                problems.Add($"slot {i}: layer {s.Layer} outside 0 to {BoardLimits.MaxLayer}");
            if (!seen.TryAdd((s.Layer, s.Position), i))
                problems.Add($"slot {i}: column {s.Column}, row {s.Row} already used on layer {s.Layer} by slot {seen[(s.Layer, s.Position)]}");
        }
        // The checks below take a non-empty list of distinct slots inside the grid for granted.
        if (problems.Count > 0) return problems;

        var layers = slots.Select(s => s.Layer).ToHashSet();
        // LayerCount is the highest layer plus one, so slots on layers 0 and 2 make it 3 and layer
        // 1 is reported.
        for (var layer = 0; layer < level.LayerCount; layer++)
            if (!layers.Contains(layer))
                problems.Add($"layer {layer} is empty but layer {level.LayerCount - 1} is used");

        var coveredBy = SlotCover.CoveredBy(slots);
        // A true cover is at most one column away, so a wider gap means the cells matched across a
        // row end. The loop stops at the first such slot and does not run when a layer is empty.
        for (var i = 0; i < slots.Count && problems.Count == 0; i++)
            foreach (var j in coveredBy[i])
                if (Math.Abs(slots[j].Column - slots[i].Column) > 1)
                {
                    problems.Add($"slot {i} (column {slots[i].Column}) counts as covered by slot {j} (column {slots[j].Column}) across the row end");
                    break;
                }

        if (level.TotalTime <= 0)
            problems.Add($"time {level.TotalTime} is not positive");
        problems.AddRange(CheckTypes(slots.Count, level.TotalTypeTile));

        var overflow = PlayArea.Overflow(level);
        if (overflow != null) problems.Add(overflow);
        return problems;
    }

    /// <summary>
    /// The board gives each special picture one triple and cycles the remaining triples through the
    /// normal types; both need enough slots and enough wanted types.
    /// </summary>
    private static IEnumerable<string> CheckTypes(int slotCount, int totalTypeTile)
    {
        const int k = BoardLimits.MaxSpecialPictures;
        var triples = slotCount / 3;
        if (totalTypeTile < 0)
        {
            yield return $"type count {totalTypeTile} is negative";
            yield break;
        }
        if (triples < k)
        {
            yield return $"{slotCount} slots leave no room for the {k} special triples";
            yield break;
        }
        // Same cap as in Dealer.TypeCount, half the triples: 12 slots make 4 triples and at most 2
        // types, leaving no normal type for the other 2 triples, while 18 slots allow 3. With
        // exactly 2 triples nothing is left to cycle, so a low count passes.
        var types = totalTypeTile == 0
            ? BoardLimits.NormalPictures
            : Math.Clamp(Math.Min(totalTypeTile, triples / 2), 0, BoardLimits.NormalPictures);
        if (triples > k && types <= k)
            yield return $"type count {totalTypeTile} on {slotCount} slots gives {types} types, no normal type beside {k} special ones";
    }

    private static string Describe(LevelKind kind) => kind == LevelKind.Numbered ? "numbered level" : "daily level";
}
