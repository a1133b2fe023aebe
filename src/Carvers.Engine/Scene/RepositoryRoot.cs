namespace Carvers.Engine;

/// <summary>The checkout the game, its tests or a tool runs from: the nearest folder holding the solution file.</summary>
public static class RepositoryRoot
{
    public const string SolutionFile = "Carvers.sln";

    /// <summary>
    /// The nearest folder at or above <paramref name="startFolder"/> (when given), else at or above the
    /// running assembly's folder, that holds <see cref="SolutionFile"/>; null outside a checkout.
    /// </summary>
    public static string? Find(string? startFolder = null)
    {
        if (startFolder != null && Above(startFolder) is { } fromStart) return fromStart;
        return Above(AppContext.BaseDirectory);
    }

    private static string? Above(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        }
        return null;
    }
}
