namespace Carvers.LevelGen;

public static class RepoPaths
{
    public const string SolutionFile = "Carvers.sln";

    /// <summary>The nearest folder holding the solution, from the working folder or this program's.</summary>
    public static string? FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                    return dir.FullName;
        return null;
    }
}
