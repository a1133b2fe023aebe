/*
 * Checks that SlotCover.CoveredBy lists, for each slot, the indices of the higher-layer slots at
 * most one cell away, using small hand-made boards.
 */
using Carvers.LevelGen;

namespace Carvers.LevelGen.Tests;

public class SlotCoverTests
{
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 11, true)]
    [InlineData(9, 10, true)]
    [InlineData(11, 9, true)]
    [InlineData(12, 10, false)]
    [InlineData(10, 8, false)]
    [InlineData(12, 12, false)]
    public void Higher_tile_within_one_cell_covers(int column, int row, bool covered)
    {
        Slot[] slots = [new(10, 10, 0), new(column, row, 1)];
        Assert.Equal(covered, SlotCover.CoveredBy(slots)[0].Contains(1));
        // Covering runs one way: slot 1 is on the higher layer, so its own list stays empty.
        Assert.Empty(SlotCover.CoveredBy(slots)[1]);
    }

    [Fact]
    public void Same_layer_never_covers() =>
        Assert.All(SlotCover.CoveredBy([new(10, 10, 0), new(11, 10, 0), new(10, 11, 0)]), Assert.Empty);

    [Fact]
    public void Cell_numbers_wrap_around_the_row_end()
    {
        // Column 20 of row 3 is cell 59, column 1 of row 4 is cell 60: the board counts them as neighbours.
        Slot[] slots = [new(20, 3, 0), new(1, 4, 1), new(1, 4, 2)];
        // Layer 2 counts as well as layer 1, and the comparison is order-sensitive, so index 1
        // must precede 2.
        Assert.Equal([1, 2], SlotCover.CoveredBy(slots)[0]);
    }
}
