/*
 * Plays seeded random games against a shipped level and checks the board's bookkeeping as it goes.
 * The test method picks the level, builds a PlayTable and loops: it steps some frames, checks
 * after each one, lets Act make one move, then checks again. Act looks at the open screen first
 * and at the board second, so its moves suit what a player would be facing. CheckInvariants
 * compares the board's lists with the tile count taken before the first move, so that count must
 * be read before anything is picked.
 */
using Carvers.Engine;
using Carvers.Engine.Services;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

/// <summary>
/// A careless player taps at random on shipped levels: tiles (covered or not, again and again, during
/// flights and matches), the boosters, the popups, the videos and the screens. Whatever it does, no tile
/// is lost or made up, every kind stays matchable, the holder never overflows and the game never hangs.
/// </summary>
public class RandomPlayTests
{
    private const int Games = 30;
    private const int MaxActions = 700;

    /// <summary>Frames input may stay off with nothing to wait for (the longest honest wait is a screen's two seconds).</summary>
    private const int MaxFramesWithoutInput = 6 * 60;

    /// <summary>
    /// Gives one test case per seed, 1 to 30, so a failing game is named by its seed and can be run
    /// alone.
    /// </summary>
    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= Games; seed++) data.Add(seed);
        return data;
    }

    /// <summary>
    /// The seed drives the level choice, the table and the bot's moves. The bot draws from one
    /// Random in a fixed order, so adding or moving a draw changes the rest of the game for that
    /// seed.
    /// </summary>
    [Theory]
    [Trait("Speed", "Soak")]
    [MemberData(nameof(Seeds))]
    public void Random_play_on_a_shipped_level_keeps_the_game_consistent(int seed)
    {
        var bot = new Random(seed);
        var shipped = Directory.GetFiles(Path.Combine(RepoResources(), "Level"), "*.txt").Length;
        // Spread over the early, middle and late levels.
        var levelIndex = (seed * 97 + bot.Next(15)) % shipped;
        using var table = new PlayTable(level: null, specials: true, seed: seed, levelIndex: levelIndex);
        // The cast gives the bot control over how a video ends: watched, closed early or failed.
        var ads = (TestAdMediation)table.World.Ads;
        var board = table.Board;
        var tileCount = board.AllCardTemplateHandler.Count;
        Assert.Equal(board.currentLevelData!.X_Pos.Count, tileCount);
        var won = false;
        var gaveUp = false;
        table.Controller.onGameCompleted += _ => won = true;
        table.Controller.onLevelGiveUp += _ => gaveUp = true;
        // Some games start with empty boosters so their popups and videos are played too.
        if (bot.Next(3) == 0)
        {
            // Adding the negative of the current count brings the booster to exactly zero.
            table.Data.AddHint(-table.Data.GetHint());
            table.Data.AddUndo(-table.Data.GetUndo());
            table.Data.AddShuffle(-table.Data.GetShuffle());
        }

        var framesWithoutInput = 0;
        var history = new List<string>();
        for (var action = 0; action < MaxActions && !won && !gaveUp; action++)
        {
            // One time in four the bot waits 1 to 39 frames, otherwise 0 to 2. Zero frames puts
            // two moves in the same frame, and short waits land moves in the middle of flights and
            // matches.
            var frames = bot.Next(4) == 0 ? bot.Next(1, 40) : bot.Next(0, 3);
            for (var f = 0; f < frames; f++)
            {
                table.Step();
                CheckInvariants(table, tileCount);
                // The count runs on across moves and drops to zero on the first frame with input
                // on, so only one unbroken stretch of 360 frames, six seconds, fails.
                framesWithoutInput = table.InputOn ? 0 : framesWithoutInput + 1;
                Assert.True(framesWithoutInput < MaxFramesWithoutInput, $"input stayed off for {framesWithoutInput} frames");
            }
            var done = Act(table, bot, ads);
            history.Add($"{done} (frames {frames}, holder {table.Board.HolderCard.Count}, input {table.InputOn})");
            try
            {
                CheckInvariants(table, tileCount);
            }
            catch (Exception e)
            {
                // The last eight moves are put in the message because the broken rule alone does
                // not tell which taps led to it.
                throw new InvalidOperationException("After: " + string.Join(" | ", history.TakeLast(8)), e);
            }
        }

        // Let whatever was under way finish; the game must settle with input on or a screen waiting.
        table.Advance(3f);
        CheckInvariants(table, tileCount);
        Assert.True(table.InputOn || won || gaveUp);
        if (won)
        {
            Assert.Empty(table.OnBoard);
            Assert.NotNull(table.Screen<WinGameController>());
        }
        // "No ads" is the logged answer when there is no video to show, so it is allowed; another
        // error entry fails the game.
        Assert.DoesNotContain(table.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text != "No ads");
    }

    /// <summary>
    /// Makes one move and returns its description for the history. An open popup is handled before
    /// the out-of-space screen, and both before the board. If no tile can be picked, rolls below 62
    /// fall through to the covered-tile branch; with an empty holder, rolls 70 to 73 fall through
    /// to the undo button.
    /// </summary>
    private static string Act(PlayTable table, Random bot, TestAdMediation ads)
    {
        var board = table.Board;
        var ui = table.World.Ui;

        if (table.Screen<PowerPopup>() is { } popup)
        {
            switch (bot.Next(5))
            {
                case 0: TryPress(table, "CloseButton"); return "popup close";
                case 1:
                    TryPress(table, "VideoButton");
                    ads.CompleteRewardedVideo();
                    return "popup video";
                case 2:
                    TryPress(table, "VideoButton");
                    ads.FireRewardedVideoClosed();
                    return "popup video closed early";
                case 3:
                    TryPress(table, "VideoButton");
                    ads.FireRewardedVideoShowFailed(new AdError(1, "no fill"));
                    return "popup video failed";
                default: PointerTap(table, board.ListCardCanClick.FirstOrDefault()); return "tap through popup";
            }
        }
        if (table.Screen<OutOfSpaceController>() != null)
        {
            if (bot.Next(12) == 0)
            {
                TryPress(table, "GiveUpButton");
                return "give up";
            }
            TryPress(table, "ContinueButton");
            return "continue";
        }

        var roll = bot.Next(100);
        if (roll < 62 && board.ListCardCanClick.Count > 0)
        {
            // Mostly a sensible pick (a kind the holder already holds), sometimes any pickable tile.
            var inHolder = board.HolderCard.GroupBy(c => c.CurrentCard.cardID).ToDictionary(g => g.Key, g => g.Count());
            // The score is ten times the number of that kind in the holder plus 0 to 9. Two held
            // gives 20 to 29 and one held 10 to 19, so the random part only decides between equal
            // counts.
            var tile = bot.Next(4) == 0
                ? board.ListCardCanClick[bot.Next(board.ListCardCanClick.Count)]
                : board.ListCardCanClick.MaxBy(c => inHolder.GetValueOrDefault(c.CurrentCard.cardID) * 10 + bot.Next(10))!;
            var picked = ui.Click(tile.CardIndex!);
            // The second tap comes before any frame has passed, so the same tile must not be taken
            // twice.
            if (bot.Next(5) == 0) ui.Click(tile.CardIndex!);
            return $"pick {tile.CurrentCard.cardID}@{tile.CurrentCard.CardLayer}/{tile.CurrentCard.Position} {picked}";
        }
        else if (roll < 70)
        {
            var covered = table.OnBoard.Where(c => !c.CurrentCard.CanClick).ToList();
            if (covered.Count > 0) ui.Click(covered[bot.Next(covered.Count)].Block!);
            return "cover";
        }
        else if (roll < 74 && board.HolderCard.Count > 0)
        {
            ui.Click(board.HolderCard[bot.Next(board.HolderCard.Count)].CardIndex!);
            return "holder tile";
        }
        string[] buttons = roll switch
        {
            < 84 => ["UndoButton"],
            < 91 => ["HintButton"],
            < 96 => ["ShuffleButton"],
            < 98 => ["HintButton", "UndoButton"],
            _ => ["ShuffleButton", "HintButton"],
        };
        TryPress(table, buttons);
        return string.Join("+", buttons);
    }

    /// <summary>A real press and release at the tile's place on screen, hit-tested like a player's finger.</summary>
    private static void PointerTap(PlayTable table, CardTemplateController? tile)
    {
        if (tile == null) return;
        var at = tile.Transform.Position;
        table.World.Input.Press(at.X, at.Y);
        // The frame between press and release lets the game see the finger down before it lifts.
        table.Step();
        table.World.Input.Release();
    }

    /// <summary>
    /// A button that is absent or inactive is skipped, where PlayTable.Press would throw. Each name
    /// is looked up after the previous click, so a button hidden by the first click is not pressed.
    /// </summary>
    private static void TryPress(PlayTable table, params string[] names)
    {
        foreach (var name in names)
        {
            var button = table.World.FindAll<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
            if (button != null) table.World.Ui.Click(button);
        }
    }

    /// <summary>
    /// A tile must be in exactly one place: on the board, in the holder or vanished. With 21 tiles,
    /// 15 on the board and 3 in the holder leave 3 that must have vanished.
    /// </summary>
    private static void CheckInvariants(PlayTable table, int tileCount)
    {
        var board = table.Board;
        var onBoard = table.OnBoard.ToList();
        var inHolder = board.HolderCard;
        // A matched tile can be marked Disappear while the holder still lists it; it then counts
        // as held, not as vanished, or the sum would count it twice.
        var vanished = board.AllCardTemplateHandler.Where(c => c.Status == CardStatus.Disappear && !inHolder.Contains(c)).ToList();

        Assert.Equal(onBoard.Count, onBoard.Distinct().Count());
        Assert.Equal(inHolder.Count, inHolder.Distinct().Count());
        Assert.Empty(onBoard.Intersect(inHolder));
        Assert.Empty(onBoard.Intersect(vanished));
        var lost = board.AllCardTemplateHandler.Except(onBoard).Except(inHolder).Except(vanished)
            .Select(c => $"{c.CurrentCard.cardID}@{c.CurrentCard.CardLayer}/{c.CurrentCard.Position} {c.Status} in {c.Transform.Parent?.SceneObject.Name}");
        Assert.True(tileCount == onBoard.Count + inHolder.Count + vanished.Count, "lost: " + string.Join(", ", lost));
        Assert.InRange(inHolder.Count, 0, PlayGameController.MAX_HOLDER);
        // The holder is measured twice, by the board's list above and here by the tiles seated in
        // the scene's slots, since the two can differ during a flight.
        Assert.InRange(table.HolderRow().Count, 0, PlayGameController.MAX_HOLDER);
        Assert.Equal(board.CardPerLayer.Sum(l => l.Count), board.CardPerLayerIndex.Sum(l => l.Count));

        // Tiles of a kind must leave play three at a time. If one tile of a match were marked
        // before the others, a kind of 3 would count 2 here and fail.
        foreach (var kind in board.AllCardTemplateHandler.Where(c => c.Status != CardStatus.Disappear).GroupBy(c => c.CurrentCard.cardID))
            Assert.True(kind.Count() % 3 == 0, $"kind {kind.Key} has {kind.Count()} tiles in play");
        foreach (var (kind, group) in board.CardInHolder)
            Assert.All(group, c => Assert.Equal(kind, c.CurrentCard.cardID));
        Assert.All(onBoard, c => Assert.NotEqual(CardStatus.Disappear, c.Status));
    }

    private static string RepoResources() => Carvers.Engine.Resources.FindDefaultRoot()
        ?? throw new InvalidOperationException("The resources folder was not found.");
}
