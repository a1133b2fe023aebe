namespace Carvers.Game.Tests.Levels;

static class RepoFolders
{
    /// <summary>The repository's resources folder: next to the solution, found upwards from the tests.</summary>
    public static string Resources
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Carvers.sln")))
                    return Path.Combine(dir.FullName, "resources");
            throw new InvalidOperationException($"no Carvers.sln above {AppContext.BaseDirectory}");
        }
    }
}
