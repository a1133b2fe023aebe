/*
 * Checks how workers standing on the block are restored from the preference file. One test lands
 * real workers and restarts the game three times, comparing each result with the first positions.
 * The other writes an oversized worker list straight into the save and checks that the next game
 * restores only up to its limit and logs it.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Autoplay;
using Carvers.Game.Tests.EndToEnd;

namespace Carvers.Game.Tests.Reliability;

public class RestoredWorkerTests
{
    /// <summary>
    /// Sorted by position, so the lists of two runs can be compared entry by entry whatever order
    /// FindAll returns.
    /// </summary>
    private static Vector3[] WorkersOn(HostPlay play) =>
        play.World.FindAll<Worker>()
            .Where(w => w.IsWorking && w.Transform.Parent != null)
            .Select(w => w.Transform.Position)
            .OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z)
            .ToArray();

    /// <summary>
    /// Must match the key the game itself uses for the current block, or the planted list would
    /// never be read.
    /// </summary>
    private static string WorkersKey(HostPlay play) => $"WorkersPos_{play.Manager.CurrentSystem!.sculpture}{play.Manager.CurrentCarveSystem}";

    [Fact]
    [Trait("Speed", "Soak")]
    public void Workers_on_the_block_come_back_the_same_after_any_number_of_restarts()
    {
        using var folder = new TempFolder();
        string file = folder.File("prefs.db");
        Vector3[] before;
        using (var prefs = PreferenceStore.OpenFile(file))
        using (var play = new HostPlay(prefs))
        {
            var thrower = new CarvingBot(play.World, AutoPlayerSettings.Brisk, seed: 5);
            Assert.True(play.AdvanceUntil(() => play.Manager.CurrentSystem!.ContactMeshes.Count >= 3 && play.Sling.CanSwing, 60f, () => thrower.Tick()),
                "three workers did not land on the block");
            play.World.Advance(0.5f);
            // Compared with every later restart, not just the next one, so small shifts add up: a
            // drift of 0.0005 per restart would pass twice and fail at the third with 0.0015.
            before = WorkersOn(play);
            play.World.Quit();
        }

        for (int restart = 1; restart <= 3; restart++)
        {
            using var prefs = PreferenceStore.OpenFile(file);
            using var play = new HostPlay(prefs);
            play.World.Advance(1f);
            var after = WorkersOn(play);
            Assert.True(before.Length == after.Length, $"restart {restart}: {after.Length} workers, {before.Length} before");
            for (int i = 0; i < before.Length; i++)
                Assert.True(Vector3.Distance(before[i], after[i]) < 1e-3f, $"restart {restart}: worker {i} moved from {before[i]} to {after[i]}");
            // Quitting in each round makes the next restart load what this one saved, rather than
            // the first save again.
            play.World.Quit();
        }
    }

    [Fact]
    public void A_save_with_thousands_of_workers_brings_back_a_bounded_number_with_a_warning()
    {
        using var folder = new TempFolder();
        string file = folder.File("prefs.db");
        using (var prefs = PreferenceStore.OpenFile(file))
        using (var play = new HostPlay(prefs))
        {
            // Heights run from 1 to 2.9999 in steps of 0.0001, so no two of the 20,000 workers
            // share a place.
            var record = new WorkerPosition();
            for (int i = 0; i < 20_000; i++)
            {
                // At the block's front face, facing it, so each has work under it.
                record.Position.Add(new Vector3(0f, 1f + i * 1e-4f, 0.1f));
                record.Rotation.Add(new Vector3(0f, 180f, 0f));
            }
            // Written once the game is up, because the key depends on its current block. The
            // second game starts only after this store has been disposed.
            prefs.SetString(WorkersKey(play), Json.ToJson(record));
        }

        using var again = PreferenceStore.OpenFile(file);
        using var restarted = new HostPlay(again);
        restarted.World.Step(HostPlay.Frame);
        Assert.Equal(CarveSystem.MaxRestoredWorkers, WorkersOn(restarted).Length);
        // The warning must give the number found in the save, not the number kept, and must be
        // logged exactly once.
        Assert.Single(restarted.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("20000"));
    }
}
