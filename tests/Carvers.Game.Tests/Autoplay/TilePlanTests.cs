using Carvers.Game.Autoplay;

namespace Carvers.Game.Tests.Autoplay;

public class TilePlanTests
{
    /// <summary>Tiles given as "kind" or "kind^above,above" (indices of the tiles lying on it).</summary>
    private static TilePlan Board(string tiles, string holder = "", int holderSize = 7)
    {
        var kinds = new List<int>();
        var covered = new List<IReadOnlyList<int>>();
        foreach (var tile in tiles.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tile.Split('^');
            kinds.Add(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            covered.Add(parts.Length > 1 ? parts[1].Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList() : []);
        }
        var inHolder = holder.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .GroupBy(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture))
            .ToDictionary(g => g.Key, g => g.Count());
        return new TilePlan(kinds, covered, inHolder, holderSize);
    }

    [Theory]
    // Two 1s wait in the holder: the free 1 completes the triple.
    [InlineData("2 3 1 4", "1 1", 2)]
    // The holder has room for one more only: a 5 would fill it, the 6 makes a triple.
    [InlineData("5 6", "6 6 2 2 3 3", 1)]
    // Tile 0 hides the third 7; taking it first lets the triple of 7s follow, the 8 leads nowhere.
    [InlineData("9 7^0 7 7 8", "", 0)]
    // Five in the holder: a lone 3 would leave one place with no triple in reach; the 2 finishes its kind.
    [InlineData("3 2", "2 2 4 4 5", 1)]
    public void The_look_ahead_picks_the_tile_that_leads_to_triples_without_filling_the_holder(string tiles, string holder, int expected)
    {
        var plan = Board(tiles, holder);
        var (tile, score) = plan.Best(plan.FreeTiles(), depth: 4);
        Assert.Equal(expected, tile);
        Assert.True(score > TilePlan.Lost + 100);
    }

    [Fact]
    public void A_board_where_every_line_fills_the_holder_scores_as_lost_and_a_clear_board_as_won()
    {
        var stuck = Board("1 2 3", "4 4 5 5 6 6");
        Assert.True(stuck.Best(stuck.FreeTiles(), 3).Score <= TilePlan.Lost + 100);

        var clearing = Board("1 1^3 1 2 2 2", "");
        Assert.True(clearing.Best(clearing.FreeTiles(), 6).Score >= TilePlan.Won - 100);
    }

    [Fact]
    public void Covered_tiles_are_free_only_once_everything_above_them_is_gone_and_the_search_leaves_the_board_as_it_found_it()
    {
        var plan = Board("1^1,2 2 3 1 1");
        Assert.Equal([1, 2, 3, 4], plan.FreeTiles());
        plan.Best(plan.FreeTiles(), 5);
        Assert.Equal([1, 2, 3, 4], plan.FreeTiles());
        Assert.Equal(-1, Board("").Best([], 3).Tile);
    }
}
