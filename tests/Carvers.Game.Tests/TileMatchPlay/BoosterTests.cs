/*
 * Exercises the undo, shuffle and hint boosters on small boards built by PlayTable. A typical test
 * notes the board, holder and stock, presses a button, advances simulated time to a chosen moment
 * of the animation and compares. The times matter, because input is off while a booster runs and
 * comes back when it ends. Some tests call the board's methods directly, to reach cases the
 * buttons do not allow or to check a method by itself.
 */
using System.Numerics;
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

public class BoosterTests
{
    /// <summary>Two layers: five tiles on top, each covering one of nine below.</summary>
    private static PlayTable Layered(int seed = 7)
    {
        // Nine slots and six more at z 1 give fifteen tiles, which is five whole triples, so each
        // kind can be cleared completely.
        var slots = PlayTable.Spread(9).Concat(PlayTable.Spread(6, z: 1));
        return new PlayTable(PlayTable.Level(slots), seed: seed);
    }

    [Fact]
    public void Undo_flies_the_newest_holder_tile_back_to_its_exact_place_layer_and_draw_order()
    {
        using var table = Layered();
        var board = table.Board;
        var top = board.CardPerLayer[1];
        var first = table.Pick(top[0].CurrentCard.cardID);
        // The tile comes from the upper layer, so that picking it uncovers another, and is of a
        // different kind from the first, so that the two stay separate in the holder.
        var second = board.ListCardCanClick.First(c => c.CurrentCard.CardLayer == 1 && c.CurrentCard.cardID != first.CurrentCard.cardID);
        var place = second.Transform.LocalPosition;
        var parent = second.Transform.Parent;
        // The sibling index decides the draw order among tiles with the same parent, so place and
        // parent alone would not prove a full return.
        var order = second.Transform.GetSiblingIndex();
        // The same Position one layer down is the tile that the second one covers. It must become
        // clickable when the second tile leaves and be blocked again after the undo.
        var below = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 0 && c.CurrentCard.Position == second.CurrentCard.Position);
        table.Tap(second);
        table.Advance(0.5f);
        Assert.True(below.CurrentCard.CanClick);
        var undos = table.Data.GetUndo();

        Assert.True(table.Press("UndoButton"));
        // Input goes off with the press itself and is back once the tile has landed, 0.2 seconds
        // later.
        Assert.False(table.InputOn);
        table.Advance(0.2f);

        Assert.Equal(parent, second.Transform.Parent);
        Assert.Equal(order, second.Transform.GetSiblingIndex());
        Assert.True(Vector3.Distance(place, second.Transform.LocalPosition) < 0.01f);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Equal(1, second.CurrentCard.CardLayer);
        Assert.Equal(CardStatus.Normal, second.Status);
        Assert.True(second.CurrentCard.CanClick);
        // The board keeps the tiles of a layer and their positions in two parallel collections,
        // and an undo has to restore both.
        Assert.Contains(second, board.CardPerLayer[1]);
        Assert.Contains(second.CurrentCard.Position, board.CardPerLayerIndex[1]);
        Assert.False(below.CurrentCard.CanClick);
        Assert.Equal([first], board.HolderCard);
        Assert.Equal([first.CurrentCard.cardID], table.HolderRow());
        Assert.Equal(undos - 1, table.Data.GetUndo());
        // The number on the button has to follow the stock, so it is compared with the stock after
        // the undo and not with a fixed text.
        Assert.Equal(table.Data.GetUndo().ToString(System.Globalization.CultureInfo.InvariantCulture), board.UndoNum!.Value);
        Assert.True(table.InputOn);

