/*
 * Checks the small signals the board gives the player: the lock over a covered tile, the flash on
 * a match, the gift counter and the pointing hand. Effects are found by object name among the
 * active objects, at times taken from the constants in FxManager and RuvoGameController. Changing
 * a duration there therefore moves these checks along with it.
 */
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

public class FeedbackTests
{
    /// <summary>
    /// Looks only at active objects, and the query runs afresh on each call, so the same name can
    /// be checked before and after an effect ends.
    /// </summary>
    private static IEnumerable<SceneObject> Live(PlayTable table, string name) =>
        table.Root.SelfAndDescendants().Where(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void A_tap_on_a_cover_pops_a_lock_over_that_tile_which_goes_again()
    {
        // The extra slot (1, 1, 1) puts a sixth tile on the upper layer, over the tile at Position
        // 0, and completes the second triple.
        var slots = PlayTable.Spread(5).Append((1, 1, 1));
        using var table = new PlayTable(PlayTable.Level(slots));
        var covered = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 0 && c.CurrentCard.Position == 0);

        table.World.Ui.Click(covered.Block!);
        table.Advance(FxManager.LockPopTime);
        var mark = Assert.Single(Live(table, "CoverRefused"));
        // The tile shakes side to side; up and down it stays put.
        Assert.Equal(covered.Transform.Position.Y, mark.Transform.Position.Y, 0.5f);
        Assert.Equal(covered.Transform.LossyScale.X, mark.Transform.LossyScale.X, 0.01f);

        table.Advance(FxManager.LockHoldTime + FxManager.LockFadeTime + 0.05f);
        Assert.Empty(Live(table, "CoverRefused"));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(6, 2)]
    public void Each_three_of_a_kind_gets_one_flash_with_stars(int tiles, int triples)
    {
        // Three tiles more than the test matches keep the board from emptying, so no win gets in
        // the way.
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(tiles + 3)));
        var kinds = table.Kinds.ToList();
        for (var t = 0; t < triples; t++)
        {
            // The count rises to 2 on the second round, so the first flash must still be showing
            // when the next triple is made.
            for (var i = 0; i < 3; i++) table.Pick(kinds[t]);
            Assert.Equal(t + 1, Live(table, "MatchFlash").Count());
        }
        var flash = Live(table, "MatchFlash").First();
        Assert.Equal(RuvoGame.Templates.RuvoGameTemplate.MatchStars, flash.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("Star", StringComparison.Ordinal)));
        table.Advance(FxManager.EffectLifetime);
        Assert.Empty(Live(table, "MatchFlash"));
    }

    [Fact]
    public void The_gift_counter_counts_special_triples_as_they_land_and_a_new_board_starts_at_zero()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(9)), specials: true);
        var counter = table.Controller.specialCounterText!;
        var special = table.OnBoard.First(c => c.CurrentCard.isSpecialCard).CurrentCard.cardID;
        Assert.Equal("0", counter.Value);
        for (var i = 0; i < 3; i++) table.Pick(special);
        // Picks leave time for the flight; the count goes up when the third special tile has landed.
        table.Advance(RuvoGameController.SpecialFlightTime + 3 * RuvoGameController.SpecialFlightStagger);
        Assert.Equal("1", counter.Value);
        Assert.Equal(1, table.Controller.specialCollected);

        table.Board.OnReplayClick();
        Assert.Equal("0", counter.Value);
    }

    [Fact]
    public void On_the_first_level_a_hand_points_at_a_pickable_tile_until_the_first_pick()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(5).Append((1, 1, 1))));
        var guide = table.World.FindFirst<TapGuide>()!;
        // The guide chooses its tile while the world runs, so one step is needed before its target
        // can be read.
        table.Step();
        var target = guide.Target!;
        Assert.True(target.CurrentCard.CanClick);
        Assert.True(guide.hand!.SceneObject.ActiveInHierarchy);
        Assert.Equal(target.Transform.Position.X, guide.Transform.Position.X, 0.5f);

        // Picking the target ends the guide for good reason: the target is cleared and the hand
        // hidden on the next step.
        table.Pick(target.CurrentCard.cardID);
        table.Step();
        Assert.Null(guide.Target);
        Assert.False(guide.hand.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Past_the_first_level_no_hand_shows()
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(6)), levelIndex: 1);
        table.Step();
        var guide = table.World.FindFirst<TapGuide>()!;
        Assert.Null(guide.Target);
        Assert.False(guide.hand!.SceneObject.ActiveInHierarchy);
    }
}
