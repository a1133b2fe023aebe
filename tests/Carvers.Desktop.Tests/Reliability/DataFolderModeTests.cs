/*
 * Checks the Unix permissions of what a session leaves in its data folder. The test opens a
 * session on a fresh temporary folder, provokes the different files, then lists the folder while
 * the session is still open and compares modes. Dispose removes the folder afterwards.
 */
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Desktop.Tests.Reliability;

public sealed class DataFolderModeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carvers-modes-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Everything the game makes in the data folder is readable by its owner only, like the folder.</summary>
    [Fact]
    public void Every_file_and_folder_the_game_makes_in_the_data_folder_is_private()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // Stays open until the test ends: SQLite normally deletes the -wal and -shm files when the
        // last connection closes, so a later listing would miss them.
        using var session = DesktopSession.Open(_dir, 1080, 1920, consoleLog: false);
        var block = BlockCatalog.All[0];
        new BlockMeshCache(Path.Combine(_dir, DesktopSession.MeshCacheFolder)).Store(block, BlockGenerator.Generate(block));
        HostScene.Build(session.World);
        session.World.Advance(1f);
        session.World.Analytics.DesignEvent("Looked");
        Assert.True(new WindowState(10, 20, 540, 960, false).Save(_dir));
        CrashLog.Write(_dir, new InvalidOperationException("a crash"));

        var made = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(_dir, p)).ToHashSet();
        // Extra entries are allowed here, missing ones are not; the loop below checks the extras
        // too.
        Assert.Superset(new HashSet<string> { "prefs.db", "prefs.db-wal", "prefs.db-shm", "tiny-carvers.log", "analytics.jsonl", "mesh-cache", "window.txt" }, made);
        Assert.Equal(Folder, File.GetUnixFileMode(_dir));
        foreach (string entry in made)
        {
            string path = Path.Combine(_dir, entry);
            var mode = File.GetUnixFileMode(path);
            // The match is exact: a folder must be 700 and a file 600, so 644 fails just as 400
            // does.
            Assert.True(mode == (Directory.Exists(path) ? Folder : UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{entry}: {mode}");
        }
    }
}
