/*
 * Checks which tiles of a layered board can be picked: a tile is locked while a tile on a higher
 * layer lies within one cell of it. Small boards built by Board pin down single rules, and At
 * finds a tile by column, row and layer. For random boards and random play, LiteralScan and
 * CoverCountByScan work out the answer by brute force, and the board's own pickable list, locks,
 * covers and counts must equal it. After tiles are taken off or put back by hand,
 * CheckBlockPerCard has to run before the two are compared. The remaining tests cover the fading
 * of the cover, draw order and the free-cell list.
 */
using Carvers.Engine;
using Carvers.Game.Tests.TileMatchPlay;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class CoveringTests
{
    /// <summary>Lays the given slots out (all of one type) and returns the game with its board ready for checks.</summary>
    private static BonusGame Board(params (int X, int Y, int Z)[] slots)
    {
        // Pad to whole triples with tiles far away on the bottom layer.
        var padded = slots.ToList();
        while (padded.Count % 3 != 0) padded.Add((1 + 2 * padded.Count % 20, 22, 0));
        // All tiles share one type, so a total divisible by three is all the level needs. Two
        // given slots, for example, get one more tile at column 5, row 22, which is why the tests
        // keep their own slots away from that row.
        var game = BonusGame.Create([BonusGame.Level([.. padded], types: 1)]);
        game.Board.specialCardsSprite = [];
        // The board is returned with its entrance still to run; locks and the pickable list are
        // already set by then.
        game.Start();
        return game;
    }

    /// <summary>
    /// Turns a column and row counted from 1 into the cell number: (10, 10) gives 9 * 20 + 9 = 189.
    /// Single throws if the layer holds no tile or two tiles at that cell.
    /// </summary>
    private static CardTemplateController At(BonusGame game, int x, int y, int z) =>
        game.Board.CardPerLayer[z].Single(c => c.CurrentCard.Position == (y - 1) * 20 + x - 1);

    /// <summary>
    /// Covers the cell itself and its eight neighbours, then distances of two cells, where tiles no
    /// longer overlap. One axis at distance two is enough to be free, as (-2, 1) shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(-1, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, -1, true)]
    [InlineData(1, 1, true)]
    [InlineData(-1, 1, true)]
    [InlineData(1, -1, true)]
    [InlineData(-1, -1, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, -2, false)]
    [InlineData(2, 2, false)]
    [InlineData(-2, 1, false)]
    public void Higher_tile_within_one_cell_covers(int dx, int dy, bool covered)
    {
        using var game = Board((10, 10, 0), (10 + dx, 10 + dy, 1));
        var below = At(game, 10, 10, 0);
        var above = At(game, 10 + dx, 10 + dy, 1);
        Assert.Equal(!covered, below.CurrentCard.CanClick);
        Assert.True(above.CurrentCard.CanClick);
        // A covered tile's Block takes the clicks, so its raycast flag, its colour and CanClick
        // have to change together.
        Assert.Equal(covered, below.Block!.RaycastTarget);
        Assert.Equal(covered ? CardTemplateController.CoveredColor : CardTemplateController.ClearColor, below.Block.Color);
        Assert.Equal(covered, !game.Board.ListCardCanClick.Contains(below));
    }

    [Fact]
    public void Same_layer_tiles_never_cover_each_other()
    {
        // Four tiles on layer 1 sit as close as cells allow. The two on layer 0 fill up the
        // triples; whether they are covered does not matter here.
        using var game = Board((10, 10, 1), (11, 10, 1), (10, 11, 1), (11, 11, 1), (3, 3, 0), (12, 12, 0));
        Assert.All(game.Board.CardPerLayer[1], c => Assert.True(c.CurrentCard.CanClick));
    }

    /// <summary>
    /// Covering compares plain cell numbers and knows no row ends. (20, 3) is cell 59 and (1, 4) is
    /// cell 60, one apart, so they count as neighbours although they lie at opposite sides of the
    /// board.
    /// </summary>
    [Theory]
    [InlineData(20, 3, 1, 4)]   // last column, covered by column 1 of the next row
    [InlineData(1, 4, 20, 3)]   // first column, covered by the last column of the row above
    [InlineData(20, 3, 1, 3)]   // diagonal wrap: cell 59 and cell 40
    public void Row_ends_wrap(int x, int y, int topX, int topY)
    {
        // The upper tile is on layer 2 with nothing on layer 1, so an empty layer in between must
        // not hide the cover.
        using var game = Board((x, y, 0), (topX, topY, 2));
        Assert.False(At(game, x, y, 0).CurrentCard.CanClick);
    }

    [Fact]
    public void Pickable_list_runs_layer_by_layer_in_list_order()
    {
        using var game = Board((15, 15, 0), (3, 3, 0), (10, 10, 0), (10, 10, 1), (5, 5, 1), (1, 20, 2));
        var expected = game.Board.CardPerLayer.SelectMany(l => l).Where(c => c.CurrentCard.CanClick);
        Assert.Equal(expected, game.Board.ListCardCanClick);
        // Five of the six: the tile at (10, 10) on layer 0 lies under the one on layer 1. Order
        // matters in the comparison above, not just membership.
        Assert.Equal(5, game.Board.ListCardCanClick.Count);
    }

    /// <summary>The plain scan the covering test stands for: every higher layer's positions, nine cells each.</summary>
    private static (List<CardTemplateController> Pickable, List<bool> Locked) LiteralScan(PlayGameController board)
    {
        var pickable = new List<CardTemplateController>();
        var locked = new List<bool>();
        foreach (var layer in board.CardPerLayer)
            foreach (var card in layer)
            {
                var covered = false;
                // Begins one layer above the tile, so its own layer cannot cover it, and reads the
                // stored position lists instead of the tiles. A position list that fell out of
                // step with the tiles would therefore show up as a difference.
                for (var l = card.CurrentCard.CardLayer + 1; l < board.TemplateGroup.Count && !covered; l++)
                    if (l < board.CardPerLayerIndex.Count)
                        foreach (var p in board.CardPerLayerIndex[l])
                            foreach (var offset in new[] { 0, 1, -1, 20, -20, 21, 19, -19, -21 })
                                if (p == card.CurrentCard.Position + offset) covered = true;
                // One entry per tile in the order of the layers laid end to end; callers compare
                // it by index with CardPerLayer flattened the same way.
                locked.Add(covered);
                if (!covered) pickable.Add(card);
            }
        return (pickable, locked);
    }

    /// <summary>How many tiles of higher layers overlap <paramref name="card"/>, counted the plain way.</summary>
    private static int CoverCountByScan(PlayGameController board, CardTemplateController card) =>
        board.CardPerLayer.Take(board.TemplateGroup.Count).Skip(card.CurrentCard.CardLayer + 1).SelectMany(l => l)
            .Count(other => CoverRule.Overlaps(card.CurrentCard.Position, other.CurrentCard.Position));

    /// <summary>Random boards, the last reaching rows far below the return row.</summary>
    [Theory]
    [InlineData(1, 24)]
    [InlineData(2, 24)]
    [InlineData(3, 24)]
    [InlineData(4, 60)]
    public void Matches_the_plain_scan_on_random_boards(int seed, int rows)
    {
        var random = new Random(seed);
        // The set refuses a second tile in the same cell of the same layer, and 150 is a multiple
        // of three, so Board adds no padding. With 60 rows the cell numbers reach 1199.
        var slots = new HashSet<(int, int, int)>();
        while (slots.Count < 150) slots.Add((random.Next(1, 21), random.Next(1, rows + 1), random.Next(0, 6)));
        using var game = Board([.. slots]);
        var board = game.Board;
        // Take tiles off the way picks do, then check again, so positions and lists drift apart from
        // slot order; the last rounds put some back the way an undo does, last in their layers.
        for (var round = 0; round < 6; round++)
        {
            var (pickable, locked) = LiteralScan(board);
            Assert.Equal(pickable, board.ListCardCanClick);
            Assert.Equal(locked, board.CardPerLayer.SelectMany(l => l).Select(c => !c.CurrentCard.CanClick));
            Assert.All(board.CardPerLayer.SelectMany(l => l), c =>
            {
                Assert.Equal(!c.CurrentCard.CanClick, c.Block!.RaycastTarget);
                Assert.Equal(c.CurrentCard.CanClick ? CardTemplateController.ClearColor : CardTemplateController.CoveredColor, c.Block.Color);
            });
            // Takes every fourth pickable tile, indices 0, 4, 8 and so on. The copy is needed
            // because the calls in the loop change what is on the board while the list is being
            // walked.
            foreach (var card in board.ListCardCanClick.Where((_, i) => i % 4 == 0).ToList())
            {
                Assert.True(board.DisappearCard(card));
                // In the last two rounds tiles in even cells come straight back, at the end of
                // their layer, which changes the list order without changing the cells.
                if (round >= 4 && card.CurrentCard.Position % 2 == 0) board.PutBackOnBoard(card);
            }
            // Brings locks, covers and the pickable list up to date for the next round's
            // comparison.
            board.CheckBlockPerCard();
            Assert.All(board.CardPerLayer.SelectMany(l => l), c => Assert.Equal(CoverCountByScan(board, c), c.CoverCount));
        }
    }

    /// <summary>
    /// Random play through the real controls: picks (filling the holder, so continues put tiles onto
    /// the return row), undos, hints and shuffles, with time passing between them. After every step
    /// the board's pickable list, locks, covers and cover counts are what the plain scan finds.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(3, null)]
    [InlineData(4, 0)]
    [InlineData(5, 120)]
    [InlineData(6, 260)]
    public void The_board_keeps_to_the_plain_scan_through_play(int seed, int? shippedLevel)
    {
        var random = new Random(seed);
        string? level = null;
        if (shippedLevel == null)
        {
            var slots = new HashSet<(int, int, int)>();
            // Between 120 and 207 tiles, in whole triples.
            var count = 3 * random.Next(40, 70);
            while (slots.Count < count) slots.Add((random.Next(1, 21), random.Next(1, 25), random.Next(0, 6)));
            level = PlayTable.Level(slots);
        }
        using var table = new PlayTable(level, specials: shippedLevel != null, seed: seed, levelIndex: shippedLevel ?? 0);
        // In 250 steps about 38 undos, 38 hints and 25 shuffles are rolled, so a stock of 100 each
        // lasts.
        table.Data.AddHint(100);
        table.Data.AddUndo(100);
        table.Data.AddShuffle(100);
        var history = new List<string>();

        for (var step = 0; step < 250 && table.Board.CurrentStatus != GameStatus.Win; step++)
        {
            string done;
            if (table.Screen<OutOfSpaceController>() is { } outOfSpace)
            {
                // When no further continue is offered the game is over, and the run ends early
                // without failing.
                if (!outOfSpace.canContinueWithVideo) break;
                outOfSpace.WatchVideoCallBack();
                done = "continue";
            }
            else
            {
                // Of 100 rolls, 60 pick, 15 undo, 15 hint and 10 shuffle. With nothing pickable, a
                // roll below 60 falls through to the undo button.
                var roll = random.Next(100);
                var pickable = table.Board.ListCardCanClick;
                if (roll < 60 && pickable.Count > 0)
                {
                    table.Tap(pickable[random.Next(pickable.Count)]);
                    done = "pick";
                }
                else
                {
                    done = roll < 75 ? "UndoButton" : roll < 90 ? "HintButton" : "ShuffleButton";
                    table.Press(done);
                }
            }
            history.Add(done);
            // An uneven pause of 1 to 29 steps makes the next action land at different points of
            // the running animations.
            table.Step(random.Next(1, 30));
            // A board in any other status is not compared; the check waits for a step that ends in
            // normal play.
            if (table.Board.CurrentStatus != GameStatus.Normal) continue;
            var context = string.Join(", ", history.TakeLast(6));
            AssertMatchesThePlainScan(table.Board, context);
        }
        // Guards against a run that passes because it hardly played.
        Assert.Contains("pick", history);
    }

    private static void AssertMatchesThePlainScan(PlayGameController board, string context)
    {
        var (pickable, locked) = LiteralScan(board);
        Assert.True(pickable.SequenceEqual(board.ListCardCanClick), "pickable list differs after " + context);
        // Flattened in the same order as the locks from the scan, so an index in one fits the
        // other.
        var onBoard = board.CardPerLayer.SelectMany(l => l).ToList();
        // A tile flying back from an undo is unlocked only when it lands.
        var settled = onBoard.Where(c => c.Status == CardStatus.Normal).ToList();
        Assert.True(settled.Select(c => locked[onBoard.IndexOf(c)]).SequenceEqual(settled.Select(c => !c.CurrentCard.CanClick)), "locks differ after " + context);
        // Counts are compared for tiles in flight too; unlike the locks, they must be right from
        // the moment a tile is back in its layer.
        Assert.All(onBoard, c => Assert.Equal(CoverCountByScan(board, c), c.CoverCount));
        Assert.All(settled, c =>
        {
            Assert.Equal(!c.CurrentCard.CanClick, c.Block!.RaycastTarget);
            // A covered tile takes the full cover colour at once, while a tile that has become
            // pickable may still be fading, so there either a running fade or a clear cover is
            // accepted.
            if (!c.CurrentCard.CanClick) Assert.Equal(CardTemplateController.CoveredColor, c.Block.Color);
            else Assert.True(c.IsFading || c.Block.Color.A == 0f, $"a pickable tile keeps its cover after {context}");
        });
    }

    [Fact]
    public void Locks_and_covers_changed_outside_a_check_are_taken_up_by_the_next()
    {
        using var game = Board((10, 10, 0), (10, 10, 1), (3, 3, 0));
        // Lets the entrance finish, so that its animation cannot touch the covers during the test.
        game.World.Advance(3f);
        var board = game.Board;
        var below = At(game, 10, 10, 0);
        var free = At(game, 3, 3, 0);

        // An undo's landing unlocks its tile whatever covers it; the next check locks it again.
        below.LockClick(false);
        board.CheckBlockPerCard();
        Assert.False(below.CurrentCard.CanClick);
        // CanClick, the raycast flag, the colour and the list are checked one by one, since a
        // check that skipped tiles it thought unchanged could miss any of them.
        Assert.True(below.Block!.RaycastTarget);
        Assert.Equal(CardTemplateController.CoveredColor, below.Block.Color);
        Assert.DoesNotContain(below, board.ListCardCanClick);

        // A pickable tile's cover shown again is unlocked clear by the next check on the board, and
        // faded out by it off the board.
        free.DisplayAsUnBlockForAnimation(false);
        board.CheckBlockPerCard();
        Assert.Equal(CardTemplateController.ClearColor, free.Block!.Color);
        board.DisappearCard(free);
        board.CheckBlockPerCard();
        free.DisplayAsUnBlockForAnimation(false);
        board.CheckBlockPerCard();
        Assert.True(free.IsFading);

        // A fade cut short by the game's tweens being cancelled starts again.
        board.CancelGameTweens();
        Assert.True(free.IsFading);
        // A little more than the full fade time, counted from the restart.
        game.World.Advance(CardTemplateController.FadeTime + 0.05f);
        Assert.Equal(0f, free.Block!.Color.A);
    }

    [Fact]
    public void Without_highlight_locking_leaves_the_cover_colour()
    {
        using var game = Board((10, 10, 0), (10, 10, 1), (3, 3, 0));
        var board = game.Board;
        board.IsHightLight = false;
        var below = At(game, 10, 10, 0);
        var free = At(game, 3, 3, 0);
        // Neither the covered nor the clear colour, so any recolouring by LockClick would be
        // visible.
        var tint = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        below.Block!.Color = tint;
        below.LockClick(false);
        // With IsHightLight off, LockClick changes whether the tile can be clicked but leaves the
        // colour to the covering test.
        Assert.Equal(tint, below.Block.Color);
        Assert.True(below.CurrentCard.CanClick);
        Assert.False(below.Block.RaycastTarget);

        // The covering test then recolours through the highlight alone: covered at once, pickable fading out.
        free.Block!.Color = tint;
        free.LockClick(false);
        board.CheckBlockPerCard();
        Assert.Equal(CardTemplateController.CoveredColor, below.Block.Color);
        Assert.True(below.Block.RaycastTarget);
        // The fade begins at the present colour, so right after the check nothing has changed yet;
        // a jump to the covered colour first would fail here.
        Assert.Equal(tint, free.Block.Color);
        game.World.Advance(CardTemplateController.FadeTime + 0.05f);
        Assert.Equal(0f, free.Block.Color.A);
    }

    [Fact]
    public void A_covered_tile_stops_fading_out()
    {
        using var game = Board((10, 10, 0), (10, 10, 1), (3, 3, 0));
        var board = game.Board;
        var card = At(game, 10, 10, 0);
        // CanClick is set by hand so that HightLight can be driven directly, without a covering
        // test deciding it.
        card.CurrentCard.CanClick = true;
        card.Block!.Color = CardTemplateController.CoveredColor;
        card.HightLight();
        game.World.Advance(0.2f);
        card.CurrentCard.CanClick = false;
        // The second call must stop the running fade as well as set the colour; otherwise the fade
        // would go on and clear the cover of a locked tile.
        card.HightLight();
        game.World.Advance(0.5f);
        Assert.Equal(CardTemplateController.CoveredColor, card.Block.Color);
    }

    [Fact]
    public void Draw_order_within_a_layer_follows_the_cell_number()
    {
        using var game = Board((15, 15, 0), (3, 3, 0), (4, 3, 0), (3, 12, 1), (2, 12, 1), (9, 1, 1));
        foreach (var group in game.Board.TemplateGroup)
        {
            // Reads the tiles in child order, which decides what is drawn over what. Children
            // without a tile controller, such as the marker, give null and are dropped by OfType.
            var positions = Enumerable.Range(0, group.Transform.ChildCount)
                .Select(i => group.Transform.GetChild(i).SceneObject.GetComponent<CardTemplateController>())
                .OfType<CardTemplateController>()
                .Select(c => c.CurrentCard.Position)
                .ToList();
            Assert.Equal(positions.Order(), positions);
        }
        Assert.Equal(3, game.Board.TemplateGroup[0].Transform.ChildCount - 1);   // the first-cell marker lives there too
    }

    [Fact]
    public void Empty_board_leaves_nothing_pickable()
    {
        using var game = Board((10, 10, 0), (10, 10, 1), (3, 3, 0));
        // Removes tiles regardless of their covers, which play itself could not do, and leaves the
        // final check with empty layers.
        foreach (var card in game.Board.AllCardTemplateHandler) game.Board.DisappearCard(card);
        game.Board.CheckBlockPerCard();
        Assert.Empty(game.Board.ListCardCanClick);
    }

    [Fact]
    public void Free_cells_for_a_new_layout()
    {
        using var game = Board((10, 10, 0), (10, 10, 1), (3, 3, 0));
        var board = game.Board;
        board.ResetIndexPerLayer(0);
        // Layer 0 starts with the cells 1 to 225 free.
        Assert.Equal(Enumerable.Range(1, 225), board.indexPerLayer);
        board.FilterListIndex(21);
        // Taking cell 21 removes it and its neighbours at distances 1, 19, 20 and 21. Cell 0, at
        // distance 21, is not in the list to begin with.
        Assert.Equal(Enumerable.Range(1, 225).Except([1, 2, 20, 21, 22, 40, 41, 42]), board.indexPerLayer);

        board.ResetIndexPerLayer(0);
        board.FilterListIndex(19);
        // Unlike the covering test, this filter respects row ends. Cell 19 is the last of its row,
        // so 20 and 40 stay free although their numbers are 1 and 21 away.
        Assert.Equal(Enumerable.Range(1, 225).Except([18, 19, 38, 39]), board.indexPerLayer);

        board.ResetIndexPerLayer(0);
        board.FilterListIndex(40);
        // Cell 40 is the first of its row, so the cells on its left, 19, 39 and 59, stay free.
        Assert.Equal(Enumerable.Range(1, 225).Except([20, 21, 40, 41, 60, 61]), board.indexPerLayer);

        board.ResetIndexPerLayer(3);
        // For layer 3 the reset leaves no cells at all, so the 225 from before must also be
        // cleared.
        Assert.Empty(board.indexPerLayer);
    }
}
