/*
 * Pins down the text format that LevelReader.Read accepts: three bracketed lists of equal length,
 * a whole-number time, a whole-number type count, a board size and, for numbered levels, a y
 * position on a seventh line. Readable texts are compared value by value, and unreadable ones must
 * throw a FormatException whose message points to the fault. The last two tests check the numbers
 * computed from a tile's column, row and layer.
 */
using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class LevelReaderTests
{
    [Theory]
    // CR LF and LF files read the same lists; spaces after commas are accepted.
    [InlineData("[1,2,13]\r\n[4,5,6]\r\n[0,1,2]\r\n600\r\n3\r\n1.5\r\n-40.5\r\n", true, -40.5f)]
    [InlineData("[1,2,13]\n[4,5,6]\n[0,1,2]\n600\n3\n1.5\n-40.5\n", true, -40.5f)]
    [InlineData("[1, 2, 13]\r\n[4,  5,6]\r\n[0, 1,2]\r\n600\r\n3\r\n1.5\r\n-40.5", true, -40.5f)]
    // Six lines without a final line break keep the default y; a daily file never reads it.
    [InlineData("[1,2,13]\r\n[4,5,6]\r\n[0,1,2]\r\n600\r\n3\r\n1.5", true, 256f)]
    [InlineData("[1,2,13]\r\n[4,5,6]\r\n[0,1,2]\r\n600\r\n3\r\n1.5\r\n-40.5\r\n", false, 256f)]
    [InlineData("[1,2,13]\r\n[4,5,6]\r\n[0,1,2]\r\n600\r\n3\r\n1.5\r\n", false, 256f)]
    public void Reads_lists_and_settings(string text, bool readPositionY, float positionY)
    {
        var level = LevelReader.Read(text, readPositionY);
        Assert.Equal([1, 2, 13], level.X_Pos);
        Assert.Equal([4, 5, 6], level.Y_Pos);
        Assert.Equal([0, 1, 2], level.Z_Pos);
        Assert.Equal(600, level.TotalTime);
        Assert.Equal(3, level.TotalTypeTile);
        Assert.Equal(1.5f, level.SizeBoard);
        Assert.Equal(positionY, level.positionY);
    }

    /// <summary>
    /// The second argument is the part of the message that leads to the fault. An empty text still
    /// counts as one piece, hence "only 1 of". A size of 1,5 is refused rather than read as 1.5 or
    /// 15, and 99999999999 is refused because it exceeds the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5\r\n", "line 7")]   // six lines and a line break: empty seventh piece
    [InlineData("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3", "only 5 of")]
    [InlineData("", "only 1 of")]
    [InlineData("1,2,3\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5", "line 1")]
    [InlineData("[1,x,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5", "\"x\"")]
    [InlineData("[1,2,3]\r\n[1,1,1]\r\n[]\r\n600\r\n3\r\n1.5", "line 3")]
    [InlineData("[1,2,3]\r\n[1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5", "differ in length")]
    [InlineData("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n6.5\r\n3\r\n1.5", "line 4")]
    [InlineData("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1,5", "line 6")]
    [InlineData("[1,2,99999999999]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5", "line 1")]
    public void Rejects_what_it_cannot_read(string text, string named)
    {
        var e = Assert.Throws<FormatException>(() => LevelReader.Read(text, readPositionY: true));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Daily_file_with_an_empty_seventh_piece_reads() =>
        Assert.Equal(256f, LevelReader.Read("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5\r\n", false).positionY);

    /// <summary>
    /// Cells count from 0 along rows of 20: (row - 1) * 20 + column - 1. Column 7 of row 26 gives
    /// 25 * 20 + 6 = 506.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(20, 1, 19)]
    [InlineData(1, 2, 20)]
    [InlineData(7, 26, 506)]
    public void Cell_numbers(int column, int row, int position)
    {
        // The two other tiles lie on layer 1, which leaves the tile under test as the only one in
        // CardPerLayer[0].
        using var game = BonusGame.Create([BonusGame.Level([(column, row, 0), (1, 1, 1), (20, 1, 1)], types: 1)]);
        game.Board.specialCardsSprite = [];
        game.Start();
        Assert.Equal(position, game.Board.CardPerLayer[0][0].CurrentCard.Position);
    }

    /// <summary>
    /// The key is position + 10^layer, so cell 45 gives 45 + 1, 45 + 10 and 45 + 100.
    /// </summary>
    [Theory]
    [InlineData(45, 0, 46)]
    [InlineData(45, 1, 55)]
    [InlineData(45, 2, 145)]
    public void Drawing_key_adds_a_power_of_ten_per_layer(int position, int layer, int key) =>
        Assert.Equal(key, CardBase.SortValue(position, layer));
}
