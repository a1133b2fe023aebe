using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

/// <summary>
/// Fair deals: with the switch on (and always for the daily board), the board comes with an order of
/// picks that clears it, and that order, tapped through the real board, wins.
/// </summary>
public class FairDealTests
{
    private const int NumberedLevels = 361;
    private static readonly DateOnly FirstDay = new(2027, 1, 1);

    /// <summary>Every shipped numbered level and daily file loaded, the switch as given.</summary>
    private static PlayTable Shipped(bool fairDeals, int seed = 7)
    {
        var table = new PlayTable(null, specials: true, seed: seed, levelIndex: NumberedLevels - 1);
        FairDeal.SetOn(table.World, fairDeals);
        return table;
    }

    /// <summary>Sets up the numbered level <paramref name="index"/>, or the daily board of <paramref name="day"/>, and waits until it can be played.</summary>
    private static void Start(PlayTable table, int index, DateOnly? day = null)
    {
        table.Data.dailyDate = day;
        table.Data.CurrentLevel_V = index;
        var before = table.LevelsLoaded;
        table.Board.InitTable();
        table.Board.ShowPlayGame();
        for (var frame = 0; frame < 2000 && table.LevelsLoaded == before; frame++) table.World.Step(1 / 20f);
        Assert.True(table.LevelsLoaded > before, "the level never finished loading");
    }

    /// <summary>Taps the deal's proof tile by tile, each as soon as input is back, and lets the win come.</summary>
    private static void PlayTheProof(PlayTable table, string what)
    {
        var proof = table.Board.DealProof;
        Assert.True(proof != null, $"{what} came without a way through");
        Assert.Equal(table.Board.AllCardTemplateHandler.Count, proof.Count);
        foreach (var tile in proof)
        {
            for (var frame = 0; frame < 200 && !table.InputOn; frame++) table.World.Step(1 / 30f);
            Assert.True(table.Tap(tile), $"{what}: the tap on a tile of the proof was refused ({table.Board.HolderCard.Count} in the holder)");
            Assert.Null(table.Screen<OutOfSpaceController>());
        }
        table.Advance(PlayGameController.WIN_DELAY + 0.5f);
        Assert.True(table.Board.CurrentStatus == GameStatus.Win, $"{what} was not won by its proof");
        // The next board comes without the win screen piling up behind it.
        table.Screen<WinGameController>()?.Hide();
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(120, null)]
    [InlineData(360, null)]
    [InlineData(0, 3)]
    public void The_proof_wins_through_the_real_board(int level, int? dayOffset)
    {
        using var table = Shipped(fairDeals: true);
        DateOnly? day = dayOffset is { } d ? FirstDay.AddDays(d) : null;
        Start(table, level, day);
        PlayTheProof(table, day?.ToString() ?? $"level {level + 1}");
    }

    [Fact]
    [Trait("Speed", "Soak")]
    public void Every_level_and_sixty_daily_boards_are_won_by_their_proofs()
    {
        using var table = Shipped(fairDeals: true);
        for (var level = 0; level < NumberedLevels; level++)
        {
            Start(table, level);
            PlayTheProof(table, $"level {level + 1}");
        }
        // Sixty days run through every daily file twice.
        for (var d = 0; d < 60; d++)
        {
            var day = FirstDay.AddDays(d);
            Start(table, 0, day);
            PlayTheProof(table, day.ToString());
        }
    }

    private static List<(int Cell, int Layer, int Kind)> Board(PlayTable table) =>
        [.. table.Board.AllCardTemplateHandler.Select(c => (c.CurrentCard.Position, c.CurrentCard.CardLayer, c.CurrentCard.cardID)).Order()];

    /// <summary>The board a new game deals for <paramref name="level"/> or <paramref name="day"/>; the game is gone after.</summary>
    private static (List<(int Cell, int Layer, int Kind)> Board, bool Proven, int Redeals, bool Logged) Dealt(bool fairDeals, int seed, int level, DateOnly? day = null)
    {
        using var table = Shipped(fairDeals, seed);
        Start(table, level, day);
        return (Board(table), table.Board.DealProof != null, table.Board.DealRedeals, table.World.Log.Entries.Any(e => e.Text.StartsWith("Fair deals")));
    }

    [Fact]
    public void The_daily_board_is_the_days_for_every_player()
    {
        var day = FirstDay.AddDays(11);
        // Two players whose games draw differently otherwise, one of them with fair deals on.
        var first = Dealt(fairDeals: false, seed: 1, level: 0, day);
        var second = Dealt(fairDeals: true, seed: 2, level: 0, day);
        Assert.Equal(first.Board, second.Board);
        Assert.True(first.Proven);

        // Playing it again the same day deals it again the same; a day with the same daily file deals it another way.
        using var table = Shipped(fairDeals: false, seed: 3);
        Start(table, 0, day);
        Assert.Equal(first.Board, Board(table));
        Start(table, 0, day);
        Assert.Equal(first.Board, Board(table));
        Start(table, 0, day.AddDays(table.Data.AllDailyData.Count));
        Assert.NotEqual(first.Board, Board(table));
    }

    [Fact]
    public void With_the_switch_off_the_usual_deal_stands()
    {
        // The same generator, switch off and on: off nothing is checked; on, the same pool lies on the same slots.
        var off = Dealt(fairDeals: false, seed: 5, level: 300);
        var on = Dealt(fairDeals: true, seed: 5, level: 300);
        Assert.False(off.Proven);
        Assert.Equal(0, off.Redeals);
        Assert.False(off.Logged);
        Assert.True(on.Proven);
        Assert.Equal(off.Board.Select(t => (t.Cell, t.Layer)), on.Board.Select(t => (t.Cell, t.Layer)));
        Assert.Equal(off.Board.Select(t => t.Kind).Order(), on.Board.Select(t => t.Kind).Order());
        if (on.Redeals == 0) Assert.Equal(off.Board, on.Board);
    }

    /// <summary>Seven kinds of three side by side: any order clears it, until six singles fill the holder.</summary>
    private static PlayTable Flat(bool fairDeals)
    {
        var table = new PlayTable(PlayTable.Level(PlayTable.Spread(21)));
        FairDeal.SetOn(table.World, fairDeals);
        Start(table, 0);
        return table;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_board_that_can_no_longer_be_cleared_says_so_once(bool fairDeals)
    {
        using var table = Flat(fairDeals);
        table.Data.AddUndo(5);
        var kinds = table.Kinds.ToList();
        Assert.Equal(7, kinds.Count);
        for (var k = 0; k < 5; k++) table.Pick(kinds[k]);
        Assert.False(table.Board.IsNoWayShown);

        // The sixth single leaves only picks that fill the holder.
        table.Pick(kinds[5]);
        Assert.Equal(fairDeals, table.Board.IsNoWayShown);
        table.Advance(PlayGameController.NoWayShowTime + 0.2f);
        Assert.False(table.Board.IsNoWayShown);

        // Undone and made again, the same dead end is not told twice.
        Assert.True(table.Press("UndoButton"));
        table.Advance(0.5f);
        table.Pick(kinds[5]);
        Assert.False(table.Board.IsNoWayShown);
        Assert.Equal(fairDeals ? 1 : 0, table.World.Log.Entries.Count(e => e.Text == PlayGameController.NoWayMessage));
    }
}
