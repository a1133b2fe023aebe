/*
 * Plays small tile-match levels to check how the holder seats tiles, matches triples, loses on
 * seven unmatched tiles and reacts to taps on covered tiles. A test builds a PlayTable, picks or
 * taps tiles, steps the world's clock and then reads the board's state. Pick runs half a second so
 * a tile can land and a triple can vanish, while Tap leaves time alone, so tests that look inside
 * a flight or a shrink use Tap and advance by hand. Those tests depend on the order of their time
 * steps, because each check describes one moment between two of them.
 */
using System.Numerics;
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

public class HolderTests
{
    /// <summary>
    /// Lays three tiles per wanted kind side by side in layer 0. None covers another, so a test can
    /// pick the kinds in whatever order it likes.
    /// </summary>
    private static PlayTable Table(int kinds) => new(PlayTable.Level(PlayTable.Spread(3 * kinds)));

    /// <summary>
    /// Like tiles are grouped by seating order, not by pick order. In ABCBA the second B goes in
    /// behind the first B and pushes C right, then the second A does the same behind the first A,
    /// which gives AABBC.
    /// </summary>
    [Theory]
    [InlineData("ABA", "AAB")]
    [InlineData("ABAB", "AABB")]
    [InlineData("ABXABX", "AABBXX")]
    [InlineData("ABCBA", "AABBC")]
    [InlineData("ABCDC", "ABCCD")]
    public void A_picked_tile_sits_right_after_the_first_tile_of_its_kind(string picks, string expected)
    {
        using var table = Table(5);
        var kinds = table.Kinds.ToList();
        // The letter's index in the string chooses the kind, so A is the lowest kind number and X
        // the fifth, and Table(5) has to supply all five.
        int Kind(char letter) => kinds["ABCDX".IndexOf(letter)];

        foreach (var letter in picks) table.Pick(Kind(letter));

        // Two orders are kept apart here: HolderRow reads the slots from left to right, while
        // HolderCard stays in the order of the picks. Code that relies on one must not be handed
        // the other.
        Assert.Equal(expected.Select(Kind), table.HolderRow());
        Assert.Equal(picks.Select(Kind), table.Board.HolderCard.Select(c => c.CurrentCard.cardID));
        Assert.True(table.InputOn);
    }

    [Fact]
    public void A_triple_waits_a_moment_in_real_time_then_shrinks_away_and_its_slots_move_to_the_end()
    {
        using var table = Table(2);
        var (a, b) = (table.Kinds.First(), table.Kinds.Last());
        table.Pick(a);
        table.Pick(b);
        table.Pick(a);
        Assert.Equal([a, a, b], table.HolderRow());

        var third = table.Pickable(a);
        // Tapped rather than picked, because Pick would run past the landing, the pause and the
        // shrink that are checked one by one below.
        table.Tap(third);
        Assert.False(table.InputOn);
        // Long enough for the third tile to land, yet short of the shrink. The triple is seated
        // and b has moved to the fourth slot.
        table.Advance(0.17f);
        var triple = table.Board.HolderCard.Where(c => c.CurrentCard.cardID == a).ToList();
        Assert.Equal(3, triple.Count);
        Assert.Equal([a, a, a, b], table.HolderRow());

        // Game time stopped: the pause before the shrink runs on real time all the same.
        table.World.Time.TimeScale = 0f;
        table.Advance(0.1f);
        Assert.All(triple, t => Assert.Equal(CardStatus.IsInHolder, t.Status));
        Assert.All(triple, t => Assert.Equal(PlayGameController.CARD_SCALE_ON_HOLDER, t.Transform.LocalScale.X, 3));
        // With the 0.1 seconds above this makes 0.17 seconds of real time while game time stands
        // still, so only a real-time wait can have flipped the status.
        table.Advance(0.07f);
        Assert.All(triple, t => Assert.Equal(CardStatus.Disappear, t.Status));
        table.World.Time.TimeScale = 1f;

        // Counted after the status flips but before game time runs again, so the three new
        // effects, one per tile, belong to this shrink.
        var effectsBefore = CollectEffects(table);
        table.Advance(0.05f);
        Assert.Equal(effectsBefore + 3, CollectEffects(table));
        // The margins of 0.01 at both ends prove the tiles are partway through shrinking, neither
        // untouched nor already gone.
        Assert.All(triple, t => Assert.InRange(t.Transform.LocalScale.X, 0.01f, PlayGameController.CARD_SCALE_ON_HOLDER - 0.01f));

        table.Advance(0.2f);
        Assert.All(triple, t => Assert.Equal(table.Board.AnimHolder!.Transform, t.Transform.Parent));
        Assert.All(triple, t => Assert.Equal(0f, t.Transform.LocalScale.X, 3));
        Assert.Equal([b], table.HolderRow());
        // HolderRow skips empty slots, so it would give the same answer wherever b sat. This check
        // proves that b really moved into the first slot.
        Assert.NotNull(table.Board.HolderAnimPos!.GetChild(0).SceneObject.GetComponentInChildren<CardTemplateController>());
        Assert.Equal(b, table.Board.HolderCard.Single().CurrentCard.cardID);
        // The matched kind's key must go altogether; an empty group left under it would fail here.
        Assert.False(table.Board.CardInHolder.ContainsKey(a));
        Assert.Equal(1, table.Board.gameCompleteData!.TotalMatchesMade);
        Assert.True(table.InputOn);
    }