        // The undone tile can be picked again like any other.
        table.Tap(second);
        table.Advance(0.5f);
        Assert.Equal([first, second], board.HolderCard);
    }

    [Fact]
    public void The_last_undo_leaves_a_plus_and_the_next_tap_asks_for_more_without_undoing()
    {
        using var table = Layered();
        // Adding one minus the stock leaves exactly one undo. From a stock of 3, for example, it
        // adds -2.
        table.Data.AddUndo(1 - table.Data.GetUndo());
        var noUndo = 0;
        table.Controller.onNoUndoLeft += () => noUndo++;
        var kind = table.Board.ListCardCanClick[0].CurrentCard.cardID;
        table.Pick(kind);
        // The second kind differs from the first, so after one undo a tile is still held. The
        // refused second press therefore fails for lack of stock and not for lack of a tile.
        table.Pick(table.Board.ListCardCanClick.First(c => c.CurrentCard.cardID != kind).CurrentCard.cardID);

        table.Press("UndoButton");
        table.Advance(0.3f);
        Assert.Equal("+", table.Board.UndoNum!.Value);
        Assert.Single(table.Board.HolderCard);

        table.Press("UndoButton");
        table.Advance(0.3f);
        // The second press raises the event once and opens the popup, while the holder keeps its
        // tile and the stock stays at zero instead of going negative.
        Assert.Equal(1, noUndo);
        Assert.Single(table.Board.HolderCard);
        Assert.Equal(0, table.Data.GetUndo());
        Assert.NotNull(table.Screen<UndoPopup>());
    }

    [Fact]
    public void Boosters_with_nothing_to_work_on_refuse_without_spending()
    {
        using var table = Layered();
        var undos = table.Data.GetUndo();
        // Nothing has been picked, so the undo has no tile to return. That must cost nothing, keep
        // input on and open no popup, since the stock is not what is missing.
        table.Press("UndoButton");
        table.Advance(0.3f);
        Assert.Equal(undos, table.Data.GetUndo());
        Assert.True(table.InputOn);
        Assert.Null(table.Screen<PowerPopup>());
    }

    /// <summary>The pool the shuffle deals from: every board tile's kind and special flag.</summary>
    private static List<(int, bool)> Deal(PlayTable table) =>
        table.OnBoard.Select(c => (c.CurrentCard.cardID, c.CurrentCard.isSpecialCard)).OrderBy(d => d).ToList();

    [Fact]
    public void Shuffle_deals_the_board_kinds_anew_keeping_places_counts_special_flags_and_the_holder()
    {
        var slots = PlayTable.Spread(18).Concat(PlayTable.Spread(12, z: 1));
        using var table = new PlayTable(PlayTable.Level(slots), specials: true, seed: 3);
        var board = table.Board;
        // Whether a tile is special belongs to its kind, so the set of special kinds taken before
        // the shuffle can judge each tile after it.
        var specialIds = board.AllCardTemplateHandler.Where(c => c.CurrentCard.isSpecialCard).Select(c => c.CurrentCard.cardID).ToHashSet();
        Assert.NotEmpty(specialIds);
        // One tile is moved to the holder first, to show that the shuffle deals only among the
        // tiles still on the board.
        var held = table.Pick(board.ListCardCanClick[0].CurrentCard.cardID);
        var heldKind = held.CurrentCard.cardID;
        // Both maps are keyed by the tile object. The shuffle changes the kind a tile shows but
        // not the tile itself, so each one can be looked up again afterwards.
        var places = table.OnBoard.ToDictionary(c => c, c => (c.CurrentCard.Position, c.CurrentCard.CardLayer, c.Transform.LocalPosition));
        var kindsBefore = table.OnBoard.ToDictionary(c => c, c => c.CurrentCard.cardID);
        var dealBefore = Deal(table);
        var shuffles = table.Data.GetShuffle();

        Assert.True(table.Press("ShuffleButton"));
        // Input and the button are locked at the press. The table is shrinking at 0.2 seconds,
        // input is still off at 0.8, and everything is back by 1.15.
        Assert.False(table.InputOn);
        Assert.False(board.ShuffleBtn!.Interactable);
        table.Advance(0.2f);
        Assert.True(board.TableCard!.Transform.LocalScale.X < 1f);
        table.Advance(0.6f);
        Assert.False(table.InputOn);

        table.Advance(0.35f);
        Assert.True(table.InputOn);
        Assert.True(board.ShuffleBtn.Interactable);
        Assert.False(board.isCheckShuffle);
        Assert.Equal(Vector3.One, board.TableCard.Transform.LocalScale);
        Assert.Equal(shuffles - 1, table.Data.GetShuffle());

        // The sorted lists are equal when the same kinds and flags are on the board in the same
        // numbers, wherever they lie. The next check makes sure that the deal did move something.
        Assert.Equal(dealBefore, Deal(table));
        Assert.Contains(table.OnBoard, c => c.CurrentCard.cardID != kindsBefore[c]);
        foreach (var tile in table.OnBoard)
        {
            Assert.Equal(places[tile], (tile.CurrentCard.Position, tile.CurrentCard.CardLayer, tile.Transform.LocalPosition));
            // The flag and the picture have to change along with the kind, otherwise a tile would
            // look like one kind and match as another.
            Assert.Equal(specialIds.Contains(tile.CurrentCard.cardID), tile.CurrentCard.isSpecialCard);
            Assert.Same(board.ChooseTileType[tile.CurrentCard.cardID], tile.CardIndex!.Sprite);
        }
        Assert.Equal(heldKind, held.CurrentCard.cardID);
        Assert.Equal([held], board.HolderCard);
        foreach (var layer in board.CardPerLayer)
            foreach (var kind in layer.Select(c => c.CurrentCard.cardID).Concat(board.HolderCard.Select(c => c.CurrentCard.cardID)).Distinct())
            {
                // Matched tiles stay in AllCardTemplateHandler with the status Disappear, so they
                // are left out. What remains of a kind, on the board and in the holder together,
                // must be a multiple of three or the level could not be cleared.
                var total = board.AllCardTemplateHandler.Count(c => c.CurrentCard.cardID == kind && c.Status != CardStatus.Disappear);
                Assert.Equal(0, total % 3);
            }
    }

    [Fact]
    public void A_second_shuffle_routine_while_one_runs_deals_nothing_and_input_still_comes_back()
    {
        using var table = Layered();
        var board = table.Board;
        table.Press("ShuffleButton");
        // At 0.35 seconds the first shuffle is still running and its flag is set. The kinds noted
        // here are what the second routine must leave alone.
        table.Advance(0.35f);
        Assert.True(board.isCheckShuffle);
        var kinds = table.OnBoard.Select(c => c.CurrentCard.cardID).ToList();

        // The button is locked during a shuffle, so the routine is started directly to get two
        // running at once.
        board.StartRoutine(board.reShuffle());
        table.Step();

        Assert.Equal(kinds, table.OnBoard.Select(c => c.CurrentCard.cardID));
        // The second routine must leave neither the running flag set nor the input off, whichever
        // of the two ends last.
        table.Advance(1f);
        Assert.True(table.InputOn);
        Assert.False(board.isCheckShuffle);
    }

    [Fact]
    public void Taps_during_a_shuffle_reach_nothing()
    {
        using var table = Layered();
        table.Press("ShuffleButton");
        table.Advance(0.1f);
        // Tap and Press return false when the click reaches nothing. After 1.3 seconds in all the
        // shuffle is over and the same tap succeeds.
        Assert.False(table.Tap(table.Board.ListCardCanClick[0]));
        Assert.False(table.Press("HintButton"));
        Assert.False(table.Press("ShuffleButton"));
        table.Advance(1.2f);
        Assert.Empty(table.Board.HolderCard);
        Assert.True(table.Tap(table.Board.ListCardCanClick[0]));
    }

    [Fact]
    public void Random_remain_card_lays_the_board_out_in_one_layer_on_cells_apart_when_they_suffice()
    {
        using var table = Layered();
        var board = table.Board;
        var tiles = table.OnBoard.ToHashSet();

        // Called directly, without the shuffle's animation or its cost. With fifteen tiles there
        // are cells enough to keep them all apart.
        board.RandomRemainCard();

        Assert.Single(board.CardPerLayer);
        Assert.Equal(tiles, board.CardPerLayer[0].ToHashSet());
        Assert.All(tiles, t => Assert.Equal(0, t.CurrentCard.CardLayer));
        Assert.All(tiles, t => Assert.True(t.CurrentCard.CanClick));
        var cells = tiles.Select(t => t.CurrentCard.Position).ToList();
        // A position is 20 times the row plus the column, so % gives the column and / the row.
        // Cells 21 and 42 are (1,1) and (2,2) and touch, while 21 and 23 lie two columns apart and
        // do not.
        foreach (var a in cells)
            foreach (var b in cells.Where(b => b != a))
                Assert.False(Math.Abs(a % 20 - b % 20) <= 1 && Math.Abs(a / 20 - b / 20) <= 1, $"cells {a} and {b} touch");
        Assert.All(board.TemplateGroup, g => Assert.Equal(Vector3.One, g.Transform.LocalScale));
    }

    [Fact]
    public void Random_remain_card_keeps_every_tile_on_the_board_when_the_free_cells_run_out()
    {
        // 60 tiles cannot all find a cell of their own among 225 when each one takes up to nine.
        var slots = Enumerable.Range(0, 60).Select(i => (1 + i % 20, 1 + 3 * (i / 20), i % 2));
        // The slots form three rows of twenty that alternate between two layers. The last one, i =
        // 59, is (20, 7, 1).
        using var table = new PlayTable(PlayTable.Level(slots));
        var board = table.Board;
        var tiles = table.OnBoard.ToHashSet();
        Assert.Equal(60, tiles.Count);

        board.RandomRemainCard();

        // An empty list of free cells shows that the case was really reached. The checks after it
        // make sure that no tile was dropped from the board or from its lists.
        Assert.Empty(board.indexPerLayer);
        Assert.Equal(tiles, table.OnBoard.ToHashSet());
        Assert.Equal(tiles, board.AllCardTemplateHandler.ToHashSet());
        // Tiles and positions are kept in parallel lists, so their totals must agree even for
        // tiles that got no cell of their own.
        Assert.Equal(board.CardPerLayer.Sum(l => l.Count), board.CardPerLayerIndex.Sum(l => l.Count));
        Assert.NotEmpty(board.ListCardCanClick);
        // Every kind can still be matched: three of each remain in play.
        Assert.All(tiles.GroupBy(t => t.CurrentCard.cardID), g => Assert.Equal(0, g.Count() % 3));
    }

    [Fact]
    public void Hint_completes_the_holder_group_from_the_holder_first_then_pickable_tiles()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(9)));
        var board = table.Board;
        var kinds = table.Kinds.ToList();
        var (a, b) = (kinds[0], kinds[1]);
        // The picks go a, b, a, but the holder puts equal kinds side by side and shows a, a, b.
        // Kind a therefore needs one more tile, and b two.
        table.Pick(a);
        table.Pick(b);
        table.Pick(a);
        Assert.Equal([a, a, b], table.HolderRow());
        var hints = table.Data.GetHint();
        // Counts the match event, to show below that a triple cleared by a hint is not counted as
        // a match the player made.
        var matches = 0;
        table.Controller.on3CardMatched += _ => matches++;

        Assert.True(table.Press("HintButton"));
        Assert.False(table.InputOn);
        table.Advance(0.2f);

        Assert.True(table.InputOn);
        Assert.Equal([b], table.HolderRow());
        // With the a tiles gone, the b tile that stood third has to move up to the first place.
        Assert.NotNull(board.HolderAnimPos!.GetChild(0).SceneObject.GetComponentInChildren<CardTemplateController>());
        Assert.Equal(b, board.HolderCard.Single().CurrentCard.cardID);
        Assert.False(board.CardInHolder.ContainsKey(a));
        Assert.DoesNotContain(table.OnBoard, c => c.CurrentCard.cardID == a);
        Assert.Equal(hints - 1, table.Data.GetHint());
        table.Advance(0.3f);
        // The tiles leave the holder's lists at once, but get their final status and parent only
        // when their animation has ended, hence the extra 0.3 seconds.
        Assert.All(board.AllCardTemplateHandler.Where(c => c.CurrentCard.cardID == a), c =>
        {
            Assert.Equal(CardStatus.Disappear, c.Status);
            Assert.Equal(board.AnimHolder!.Transform, c.Transform.Parent);
        });
        Assert.Equal(0, matches);
        Assert.Equal(0, board.gameCompleteData!.TotalMatchesMade);
    }

    [Fact]
    public void Hint_on_a_tie_completes_the_kind_that_entered_the_holder_first()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(9)));
        var kinds = table.Kinds.ToList();
        // The kinds are picked against their order in the list, so a hint that went by that order
        // would complete the wrong one.
        table.Pick(kinds[1]);
        table.Pick(kinds[0]);

        table.Press("HintButton");
        table.Advance(0.5f);

        Assert.Equal([kinds[0]], table.HolderRow());
        Assert.DoesNotContain(table.Board.AllCardTemplateHandler, c => c.CurrentCard.cardID == kinds[1] && c.Status != CardStatus.Disappear);
    }

    [Fact]
    public void Hint_ties_follow_the_holder_map_where_a_new_kind_takes_the_place_a_matched_kind_freed()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(12)));
        var kinds = table.Kinds.ToList();
        // The three picks of x complete a triple before c is picked, which leaves p and c with one
        // tile each and so a tie.
        var (x, p, c) = (kinds[0], kinds[1], kinds[2]);
        table.Pick(x);
        table.Pick(p);
        table.Pick(x);
        table.Pick(x);
        // X matched and left the map; C, picked after P, takes X's place ahead of P.
        table.Pick(c);
        Assert.Equal([p, c], table.Board.HolderCard.Select(t => t.CurrentCard.cardID));

        // HolderCard lists p before c, yet the hint takes c. The tie is settled by the order in
        // which the holder map is read, not by the order of the picks.
        table.Press("HintButton");
        table.Advance(0.5f);

        Assert.Equal([p], table.HolderRow());
        Assert.DoesNotContain(table.Board.AllCardTemplateHandler, t => t.CurrentCard.cardID == c && t.Status != CardStatus.Disappear);
    }

    [Fact]
    public void Hint_and_the_boards_buttons_refuse_while_the_holder_is_full()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(24)));
        // Seven different kinds fill the holder without a triple, and 2.1 seconds then carry the
        // table past the time in which the out-of-space screen keeps input off.
        foreach (var kind in table.Kinds.Take(7)) table.Pick(kind);
        table.Advance(2.1f);
        Assert.True(table.InputOn);
        var hints = table.Data.GetHint();

        // Calling the handler directly goes round the screen that covers the button, so the board
        // itself must refuse the hint.
        table.Board.OnHightLightClick();
        // A finger on the board's buttons lands on the out-of-space screen's backdrop instead.
        foreach (var name in new[] { "UndoButton", "HintButton", "ShuffleButton" })
        {
            var at = table.Button(name).Transform.Position;
            // A raw press at the button's place lets the interface decide what is hit. Press and
            // release get a step each, so they arrive as separate frames.
            table.World.Input.Press(at.X, at.Y);
            table.Step();
            table.World.Input.Release();
            table.Step();
        }
        table.Advance(0.5f);

        Assert.Equal(hints, table.Data.GetHint());
        Assert.Equal(7, table.Board.HolderCard.Count);
        Assert.Equal(Vector3.One, table.Board.TableCard!.Transform.LocalScale);
        Assert.NotNull(table.Screen<OutOfSpaceController>());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(11)]
    public void Hint_with_an_empty_holder_takes_the_first_pickable_kind_preferring_pickable_tiles(int seed)
    {
        // Two kinds over five triples, half of the tiles covered: a kind has more tiles than a hint takes.
        var slots = PlayTable.Spread(9).Concat(PlayTable.Spread(6, z: 1));
        using var table = new PlayTable(PlayTable.Level(slots, typeCount: 2), seed: seed);
        var board = table.Board;
        var first = board.ListCardCanClick[0];
        var kind = first.CurrentCard.cardID;
        // The lists are copied before the press, because the hint changes both the pickable list
        // and the tiles' status.
        var pickable = board.ListCardCanClick.Where(c => c.CurrentCard.cardID == kind).ToList();
        var before = board.AllCardTemplateHandler.Where(c => c.CurrentCard.cardID == kind).ToList();

        table.Press("HintButton");
        table.Advance(0.5f);

        var taken = before.Where(c => c.Status == CardStatus.Disappear).ToList();
        Assert.Equal(3, taken.Count);
        Assert.Contains(first, taken);
        // Pickable tiles go first and covered ones fill the rest. With two pickable, both are
        // taken along with one covered tile, and with four, three of them are taken.
        Assert.Equal(Math.Min(3, pickable.Count), taken.Count(pickable.Contains));
        Assert.Equal(before.Count - 3, table.OnBoard.Count(c => c.CurrentCard.cardID == kind));
        Assert.Empty(board.HolderCard);
        Assert.True(table.InputOn);
        // The board's covering is up to date for what was left.
        Assert.All(board.ListCardCanClick, c => Assert.True(c.CurrentCard.CanClick));
    }

    [Fact]
    public void The_hint_button_pulses_from_the_tenth_to_the_fifteenth_idle_second_and_again_from_the_twenty_fifth()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(9)));
        var pulse = table.Board.HintBtnAnimator!;
        // Building the table already uses up some idle time, so the first wait is shortened by
        // what the timer shows.
        var start = table.Board.timeCheckHint;

        // The waits stop just before and just after each switch, at 9.8 and 10.2 seconds, 14.8 and
        // 15.2, then 24.7 and 25.3.
        table.Advance(9.8f - start);
        Assert.False(pulse.Enabled);
        table.Advance(0.4f);
        Assert.True(pulse.Enabled);
        // Picking does not restart the reminder.
        table.Pick(table.Kinds.First());
        // The pick took time of its own, so the timer is read again. Subtracting its value works
        // only because picking does not reset it.
        table.Advance(14.8f - table.Board.timeCheckHint);
        Assert.True(pulse.Enabled);
        table.Advance(0.4f);
        Assert.False(pulse.Enabled);
        // The pulse changes the button's scale, so stopping it must also restore full size or the
        // button would stay enlarged or shrunk.
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
        table.Advance(9.5f);
        Assert.False(pulse.Enabled);
        table.Advance(0.6f);
        Assert.True(pulse.Enabled);

        // A hint starts the cycle again.
        table.Press("HintButton");
        Assert.False(pulse.Enabled);
        Assert.Equal(0f, table.Board.timeCheckHint);
    }

    [Fact]
    public void Shuffle_with_the_board_empty_and_its_win_pending_does_nothing()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(3)));
        var kind = table.Kinds.Single();
        table.Pick(kind);
        table.Pick(kind);
        // The last tile is tapped, not picked, so that only the half second below passes. The win
        // comes one second after the tap and is still pending when the shuffle is pressed.
        table.Tap(table.Pickable(kind));
        table.Advance(0.5f);
        Assert.True(table.InputOn);
        var shuffles = table.Data.GetShuffle();

        // The button accepts the press because input is on, but there is nothing to deal, so the
        // shuffle must cost nothing and leave no lock behind.
        Assert.True(table.Press("ShuffleButton"));
        table.Advance(1f);

        Assert.Equal(GameStatus.Win, table.Board.CurrentStatus);
        Assert.Equal(shuffles, table.Data.GetShuffle());
        Assert.False(table.Board.isCheckShuffle);
        Assert.True(table.Board.ShuffleBtn!.Interactable);
        Assert.Equal(Vector3.One, table.Board.TableCard!.Transform.LocalScale);
    }

    [Fact]
    public void No_booster_works_after_a_win()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(3)));
        var kind = table.Kinds.Single();
        table.Pick(kind);
        table.Pick(kind);
        table.Pick(kind);
        table.Advance(1f);
        Assert.Equal(GameStatus.Win, table.Board.CurrentStatus);
        // The win has already happened. The extra time lets the board settle before the stocks and
        // the timer are noted.
        table.Advance(2.1f);
        var counts = (table.Data.GetHint(), table.Data.GetUndo(), table.Data.GetShuffle());
        var timer = table.Board.timeCheckHint;

        // The handlers are called directly, since the win screen would keep a click from reaching
        // the buttons. The click sound may still play, but nothing may be spent or opened.
        table.Board.OnUndoClick();
        table.Board.OnShuffleClick();
        table.Board.OnHightLightClick();
        Assert.True(table.Controller.AllSound[(int)RuvoGameController.SoundIngame.PlayGameBtn].IsPlaying);
        table.Advance(1.5f);

        Assert.Equal(counts, (table.Data.GetHint(), table.Data.GetUndo(), table.Data.GetShuffle()));
        Assert.Null(table.Screen<PowerPopup>());
        Assert.Equal(Vector3.One, table.Board.TableCard!.Transform.LocalScale);
        // The idle timer has to stand still after a win, although 1.5 seconds have passed, or the
        // hint button would start to pulse again.
        Assert.Equal(timer, table.Board.timeCheckHint);
    }
}
