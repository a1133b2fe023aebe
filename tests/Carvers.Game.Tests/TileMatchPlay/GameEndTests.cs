/*
 * Plays levels to their end on a PlayTable and checks what a win, a continue, giving up, replaying
 * and going back do to the board, the current level and the events a host listens to. Timing
 * matters throughout: a win comes one second after the last pick, and the out-of-space screen
 * takes no clicks for its first two seconds. ManyKinds, PickNewKind and FillHolderAndContinue
 * bring a board to a full holder without a triple. Tests build on the tiles these helpers leave
 * behind, so changing the order of picks changes the expected places.
 */
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

public class GameEndTests
{
    [Fact]
    public void Picking_the_last_board_tile_wins_one_second_later_while_it_is_still_landing()
    {
        // Six tiles make two kinds of three, so the picks below form exactly two triples.
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(6)));
        GameCompleteData? won = null;
        table.Controller.onGameCompleted += data => won = data;
        var kinds = table.Kinds.ToList();
        table.Pick(kinds[0]);
        table.Pick(kinds[0]);
        table.Pick(kinds[0]);
        table.Pick(kinds[1]);
        table.Pick(kinds[1]);
        Assert.Equal(0, table.Data.CurrentLevel_V);

        // Tap returns without waiting for the tile to land, so the win delay is measured from the
        // pick itself.
        table.Tap(table.Pickable(kinds[1]));
        Assert.Empty(table.Board.ListCardCanClick);
        // The two advances bracket the delay: nothing has happened at 0.95 seconds, and the win is
        // there at 1.05.
        table.Advance(0.95f);
        Assert.Equal(GameStatus.Normal, table.Board.CurrentStatus);
        Assert.Null(won);

        table.Advance(0.1f);
        Assert.Equal(GameStatus.Win, table.Board.CurrentStatus);
        Assert.NotNull(won);
        Assert.True(won!.isGameWin);
        Assert.Equal(2, won.TotalMatchesMade);
        // The event hands out the very record the controller keeps, not a copy.
        Assert.Same(won, table.Controller.gameCompleteData);
        // Winning moves the current level on from 0 to 1 straight away, before the win screen is
        // answered.
        Assert.Equal(1, table.Data.CurrentLevel_V);
        Assert.True(table.Data.CheckPlayed());
        Assert.True(table.Controller.AllSound[(int)RuvoGameController.SoundIngame.Win].IsPlaying);
        Assert.Single(table.World.FindAll<WinGameController>());

        // A second win in the same level changes nothing.
        table.Board.WinGame();
        Assert.Equal(1, table.Data.CurrentLevel_V);
        Assert.Single(table.World.FindAll<WinGameController>());
    }

    [Fact]
    public void A_game_closed_while_its_win_is_pending_wins_nothing_and_leaves_the_hosts_tweens_alone()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(3)));
        var completed = 0;
        table.Controller.onGameCompleted += _ => completed++;
        var hostProgress = 0f;
        // This tween belongs to no object of the game. At three seconds it outlasts the picks and
        // both waits, so it must still be moving at the end.
        Tween.Value(0f, 1f, 3f, v => hostProgress = v);
        var kind = table.Kinds.Single();
        table.Pick(kind);
        table.Pick(kind);
        table.Tap(table.Pickable(kind));
        // Half a second is less than the win delay, so the win is still pending when the root is
        // destroyed.
        table.Advance(0.5f);

        table.World.Destroy(table.Root);
        // This passes the moment at which the win would have come, 1.5 seconds after the last tap.
        table.Advance(1f);

        Assert.Equal(0, completed);
        Assert.Equal(0, table.Data.CurrentLevel_V);
        var before = hostProgress;
        table.Advance(0.5f);
        Assert.True(hostProgress > before);
    }

    /// <summary>Twelve kinds spread out, so picks of kinds not yet in the holder fill it without a triple.</summary>
    private static PlayTable ManyKinds() => new(PlayTable.Level(PlayTable.Spread(36)));

    /// <summary>
    /// Adds one tile to the holder without completing a triple, by choosing a kind the holder does
    /// not have yet. Tiles on the return row are passed over so that their places stay taken. First
    /// throws when no such tile is open, and the half second lets the tile land.
    /// </summary>
    private static CardTemplateController PickNewKind(PlayTable table)
    {
        var inHolder = table.Board.HolderCard.Select(c => c.CurrentCard.cardID).ToHashSet();
        var card = table.Board.ListCardCanClick.First(c => !inHolder.Contains(c.CurrentCard.cardID) && !table.Board.returnCardsList.Contains(c));
        table.Tap(card);
        table.Advance(0.5f);
        return card;
    }

    /// <summary>
    /// Fills the holder to its limit, which brings up the out-of-space screen, and then takes the
    /// continue. A holder that is already full skips the loop. The screen must be gone one frame
    /// after the press.
    /// </summary>
    private static void FillHolderAndContinue(PlayTable table)
    {
        while (table.Board.HolderCard.Count < PlayGameController.MAX_HOLDER) PickNewKind(table);
        Assert.NotNull(table.Screen<OutOfSpaceController>());
        // The buttons of the screen cannot be pressed during its first two seconds.
        table.Advance(2.1f);
        Assert.True(table.Press("ContinueButton"));
        table.Step();
        Assert.Null(table.Screen<OutOfSpaceController>());
    }

    [Fact]
    public void A_continue_puts_the_three_newest_holder_tiles_on_the_lowest_free_return_places_on_top()
    {
        using var table = ManyKinds();
        while (table.Board.HolderCard.Count < PlayGameController.MAX_HOLDER) PickNewKind(table);
        // The holder lists its oldest tile first, hence the reversal. The three are noted before
        // the continue takes them out.
        var newestFirst = table.Board.HolderCard.AsEnumerable().Reverse().Take(3).ToList();

        FillHolderAndContinue(table);

        var board = table.Board;
        // Seven tiles less the three returned leave four, both in the holder's list and in the row
        // on screen.
        Assert.Equal(4, board.HolderCard.Count);
        Assert.Equal(4, table.HolderRow().Count);
        Assert.Equal(newestFirst, board.returnCardsList.Take(3));
        Assert.All(board.returnCardsList.Skip(3), Assert.Null);
        var topLayer = board.CardPerLayer.Count - 1;
        // The return row is a layer of its own at the end of CardPerLayer, so the tiles on it lie
        // above the rest of the board.
        Assert.Same(board.specialListForReturn, board.CardPerLayer[topLayer]);
        for (var j = 0; j < 3; j++)
        {
            var tile = newestFirst[j];
            Assert.Equal(CardStatus.Normal, tile.Status);
            Assert.Equal(topLayer, tile.CurrentCard.CardLayer);
            // The return cells start at 506, so the newest tile stands on 506 and the next two on
            // 507 and 508.
            Assert.Equal(506 + j, tile.CurrentCard.Position);
            Assert.Equal(board.TemplateGroup[topLayer].Transform, tile.Transform.Parent);
            Assert.Contains(tile, board.ListCardCanClick);
            // A returned tile must leave the list of its kind in the holder too, or it would still
            // count towards a triple.
            Assert.DoesNotContain(tile, board.CardInHolder[tile.CurrentCard.cardID]);
        }
        Assert.True(table.InputOn);
        Assert.True(board.CanContinueGameOnGameOverUsingAd());
    }

    [Fact]
    public void A_returned_tile_picked_again_frees_its_place_and_a_nearly_full_return_row_takes_fewer()
    {
        using var table = ManyKinds();
        var board = table.Board;
        FillHolderAndContinue(table);

        // Pick the returned tile on the middle place again: that place is free for the next continue.
        var middle = board.returnCardsList[1]!;
        table.Tap(middle);
        table.Advance(0.5f);
        Assert.Null(board.returnCardsList[1]);
        Assert.Contains(middle, board.HolderCard);

        // Places 0 and 2 are still taken, so the three returned tiles go to 1, 3 and 4, which
        // makes five.
        FillHolderAndContinue(table);
        Assert.Equal(5, board.returnCardsList.Count(c => c != null));
        Assert.NotNull(board.returnCardsList[1]);
        Assert.Equal(507, board.returnCardsList[1]!.CurrentCard.Position);

        // Five stand on the row: the next continue returns only two.
        FillHolderAndContinue(table);
        Assert.Equal(7, board.returnCardsList.Count(c => c != null));
        // Only two of the seven holder tiles found a place, so five stay; with the row full, no
        // further continue is on offer.
        Assert.Equal(5, board.HolderCard.Count);
        Assert.False(board.CanContinueGameOnGameOverUsingAd());

        // With the row full the out-of-space screen offers only to give up.
        while (board.HolderCard.Count < PlayGameController.MAX_HOLDER) PickNewKind(table);
        var screen = table.Screen<OutOfSpaceController>()!;
        Assert.False(screen.canContinueWithVideo);
        Assert.False(screen.videoButton!.ActiveSelf);
        Assert.True(screen.giveUpButton!.ActiveSelf);
        Assert.Equal(OutOfSpaceController.NoRoomMessage, screen.messageText!.Value);
    }

    [Fact]
    public void A_returned_tile_undone_after_its_place_was_taken_moves_to_a_free_place_and_never_shares_a_cell()
    {
        using var table = ManyKinds();
        var board = table.Board;
        FillHolderAndContinue(table);
        // Undo lowers the holder from four to three. The tile picked next is then the fourth, and
        // the three that fill the holder after it are the ones the continue returns. Without this
        // undo it would be the fifth and go back with them.
        table.Press("UndoButton");
        table.Advance(0.3f);
        Assert.Equal(3, board.HolderCard.Count);

        // Pick the tile on the first return place, then fill the holder: the continue hands that place on.
        var returned = board.returnCardsList[0]!;
        table.Tap(returned);
        table.Advance(0.5f);
        FillHolderAndContinue(table);
        // The continue has filled the free places 0, 3 and 4, so the old place of this tile now
        // belongs to another.
        Assert.NotSame(returned, board.returnCardsList[0]);
        Assert.Same(returned, board.HolderCard[^1]);

        // The tile is now the last one in the holder, so undo puts this very tile back.
        table.Press("UndoButton");
        table.Advance(0.3f);

        var returnLayer = board.specialListForReturn!;
        Assert.Contains(returned, returnLayer);
        Assert.Equal(returnLayer.Count, returnLayer.Select(c => c.CurrentCard.Position).Distinct().Count());
        var place = Array.IndexOf(board.returnCardsList, returned);
        // Places 0 to 4 are taken, which makes 5 the lowest free one and 511 its cell.
        Assert.Equal(5, place);
        Assert.Equal(506 + place, returned.CurrentCard.Position);
        // It stands where the return row shows that place, like the tiles a continue put there.
        var expected = board.specialReturnParent!.TransformPoint(PlayGameController.positionFixed[place]);
        // Only x and y are compared, within half a unit; depth is left out.
        Assert.True(System.Numerics.Vector3.Distance(expected with { Z = 0 }, returned.Transform.Position with { Z = 0 }) < 0.5f);

        // Picking the tile now on its old place leaves the undone one on the board.
        var other = board.returnCardsList[0]!;
        table.Tap(other);
        table.Advance(0.5f);
        Assert.Contains(returned, table.OnBoard);
        Assert.DoesNotContain(other, table.OnBoard);
    }

    [Fact]
    public void Giving_up_closes_the_screen_hides_the_play_screen_and_tells_the_host_once()
    {
        using var table = ManyKinds();
        var gaveUp = new List<int>();
        // Collecting the indices checks the argument and the number of calls at once.
        table.Controller.onLevelGiveUp += level => gaveUp.Add(level);
        while (table.Board.HolderCard.Count < PlayGameController.MAX_HOLDER) PickNewKind(table);

        // Inside the first two seconds the screen's buttons are out of reach.
        table.Advance(1f);
        // Press returns false while the button cannot be reached.
        Assert.False(table.Press("GiveUpButton"));
        table.Advance(1.1f);
        var giveUp = table.Button("GiveUpButton");
        Assert.True(table.World.Ui.Click(giveUp));
        // The second click comes before the next frame and its result is left open; what counts is
        // that the host hears of it only once.
        table.World.Ui.Click(giveUp);
        table.Step();

        Assert.Equal([0], gaveUp);
        Assert.Null(table.Screen<OutOfSpaceController>());
        Assert.Equal(0f, table.Board.PlayGame!.Alpha);
        Assert.False(table.Board.PlayGame.BlocksRaycasts);
        // Hiding takes three steps: alpha 0, no raycasts, and the board moved to its hidden
        // position.
        Assert.Equal(PlayGameController.HiddenPosition, table.Board.Transform.LocalPosition);
    }

    [Fact]
    public void Replay_sets_the_same_level_up_again_and_back_hides_the_play_screen_and_says_the_player_left()
    {
        using var table = ManyKinds();
        var gaveUp = new List<int>();
        table.Controller.onLevelGiveUp += level => gaveUp.Add(level);
        var left = 0;
        table.Controller.onPlayerLeft += () => left++;
        // One pick puts a tile in the holder, so the replay has something to clear.
        table.Pick(table.Kinds.First());
        // A copy of the list is needed, because the replay fills the board with new tiles and the
        // old ones must be found destroyed.
        var oldTiles = table.Board.AllCardTemplateHandler.ToList();

        Assert.True(table.Press("ReplayButton"));
        Assert.Empty(table.Board.HolderCard);
        // Input stays off until the level has been set up again.
        Assert.False(table.InputOn);
        table.WaitForLevel();
        table.Step();
        Assert.All(oldTiles, t => Assert.False(t.IsAlive));
        Assert.Equal(36, table.OnBoard.Count);
        Assert.Empty(table.HolderRow());
        Assert.Equal(0, table.Data.CurrentLevel_V);
        Assert.Equal(1f, table.Board.PlayGame!.Alpha);
        Assert.True(table.InputOn);
        Assert.Equal(0, left);

        // The count is taken here to show that going back writes nothing to the log.
        var logged = table.World.Log.Entries.Count;
        Assert.True(table.Press("BackButton"));
        Assert.Equal(logged, table.World.Log.Entries.Count);
        // Back raises onPlayerLeft once and never onLevelGiveUp, and the current level stays the
        // same. The replay before it raised neither event.
        Assert.Equal(1, left);
        Assert.Empty(gaveUp);
        Assert.Equal(0, table.Data.CurrentLevel_V);
        Assert.Equal(0f, table.Board.PlayGame.Alpha);
        Assert.Equal(PlayGameController.HiddenPosition, table.Board.Transform.LocalPosition);
    }
}
