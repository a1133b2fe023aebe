/*
 * Puts the desktop session and the window state into awkward surroundings: entries planted under
 * their file names, a folder open to other users, a full disk, and a screenshot path that takes no
 * file. The constructor makes the data folder and, outside it, a target file that planted links
 * point to. The tests then look at the target, the folder's contents and the messages, and Dispose
 * removes both.
 */
using Carvers.Engine;

namespace Carvers.Desktop.Tests.Reliability;

/// <summary>Links, pipes and devices planted under the names of the data folder's files: nothing is written through them, nothing waits on them.</summary>
public sealed class PlantedFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carvers-planted-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly string _target;

    public PlantedFileTests()
    {
        Directory.CreateDirectory(_dir);
        _target = Path.Combine(Path.GetTempPath(), "carvers-planted-target-" + Guid.NewGuid().ToString("N")[..10]);
        File.WriteAllText(_target, "someone else's file");
    }

    public void Dispose()
    {
        // Recursive deletion removes a link itself without following it, so the target needs its
        // own delete.
        Directory.Delete(_dir, recursive: true);
        File.Delete(_target);
    }

    public enum Planted { Link, Pipe, EndlessDevice }

    private void Plant(string name, Planted planted)
    {
        string path = Path.Combine(_dir, name);
        switch (planted)
        {
            case Planted.Link:
                File.CreateSymbolicLink(path, _target);
                break;
            case Planted.EndlessDevice:
                // Reading this device never reaches an end, so code that read the whole file would
                // not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // Opening a pipe for reading normally blocks until a writer comes. Waiting for
                // mkfifo makes sure the pipe exists before the test goes on.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
                break;
        }
    }

    /// <summary>The session opens, logs, sends an event and keeps the window's place; the planted file's target is untouched.</summary>
    [Theory]
    [InlineData(DesktopSession.LogFile, Planted.Link)]
    [InlineData(DesktopSession.AnalyticsFile, Planted.Link)]
    [InlineData(WindowState.FileName + ".tmp", Planted.Link)]
    [InlineData(WindowState.FileName, Planted.Link)]
    [InlineData(DesktopSession.LogFile, Planted.Pipe)]
    [InlineData(DesktopSession.AnalyticsFile, Planted.Pipe)]
    [InlineData(WindowState.FileName, Planted.Pipe)]
    [InlineData(WindowState.FileName, Planted.EndlessDevice)]
    public void A_planted_file_is_neither_written_through_nor_waited_on(string name, Planted planted)
    {
        if (!OperatingSystem.IsLinux()) return;
        Plant(name, planted);

        // Nothing has been saved yet, so null is also right for the cases that plant something
        // other than the window state.
        Assert.Null(WindowState.Load(_dir, out string? problem));
        if (name == WindowState.FileName && planted != Planted.Link) Assert.Contains("not a regular file", problem);
        using (var session = DesktopSession.Open(_dir, 540, 960, consoleLog: false))
        {
            session.World.Log.Info("a line");
            session.World.Analytics.DesignEvent("an event");
            Assert.True(new WindowState(10, 20, 540, 960, false).Save(_dir));
            if (name is DesktopSession.LogFile or DesktopSession.AnalyticsFile)
                Assert.Contains(session.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(name));
        }
        // Read after the session has closed, so that writes held back until then would show too.
        Assert.Equal("someone else's file", File.ReadAllText(_target));
        // Save must have put a loadable file in place of whatever was planted under this name.
        Assert.Equal(new WindowState(10, 20, 540, 960, false), WindowState.Load(_dir));
        Assert.False(File.Exists(Path.Combine(_dir, WindowState.FileName + ".tmp")));
    }

    [Fact]
    public void A_data_folder_shared_with_other_users_keeps_nothing_and_says_how_to_mend_it()
    {
        if (OperatingSystem.IsWindows()) return;
        // C# has no octal literals, so the mode is parsed in base 8: 1777 is read, write and
        // execute for everybody plus the sticky bit.
        File.SetUnixFileMode(_dir, (UnixFileMode)Convert.ToInt32("1777", 8));
        using (var session = DesktopSession.Open(_dir, 540, 960, consoleLog: false))
        {
            session.World.Analytics.DesignEvent("an event");
            Assert.False(new WindowState(10, 20, 540, 960, false).Save(_dir));
            Assert.Equal("Progress cannot be saved: other users can write to the save folder.", session.Notice);
            Assert.Contains(session.World.Log.Entries, e => e.Text.Contains("chmod 700"));
        }
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_full_disk_leaves_no_empty_window_state_behind()
    {
        var disk = new SimulatedFullDisk { Full = true };
        Assert.False(new WindowState(10, 20, 540, 960, true).Save(_dir, disk));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_screenshot_into_a_folder_that_takes_no_files_is_refused_before_the_run()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The refusal comes out of Parse itself, so no game has to start. /proc takes no new
        // files, even from root.
        Assert.Contains("cannot be written", Assert.Throws<OptionsException>(() => DesktopOptions.Parse(["--screenshot", "/proc/shot.png"])).Message);
    }
}
