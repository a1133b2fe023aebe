/*
 * Opens complete desktop sessions on temporary folders and checks what they leave on disk and what
 * they report when something is missing or read-only. Most checks follow one path: open a session,
 * use its world, dispose it, then read the files again through a separate store or plain file
 * calls. The order matters, because disposing is what runs the quit hooks and closes the session.
 */
using Carvers.Engine;

namespace Carvers.Desktop.Tests;

public class DesktopSessionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("carvers-session").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class SavesOnQuit : Behaviour
    {
        /// <summary>
        /// Runs while the session is being disposed. The value reaches the file only if the
        /// preferences are still open at that point, so quitting the world has to come before
        /// closing the store.
        /// </summary>
        protected override void OnApplicationQuit() => World.Prefs.SetString("LastWords", "saved on quit");
    }

    [Fact]
    public void Every_set_is_on_disk_at_once_and_closing_the_window_keeps_the_last_value()
    {
        string data = Path.Combine(_dir, "data");
        var session = DesktopSession.Open(data, 540, 960, consoleLog: false);
        var world = session.World;
        world.Create("saver").AddComponent<SavesOnQuit>();
        world.Step(1 / 60f);
        for (int i = 1; i <= 50; i++) world.Prefs.SetInt("WorkersThrown", i);

        // A second reader sees the value while the game still runs: nothing waits in a buffer for a
        // clean exit, so a killed process loses nothing that was set.
        using (var reader = PreferenceStore.OpenFile(Path.Combine(data, DesktopSession.PrefsFile)))
            Assert.Equal(50, reader.GetInt("WorkersThrown"));

        world.Prefs.SetInt("WorkersThrown", 51);
        // Disposing the session stands for closing the window: it quits the world, which runs
        // SavesOnQuit, and then disposes it.
        session.Dispose();

        Assert.True(world.IsQuitting);
        Assert.True(world.IsDisposed);
        using var reopened = PreferenceStore.OpenFile(Path.Combine(data, DesktopSession.PrefsFile));
        Assert.Equal(51, reopened.GetInt("WorkersThrown"));
        Assert.Equal("saved on quit", reopened.GetString("LastWords"));
    }

    [Fact]
    public void A_missing_resources_folder_is_named_with_where_it_was_looked_for()
    {
        string missing = Path.Combine(_dir, "nowhere", "resources");
        using var session = DesktopSession.Open(Path.Combine(_dir, "data"), 540, 960, consoleLog: false, resourcesRoot: missing);

        Assert.True(session.ResourcesMissing);
        // Assert.Single also fails on a second error, so the missing folder must be reported
        // exactly once.
        var error = Assert.Single(session.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("resources folder is missing", error.Text);
        Assert.Contains(missing, error.Text);

        // The counterpart without resourcesRoot, where the default lookup has to find the real
        // folder. It gets a data folder of its own because the first session stays open until the
        // test ends.
        using var found = DesktopSession.Open(Path.Combine(_dir, "data2"), 540, 960, consoleLog: false);
        Assert.False(found.ResourcesMissing);
        Assert.DoesNotContain(found.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Data_folder_is_created_private_to_the_user_with_the_log_and_analytics_inside()
    {
        string data = Path.Combine(_dir, "nested", "tiny-carvers");
        // The session is closed before its log and analytics files are read.
        using (var session = DesktopSession.Open(data, 540, 960, consoleLog: false))
        {
            session.World.Analytics.DesignEvent("InterstitialClosed");
        }

        // Unix modes do not exist on Windows, where GetUnixFileMode throws. Elsewhere the folder
        // must be exactly 0700: nothing for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        Assert.Contains("InterstitialClosed", File.ReadAllText(Path.Combine(data, DesktopSession.AnalyticsFile)));
        Assert.Contains("Data folder", File.ReadAllText(Path.Combine(data, DesktopSession.LogFile)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_that_cannot_be_written_leaves_the_game_running_and_says_so(bool folderExists)
    {
        string data = Path.Combine(_dir, "tiny-carvers");
        if (folderExists)
        {
            // Saves level 6 through an ordinary store first, which also creates the folder, so
            // that there is earlier progress to protect.
            using var before = PreferenceStore.OpenFile(Path.Combine(data, DesktopSession.PrefsFile));
            before.SetInt("Level", 6);
        }
        // With an existing folder, that folder itself is read-only; otherwise its parent is, so
        // the data folder cannot even be created.
        var files = new SimulatedReadOnlyFolders(folderExists ? data : _dir);

        using (var session = DesktopSession.Open(data, 540, 960, consoleLog: false, files: files))
        {
            var world = session.World;
            world.Step(1 / 60f);
            world.Prefs.SetInt("Level", 7);
            Assert.Equal(7, world.Prefs.GetInt("Level"));
            // An existing store can still be read, hence ReadOnly; with no folder there is nothing
            // to read and the store lives in memory. In both modes the new value 7 is readable
            // during the run.
            Assert.Equal(folderExists ? PreferenceStoreMode.ReadOnly : PreferenceStoreMode.InMemory, world.Prefs.Mode);
            Assert.StartsWith("Progress cannot be saved", session.Notice);
            Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("kept in memory"));
            Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("logging to the console only"));
        }
        // The session must not have created the folder behind the simulation's back, nor left a
        // log file in it.
        Assert.Equal(folderExists, Directory.Exists(data));
        Assert.False(File.Exists(Path.Combine(data, DesktopSession.LogFile)));
        if (folderExists)
        {
            using var after = PreferenceStore.OpenFile(Path.Combine(data, DesktopSession.PrefsFile));
            // Level 7 lived only in memory, so the file still holds the 6 saved beforehand.
            Assert.Equal(6, after.GetInt("Level"));
        }
    }
}
