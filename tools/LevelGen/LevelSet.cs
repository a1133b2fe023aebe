/*
 * Ties each level's kind and number to a relative file path, and walks that whole list to find the
 * first file that is missing or fails LevelValidator.CheckText. The path is joined to the caller's
 * root, so the same walk serves any resources folder.
 */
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
        // Numbered levels come first, then daily ones, so a daily problem shows only once all
        // numbered files pass.
        foreach (var (kind, number) in All())
        {
            var relative = RelativePath(kind, number);
            var path = Path.Combine(resourcesRoot, relative);
            if (!File.Exists(path))
                return $"{relative}: missing";
            var problems = LevelValidator.CheckText(File.ReadAllText(path), kind);
            if (problems.Count > 0)
                return $"{relative}: {problems[0]}";
        }
        return null;
    }
}
