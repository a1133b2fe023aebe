namespace Carvers.LevelGen.Tests;

internal static class RepoFolders
{
    /// <summary>The repository's resources folder, found the way the game finds it.</summary>
    public static string Resources =>
        Carvers.Engine.Resources.FindDefaultRoot() ?? throw new InvalidOperationException($"no resources folder above {AppContext.BaseDirectory}");
}
