namespace Carvers.LevelGen;

/// <summary>The shipped level files under a resources folder.</summary>
public static class LevelSet
{
    public static string RelativePath(LevelKind kind, int number) =>
        Path.Combine(kind == LevelKind.Numbered ? "Level" : "Daily", $"{number}.txt");

    public static IEnumerable<(LevelKind Kind, int Number)> All()
    {
        for (var n = 1; n <= DifficultyCurve.NumberedLevels; n++) yield return (LevelKind.Numbered, n);
        for (var n = 1; n <= DifficultyCurve.DailyLevels; n++) yield return (LevelKind.Daily, n);
    }

    /// <summary>The first problem among the shipped files, as "file: problem", or null.</summary>
    public static string? FirstProblem(string resourcesRoot)
    {
        if (!Directory.Exists(resourcesRoot))
            return $"{resourcesRoot}: folder not found";
        var daily = new List<(int Number, IReadOnlyList<Slot> Slots)>();
        foreach (var (kind, number) in All())
        {
            var relative = RelativePath(kind, number);
            var path = Path.Combine(resourcesRoot, relative);
            if (!File.Exists(path))
                return $"{relative}: missing";
            var text = File.ReadAllText(path);
            var problems = LevelValidator.CheckText(text, kind);
            if (problems.Count > 0)
                return $"{relative}: {problems[0]}";
            if (kind == LevelKind.Daily) daily.Add((number, LevelFile.Read(text, kind).Slots));
        }
        return SameDailyBoards(daily);
    }

    /// <summary>
    /// A day plays its board every round of the cycle, and a board seen again days later reads as a
    /// mistake: null when every daily level lays its tiles out differently, else the first pair alike.
    /// </summary>
    public static string? SameDailyBoards(IEnumerable<(int Number, IReadOnlyList<Slot> Slots)> levels)
    {
        var seen = new Dictionary<string, int>();
        foreach (var (number, slots) in levels)
        {
            var board = string.Join(";", slots.Select(s => $"{s.Column},{s.Row},{s.Layer}").Order(StringComparer.Ordinal));
            if (seen.TryGetValue(board, out var first))
                return $"{RelativePath(LevelKind.Daily, number)}: the same board as {RelativePath(LevelKind.Daily, first)}";
            seen[board] = number;
        }
        return null;
    }
}
