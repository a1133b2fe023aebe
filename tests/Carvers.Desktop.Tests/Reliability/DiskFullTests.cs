using Carvers.Engine;
using Carvers.Game.Carving.Scene;

namespace Carvers.Desktop.Tests.Reliability;

public sealed class DiskFullTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carvers-disk-full-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static void ThrowOne(World world)
    {
        world.Input.Press(540f, 500f);
        world.Step(1 / 60f);
        world.Input.Drag(540f, 200f);
        world.Step(1 / 60f);
        world.Input.Release();
        world.Advance(3f);
    }

    /// <summary>
    /// The disk fills up while the game runs: the player reads that progress cannot be saved, play goes
    /// on, quitting closes every file without an error, and once there is room the progress made on the
    /// full disk reaches the save.
    /// </summary>
    [Fact]
    public void A_disk_that_fills_up_shows_the_save_notice_quits_cleanly_and_saves_again_when_room_returns()
    {
        var disk = new SimulatedFullDisk();
        int thrown;
        using (var session = DesktopSession.Open(_dir, 1080, 1920, consoleLog: false, files: disk))
        {
            var world = session.World;
            HostScene.Build(world);
            world.Advance(1f);
            disk.Full = true;
            ThrowOne(world);
            ThrowOne(world);
            Assert.Equal(2, GameManager.Instance!.WorkersThrown);
            Assert.Equal("Progress cannot be saved: the disk is full.", session.Notice);
            var shown = Assert.Single(world.FindAll<Text>(), t => t.Value == session.Notice);
            Assert.True(shown.SceneObject.ActiveInHierarchy);
            Assert.True(world.Prefs.HasUnsavedChanges);

            disk.Full = false;
            ThrowOne(world);
            Assert.Null(session.Notice);
            Assert.False(world.Prefs.HasUnsavedChanges);
            thrown = GameManager.Instance!.WorkersThrown;

            // Quitting on a full disk closes every file without an error.
            disk.Full = true;
            world.Quit();
        }
        using var reopened = PreferenceStore.OpenFile(Path.Combine(_dir, DesktopSession.PrefsFile));
        Assert.Equal(thrown, reopened.GetInt("WorkersThrown"));
        // What was logged while the disk was full is lost; the log goes on after it.
        string logged = File.ReadAllText(Path.Combine(_dir, DesktopSession.LogFile));
        Assert.True(logged.Contains("are written to"), logged);
    }
}