    /// <summary>
    /// Inactive bursts are left out, so the number can be compared before and after a match even if
    /// used effects stay in the world.
    /// </summary>
    private static int CollectEffects(PlayTable table) =>
        table.World.FindAll<ParticleBurst>().Count(p => p.SceneObject.Name.StartsWith("CardCollectFx", StringComparison.Ordinal)
            && p.SceneObject.ActiveInHierarchy);

    [Fact]
    public void A_match_records_one_picture_and_raises_the_match_events_once_special_first()
    {
        // Nine tiles make three triples, and specials keeps the special pictures that PlayTable
        // otherwise clears, so the level holds both special and normal kinds.
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(9)), specials: true);
        var events = new List<string>();
        CardTemplateController[]? specialArray = null, matchArray = null;
        table.Controller.onRewardSpecialCardMatched += cards => { events.Add("special"); specialArray = cards; };
        table.Controller.on3CardMatched += cards => { events.Add("match"); matchArray = cards; };

        // Both kinds are read before the first pick, while their tiles are still on the board.
        var special = table.OnBoard.First(c => c.CurrentCard.isSpecialCard).CurrentCard.cardID;
        var normal = table.OnBoard.First(c => !c.CurrentCard.isSpecialCard).CurrentCard.cardID;
        for (var i = 0; i < 3; i++) table.Pick(normal);
        Assert.Equal(["match"], events);
        for (var i = 0; i < 3; i++) table.Pick(special);

        // The normal triple raised one event and the special triple two, with the special event
        // ahead of the general one.
        Assert.Equal(["match", "special", "match"], events);
        // Both events must hand over the very same array, not two equal ones.
        Assert.Same(specialArray, matchArray);
        Assert.Equal(3, matchArray!.Length);
        Assert.All(matchArray, c => Assert.Equal(special, c.CurrentCard.cardID));
        var result = table.Board.gameCompleteData!;
        // A triple adds one picture, taken from its first tile. The special one goes to the
        // special list, and the earlier normal triple accounts for the single entry in the other.
        Assert.Equal([matchArray[0].CardIndex!.Sprite!], result.specialCardsCollected);
        Assert.Single(result.normalCardsCollected);
        Assert.Equal(2, result.TotalMatchesMade);
    }

    /// <summary>The count that sets the workers' reward takes every triple, pictured or not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_removed_triple_counts_with_or_without_a_picture(bool pictured)
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(9)));
        var kinds = table.Kinds.ToList();
        // Clears the picture on all the first kind's tiles before any is picked, so that triple
        // has nothing to record when it matches.
        if (!pictured)
            foreach (var tile in table.OnBoard.Where(c => c.CurrentCard.cardID == kinds[0])) tile.CardIndex!.Sprite = null;

        for (var i = 0; i < 3; i++) table.Pick(kinds[0]);
        for (var i = 0; i < 3; i++) table.Pick(kinds[1]);

        var result = table.Board.gameCompleteData!;
        Assert.Equal(2, result.TotalMatchesMade);
        // Without a picture only the second kind's triple is recorded, so the list holds one entry
        // while the match total is still two.
        Assert.Equal(pictured ? 2 : 1, result.normalCardsCollected.Count);
    }

    [Fact]
    public void A_seventh_tile_that_completes_a_triple_is_matched_not_lost()
    {
        using var table = Table(6);
        var kinds = table.Kinds.ToList();
        table.Pick(kinds[0]);
        table.Pick(kinds[0]);
        // Two of the first kind and one each of four others fill six slots, leaving one free.
        foreach (var kind in kinds.Skip(1).Take(4)) table.Pick(kind);
        Assert.Equal(6, table.Board.HolderCard.Count);

        // The seventh tile fills the holder and completes a triple at once. The match has to be
        // settled before the loss check, or this would end the game; afterwards 7 - 3 = 4 tiles
        // remain.
        table.Pick(kinds[0]);

        Assert.DoesNotContain(table.World.Log.Entries, e => e.Text == "Game over");
        Assert.Equal(kinds.Skip(1).Take(4), table.HolderRow());
        Assert.Equal(1, table.Board.gameCompleteData!.TotalMatchesMade);
        Assert.True(table.InputOn);
        Assert.Null(table.Screen<OutOfSpaceController>());
    }

    [Fact]
    public void Seven_tiles_without_a_triple_lose_with_input_left_off_until_the_out_of_space_screen_answers()
    {
        using var table = Table(7);
        GameCompleteData? failed = null;
        table.Controller.onGameFailed += data => failed = data;
        var kinds = table.Kinds.ToList();
        foreach (var kind in kinds.Take(6)) table.Pick(kind);
        // The last tile is tapped by hand, since Pick's half second would blur the timing measured
        // below.
        table.Tap(table.Pickable(kinds[6]));
        table.Advance(0.17f);

        Assert.Contains(table.World.Log.Entries, e => e.Level == LogLevel.Info && e.Text == "Game over");
        Assert.NotNull(failed);
        Assert.False(failed!.isGameWin);
        Assert.Equal(GameStatus.Normal, table.Board.CurrentStatus);
        Assert.Equal(7, table.Board.HolderCard.Count);
        Assert.False(table.InputOn);
        Assert.NotNull(table.Screen<OutOfSpaceController>());

        // Input stays off for about two seconds after the loss: still off 1.9 seconds after the
        // checks above, and on by 2.05.
        table.Advance(1.9f);
        Assert.False(table.InputOn);
        table.Advance(0.15f);
        Assert.True(table.InputOn);
    }

    [Fact]
    public void Taps_that_cannot_pick_change_nothing()
    {
        // One tile on the upper layer covers the one below it.
        var slots = PlayTable.Spread(5).Append((1, 1, 1));
        using var table = new PlayTable(PlayTable.Level(slots));
        // Positions count cells from zero, so column 1, row 1 of the level text is position 0,
        // where the layer 1 tile lies on top.
        var covered = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 0 && c.CurrentCard.Position == 0);
        Assert.False(covered.CurrentCard.CanClick);

        // A covered tile's picture, and a second tap on a tile that is already flying.
        table.Tap(covered);
        Assert.Empty(table.Board.HolderCard);
        var top = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 1);
        table.Tap(top);
        // The first tap switched input off. It is forced back on so that the second tap tests the
        // flying tile itself and not the disabled input.
        table.World.Ui.Enabled = true;
        table.Tap(top);
        table.Advance(0.5f);
        Assert.Equal([top], table.Board.HolderCard);

        // Once seated, the tile's button does nothing either.
        table.Tap(top);
        table.Advance(0.5f);
        Assert.Equal([top], table.Board.HolderCard);
        Assert.Single(table.HolderRow());
    }

    [Fact]
    public void A_tap_on_a_cover_sounds_and_shakes_the_tile_briefly_without_changing_it_or_input()
    {
        var slots = PlayTable.Spread(5).Append((1, 1, 1));
        using var table = new PlayTable(PlayTable.Level(slots));
        var covered = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 0 && c.CurrentCard.Position == 0);
        var rest = covered.Transform.LocalPosition;
        var picture = covered.CardIndex!.Transform;
        var pictureRest = picture.LocalPosition;
        var noMatch = table.Controller.AllSound[(int)RuvoGameController.SoundIngame.NoMatch];

        // The click goes to the cover, not to the picture that Tap uses, and it must be delivered
        // for the sound and the shake to start.
        Assert.True(table.World.Ui.Click(covered.Block!));
        Assert.True(noMatch.IsPlaying);
        Assert.True(table.InputOn);

        // Collects the picture's sideways offset on each of twelve frames, 0.2 seconds in all.
        var offsets = new List<float>();
        for (var frame = 0; frame < 12; frame++)
        {
            table.Step();
            offsets.Add(picture.LocalPosition.X - pictureRest.X);
            Assert.Equal(pictureRest.Y, picture.LocalPosition.Y);
            // The tile itself stays on its cell; only its parts shake.
            Assert.Equal(rest, covered.Transform.LocalPosition);
            // Taps during the shake neither stack up nor drift the tile.
            if (frame == 3) table.World.Ui.Click(covered.Block!);
        }
        // The picture has to swing clearly to both sides, by more than one unit each way.
        Assert.Contains(offsets, o => o > 1f);
        Assert.Contains(offsets, o => o < -1f);
        // The extra tap on frame 3 is covered by this limit too: a shake started from an already
        // shifted place could go beyond it.
        Assert.All(offsets, o => Assert.InRange(o, -PlayGameController.BlockedShakeDistance, PlayGameController.BlockedShakeDistance));

        table.Advance(0.1f);
        // Exact equality, so that no small offset is left behind to add up over repeated taps.
        Assert.Equal(pictureRest, picture.LocalPosition);
        Assert.Equal(CardStatus.Normal, covered.Status);
        Assert.False(covered.CurrentCard.CanClick);
        Assert.Empty(table.Board.HolderCard);
    }

    /// <summary>A shake overtaken by a re-lay of the board, a shuffle or the game's tweens being cancelled leaves the tile on its cell, whole.</summary>
    [Theory]
    [InlineData("re-lay")]
    [InlineData("unpause")]
    [InlineData("shuffle")]
    public void A_shaken_tile_moved_mid_shake_ends_on_its_cell(string move)
    {
        var slots = PlayTable.Spread(5).Append((1, 1, 1));
        using var table = new PlayTable(PlayTable.Level(slots));
        var covered = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 0 && c.CurrentCard.Position == 0);
        // The shake moves the tile's children, not the tile, so the resting place of each child is
        // saved to compare with at the end.
        var parts = Enumerable.Range(0, covered.Transform.ChildCount).Select(i => covered.Transform.GetChild(i)).ToList();
        var partsRest = parts.Select(p => p.LocalPosition).ToList();
        table.World.Ui.Click(covered.Block!);
        table.Step(4);
        // Makes sure a shake is under way; otherwise the interruption below would prove nothing.
        Assert.NotEqual(partsRest, parts.Select(p => p.LocalPosition).ToList());

        if (move == "re-lay") table.Board.RandomRemainCard();
        else if (move == "unpause") table.Board.UnPause();
        else Assert.True(table.Press("ShuffleButton"));
        table.Advance(2f);

        // Read after the move, because a shuffle or re-lay may have given the tile another cell.
        // The position splits into column and row by 20, so 43 would be column 3, row 2.
        var cell = covered.CurrentCard.Position;
        Assert.Equal(table.Board.CellLocalPosition(cell % 20, cell / 20), covered.Transform.LocalPosition);
        Assert.Equal(partsRest, parts.Select(p => p.LocalPosition).ToList());
    }

    [Fact]
    public void A_tile_uncovered_while_it_shakes_flies_from_its_resting_place()
    {
        var slots = PlayTable.Spread(5).Append((1, 1, 1));
        using var table = new PlayTable(PlayTable.Level(slots));
        var covered = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 0 && c.CurrentCard.Position == 0);
        var rest = covered.Transform.Position;
        table.World.Ui.Click(covered.Block!);
        table.Step(2);
        var top = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 1);
        table.Tap(top);
        // Gives the upper tile time to land, which uncovers the lower one and lets input come back
        // for the next tap.
        table.Advance(0.2f);
        Assert.True(covered.CurrentCard.CanClick);

        table.Tap(covered);
        // It leaves from where it rests, not from a shaken offset, and the shake lets go of it.
        Assert.Equal(rest, covered.Transform.Position);
        table.Advance(0.5f);
        // Zero is measured from the tile's new parent, so it sits exactly on its holder slot with
        // nothing left of the shake.
        Assert.Equal(Vector3.Zero, covered.Transform.LocalPosition);
        Assert.Equal(2, table.Board.HolderCard.Count);
    }
}
