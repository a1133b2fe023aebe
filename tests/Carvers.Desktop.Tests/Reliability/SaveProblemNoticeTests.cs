/*
 * Runs the game on data folders that cannot keep a save and checks both what the player is told
 * and that play goes on. Each case first prepares a real temporary folder, then wraps file access
 * in a simulation of read-only folders, so no real permissions are changed. The session opened on
 * it supplies the notice text; a banner shows that text over the built scene while a throw is
 * played beneath it, and time is then advanced until the banner is gone.
 */
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Desktop.Tests.Reliability;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carvers-notice-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public enum SaveProblem { ReadOnlyFolder, FolderCannotBeMade, DamagedFileInReadOnlyFolder }

    /// <summary>
    /// When progress will not be kept, the player reads why on screen while the game plays on beneath
    /// the message, which goes away by itself; the log says the same at more length.
    /// </summary>
    [Theory]
    [InlineData(SaveProblem.ReadOnlyFolder, "the save folder is read-only")]
    [InlineData(SaveProblem.FolderCannotBeMade, "the save folder cannot be created")]
    [InlineData(SaveProblem.DamagedFileInReadOnlyFolder, "the save file is damaged")]
    public void A_store_that_cannot_keep_progress_shows_a_short_message_over_a_game_that_plays_on(SaveProblem problem, string reason)
    {
        Directory.CreateDirectory(_dir);
        // A subfolder, so that a case can make either the data folder or its parent read-only.
        string data = Path.Combine(_dir, "tiny-carvers");
        StoreFiles files;
        switch (problem)
        {
            case SaveProblem.ReadOnlyFolder:
                // Written with ordinary file access and disposed before the session opens. The 3
                // differs from the 5 a game without a readable save starts with, so the later
                // check can tell whether this file was read.
                using (var before = PreferenceStore.OpenFile(Path.Combine(data, DesktopSession.PrefsFile))) before.SetInt("CurrentWorkersForThrow", 3);
                files = new SimulatedReadOnlyFolders(data);
                break;
            case SaveProblem.FolderCannotBeMade:
                // The data folder does not exist yet and its parent takes no writes, so creating
                // it has to fail.
                files = new SimulatedReadOnlyFolders(_dir);
                break;
            default:
                Directory.CreateDirectory(data);
                // Plain text where a database is expected: opening finds damage, and the read-only
                // folder rules out writing a replacement there.
                File.WriteAllText(Path.Combine(data, DesktopSession.PrefsFile), "this is not a database, just the ruins of one");
                files = new SimulatedReadOnlyFolders(data);
                break;
        }

        using var session = DesktopSession.Open(data, 1080, 1920, consoleLog: false, files: files);
        var world = session.World;
        HostScene.Build(world);
        Assert.NotNull(session.Notice);
        Assert.Contains(reason, session.Notice);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("kept in memory"));
        var banner = NoticeBanner.Show(world, session.Notice);
        world.Step(1 / 60f);

        var shown = world.FindAll<Text>().Single(t => t.Value == session.Notice);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        // What a read-only folder holds is still played from.
        Assert.Equal(problem == SaveProblem.ReadOnlyFolder ? 3 : 5, GameManager.Instance!.CurrentWorkersForThrow);

        // A pull under the message still throws: it takes no touch.
        int workers = GameManager.Instance!.CurrentWorkersForThrow;
        // The same pull as on an uncovered scene, from y 500 to y 200 with a frame after each step
        // so the game sees press and drag separately. One worker must leave: 3 becomes 2 in the
        // read-only case, 5 becomes 4 in the others.
        world.Input.Press(540f, 500f);
        world.Step(1 / 60f);
        world.Input.Drag(540f, 200f);
        world.Step(1 / 60f);
        world.Input.Release();
        world.Advance(0.5f);
        Assert.Equal(workers - 1, GameManager.Instance!.CurrentWorkersForThrow);

        // The frames of the throw have already used up part of the banner's time, so its whole
        // showing and fading time on top surely passes its end.
        world.Advance(NoticeBanner.ShownSeconds + NoticeBanner.FadeSeconds);
        Assert.False(banner.IsAlive);
        Assert.DoesNotContain(world.FindAll<Text>(), t => t.Value == session.Notice);
    }
}
