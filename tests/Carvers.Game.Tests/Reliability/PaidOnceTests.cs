/*
 * Cuts off database commits at successive points around a group of related changes, then opens the
 * same file a second time to see what a restart would find. KilledAfterCommits does the cutting:
 * it lets everything through until armed, so each case builds its game first, arms the limit, and
 * only then makes the change under test. A separate test covers a save whose counts exist without
 * the first-run mark.
 */
using Carvers.Engine;
using Carvers.Game.Sculpting;
using Carvers.Game.Tests.Carving;
using Carvers.Game.Tests.TileMatch;
using RuvoGame;

namespace Carvers.Game.Tests.Reliability;

/// <summary>Changes that belong together reach the save together, wherever a kill falls: nothing granted twice, nothing counted that was not spent.</summary>
public class PaidOnceTests
{
    private static readonly string Small = BonusGame.Level(BonusGame.Row(6), types: 1);

    public enum Action { FirstRunGrants, Throw, FinishedBlock }

    /// <summary>For each kill point, what a restart reads of the related keys: all changed or none.</summary>
    [Theory]
    [InlineData(Action.FirstRunGrants)]
    [InlineData(Action.Throw)]
    [InlineData(Action.FinishedBlock)]
    public void A_kill_at_any_commit_leaves_related_changes_all_in_the_save_or_none(Action action)
    {
        // The value is how many commits still succeed after arming: 0 refuses the very first, 3
        // lets three through and refuses the fourth. A limit above what the action needs lets it
        // all through, which the check accepts as "all".
        for (int kill = 0; kill < 8; kill++)
        {
            using var folder = new TempFolder();
            string file = folder.File("prefs.db");
            var files = new KilledAfterCommits();
            using var prefs = PreferenceStore.OpenFile(file, files: files);
            string[] keys;
            switch (action)
            {
                case Action.FirstRunGrants:
                    using (var game = BonusGame.Create([Small, Small, Small], prefs: prefs))
                    {
                        // The limit stays armed while the game is disposed, so commits made during
                        // teardown count against it too.
                        files.KillAfter(kill);
                        game.Data.Init();
                    }
                    keys = [SceneManager.HINT, SceneManager.UNDO, SceneManager.SHUFFLE, SceneManager.USER_DATA];
                    break;
                case Action.Throw:
                    using (var tiny = new TinyBlock(10, prefs))
                    {
                        files.KillAfter(kill);
                        tiny.Manager.TakeWorkerForThrow();
                        tiny.Manager.CountThrow();
                    }
                    // An empty list makes the shared check below pass trivially; a throw is judged
                    // by its numbers instead. Starting from 5 workers, one saved throw must read 5
                    // - 4 = 1 thrown, and an unsaved one 5 - 5 = 0.
                    keys = [];
                    using (var read = PreferenceStore.OpenFile(file))
                        Assert.True(5 - read.GetInt("CurrentWorkersForThrow", 5) == read.GetInt("WorkersThrown"), $"killed after {kill} commits, the save holds {read.GetInt("CurrentWorkersForThrow", 5)} workers and {read.GetInt("WorkersThrown")} thrown");
                    break;
                default:
                    using (var tiny = new TinyBlock(10, prefs, carveSpeed: 1000f))
                    {
                        var gallery = new GalleryRecord(tiny.World);
                        // Recording from the event puts the gallery's count and first-time keys in
                        // the same step as the block's own progress, so all three keys must
                        // survive or vanish together.
                        tiny.Manager.BlockFinished += _ => gallery.Record(BlockCatalog.StoneBust);
                        tiny.ContactOver(0, 9);
                        files.KillAfter(kill);
                        tiny.World.Advance(0.5f);
                        Assert.True(tiny.Block.IsFinished);
                    }
                    keys = ["CurrentCarveSystem", GalleryRecord.CountKeyPrefix + SculptureType.Stone, GalleryRecord.FirstKeyPrefix + SculptureType.Stone];
                    break;
            }

            // The first store is still open here, so this reads only what was committed to the
            // file.
            using var restart = PreferenceStore.OpenFile(file);
            var present = keys.Where(restart.HasKey).ToList();
            Assert.True(present.Count == 0 || present.Count == keys.Length, $"killed after {kill} commits, the save holds only {string.Join(", ", present)}");
            if (action == Action.FirstRunGrants && present.Count > 0) Assert.Equal(5, restart.GetInt(SceneManager.HINT));
        }
    }

    /// <summary>
    /// The hint and undo counts are present, one of them zero, but the mark is not. Init must leave
    /// both alone, grant no shuffles either, and still write the mark.
    /// </summary>
    [Fact]
    public void A_save_that_kept_its_counts_but_lost_the_first_run_mark_is_not_granted_again()
    {
        using var game = BonusGame.Create([Small, Small, Small]);
        var prefs = game.World.Prefs;
        prefs.SetInt(SceneManager.HINT, 2);
        prefs.SetInt(SceneManager.UNDO, 0);
        game.Data.Init();
        Assert.Equal((2, 0, 0), (prefs.GetInt(SceneManager.HINT), prefs.GetInt(SceneManager.UNDO), prefs.GetInt(SceneManager.SHUFFLE)));
        Assert.True(prefs.HasKey(SceneManager.USER_DATA));
    }
}
