/*
 * Plays one game on a preference file, quits, then opens a second game on the same file and
 * compares the two. The first run spends each booster once, wins a bonus level, turns the block
 * and lands more workers, so every saved value has moved from its start. Progress takes the same
 * snapshot on both sides, and ProgressBeforeQuit rejects one that would make the comparison
 * meaningless. The first store has to be disposed before the second is opened, which the two using
 * blocks ensure.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Autoplay;
using Carvers.Game.Tests.EndToEnd;
using RuvoGame;

namespace Carvers.Game.Tests.Reliability;

public class RestartRoundTripTests
{
    /// <summary>What the player would notice was lost after a restart.</summary>
    private sealed record Progress(
        int Block, float[] Carved, float Turn, Vector3[] WorkerPlaces, int Workers, int Thrown,
        int Hints, int Undos, int Shuffles, int BonusLevel, int TileMatchLevel)
    {
        /// <summary>
        /// Needs a current block. The carving is copied with ToArray, since the live values go on
        /// changing as workers carve. A record compares its arrays by reference, so the test
        /// compares two snapshots field by field instead of with one Equal.
        /// </summary>
        public static Progress Of(HostPlay play)
        {
            var block = play.Manager.CurrentSystem!;
            // The bonus game is closed at home: its saved values are read where it keeps them.
            var prefs = play.World.Prefs;
            return new Progress(
                play.Manager.CurrentCarveSystem,
                block.currentLerpValues.ToArray(),
                block.Transform.EulerAngles.Y,
                WorkersOn(block),
                play.Manager.CurrentWorkersForThrow,
                play.Manager.WorkersThrown,
                prefs.GetInt(SceneManager.HINT), prefs.GetInt(SceneManager.UNDO), prefs.GetInt(SceneManager.SHUFFLE),
                play.Bridge.levelIndex,
                prefs.GetInt(SceneManager.CURRENT_LEVEL));
        }
    }

    /// <summary>
    /// Counts only workers that are working and attached somewhere below the carved object, which
    /// leaves out one still in the air. Sorting by X, then Y, then Z gives both runs the same
    /// order, so entry i before the restart can be paired with entry i after it.
    /// </summary>
    private static Vector3[] WorkersOn(CarveSystem block) =>
        block.World.FindAll<Worker>()
            .Where(w => w.IsWorking && IsUnder(w.Transform, block.objectToCarve!))
            .Select(w => w.Transform.Position)
            .OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z)
            .ToArray();

    /// <summary>
    /// Climbs from the parent to the root, so a transform does not count as being under itself, and
    /// one without a parent gives false.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void A_new_world_on_the_same_preference_file_brings_back_the_block_its_workers_the_boosters_and_both_levels()
    {
        using var folder = new TempFolder();
        string file = folder.File("prefs.db");
        Progress before;

        // The game is declared after the store it writes to, so it is disposed first.
        using (var prefs = PreferenceStore.OpenFile(file))
        using (var play = new HostPlay(prefs))
        {
            // Out of workers into a bonus level, where every booster is used once, and the level is won.
            play.RunOutAndOpenPopup();
            play.PressPlay();
            var data = SceneManager.instance!;
            // Taken before any booster is used; the check after the loop expects each count to be
            // exactly one lower.
            int hints = data.GetHint(), undos = data.GetUndo(), shuffles = data.GetShuffle();
            Assert.True(hints > 0 && undos > 0 && shuffles > 0, "a new player should start with boosters");
            var player = play.Player();
            // Plays until the holder has a card, because the undo button is pressed first and
            // needs a move to take back.
            Assert.True(play.AdvanceUntil(() => SceneManager.instance!.PlayGameController!.HolderCard.Count > 0, 30f, () => player.Tick()));
            foreach (string booster in new[] { "UndoButton", "HintButton", "ShuffleButton" })
            {
                // A click needs the UI to be enabled, so each press waits for that, and the 1.5
                // seconds afterwards give the booster time to play out.
                Assert.True(play.AdvanceUntil(() => play.World.Ui.Enabled, 5f));
                Assert.True(play.World.Ui.Click(play.World.Find(booster)!.GetComponent<Button>()!), booster);
                play.World.Advance(1.5f);
            }
            Assert.Equal((hints - 1, undos - 1, shuffles - 1), (data.GetHint(), data.GetUndo(), data.GetShuffle()));
            Assert.True(play.AdvanceUntil(() => !play.Bridge.IsRuvoGameActive, 300f, () => player.Tick()), "the bonus level never ended");
            Assert.Equal(1, play.Bridge.levelIndex);
            Assert.True(play.Manager.CurrentWorkersForThrow >= 2, "the won level should pay at least two workers");

            // Back home: the block is turned, and two workers land on it and carve a while.
            play.World.Input.Press(300f, 1600f);
            // Press, drag and release are separated by steps so that the game sees them in
            // different frames. The pointer moves only sideways, from 300 to 900 at a constant
            // height, which turns the block.
            play.World.Step(HostPlay.Frame);
            play.World.Input.Drag(900f, 1600f);
            play.World.Advance(1f);
            play.World.Input.Release();
            play.World.Step(HostPlay.Frame);
            var thrower = new CarvingBot(play.World, AutoPlayerSettings.Brisk, seed: 3);
            // Workers were already thrown while running out, so the two new ones are counted from
            // here.
            int thrownBefore = play.Manager.WorkersThrown;
            // Waiting for the sling as well means that no worker is in flight when the snapshot is
            // taken.
            Assert.True(play.AdvanceUntil(() => play.Manager.WorkersThrown >= thrownBefore + 2 && play.Manager.CurrentSystem!.ContactMeshes.Count >= 2 && play.Sling.CanSwing,
                40f, () => thrower.Tick()), "two more workers did not land on the block");
            play.World.Advance(2f);

            // Taken from the running game before Quit, so the expected values do not come from the
            // save being tested.
            before = ProgressBeforeQuit(play);
            play.World.Quit();
        }

        using (var prefs = PreferenceStore.OpenFile(file))
        using (var play = new HostPlay(prefs))
        {
            play.World.Step(HostPlay.Frame);
            var after = Progress.Of(play);
            Assert.Equal(before.Block, after.Block);
            Assert.Equal(before.Carved.Length, after.Carved.Length);
            // Nothing is lost; the workers brought back have carved on for the first frames.
            for (int i = 0; i < before.Carved.Length; i++) Assert.InRange(after.Carved[i] - before.Carved[i], -1e-6f, 0.01f);
            // Compared with a small tolerance; ProgressBeforeQuit has made sure the turn is over
            // 1, so an unturned block could not pass.
            Assert.Equal(before.Turn, after.Turn, 1e-3f);
            // The counts must agree first, or the loop below could index past the end of the
            // restored array.
            Assert.Equal(before.WorkerPlaces.Length, after.WorkerPlaces.Length);
            for (int i = 0; i < before.WorkerPlaces.Length; i++)
                Assert.True(Vector3.Distance(before.WorkerPlaces[i], after.WorkerPlaces[i]) < 1e-3f, $"worker {i} moved: {before.WorkerPlaces[i]} -> {after.WorkerPlaces[i]}");
            Assert.Equal((before.Workers, before.Thrown), (after.Workers, after.Thrown));
            Assert.Equal((before.Hints, before.Undos, before.Shuffles), (after.Hints, after.Undos, after.Shuffles));
            Assert.Equal((before.BonusLevel, before.TileMatchLevel), (after.BonusLevel, after.TileMatchLevel));
            // The labels are checked as well as the numbers behind them: a restored value that
            // never reached the screen would fail here.
            Assert.Equal(before.Workers.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Manager.t_WorkersAvailableToThrow!.Value);
            // The saved index starts at zero, so after one won level it is 1 and the label must
            // read "Level 2".
            Assert.Equal($"Level {before.BonusLevel + 1}", play.Manager.t_CurrentRuvoLevel!.Value);

            // The game plays on from there.
            play.Throw();
            Assert.Equal(before.Workers - 1, play.Manager.CurrentWorkersForThrow);
        }
    }

    /// <summary>The state just before quitting, checked to be worth restoring.</summary>
    private static Progress ProgressBeforeQuit(HostPlay play)
    {
        // Two empty or untouched states would compare equal and prove nothing. The carving must
        // therefore be begun but not finished, with some value above 0 and some value below 1, and
        // at least one worker must be on the block.
        var before = Progress.Of(play);
        Assert.Contains(before.Carved, v => v > 0f);
        Assert.Contains(before.Carved, v => v < 1f);
        Assert.True(MathF.Abs(before.Turn) > 1f, $"the block was not turned ({before.Turn})");
        Assert.NotEmpty(before.WorkerPlaces);
        Assert.True(before.Thrown >= 7, $"only {before.Thrown} thrown");
        Assert.True(before.TileMatchLevel >= 1, $"tile-match level {before.TileMatchLevel}, bonus level {before.BonusLevel}");
        return before;
    }
}
