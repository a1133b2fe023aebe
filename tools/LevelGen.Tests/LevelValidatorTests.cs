/*
 * Checks the validator and the level reader against small boards built in memory. Small makes a
 * valid level, SmallText formats it, and the bad cases are mostly that level with one thing
 * broken, matched by a fragment of the expected problem. CheckText judges the file's text and
 * layout, while CheckLevel judges a level already in memory. The reader tests show that reading is
 * more lenient than validation, so a text can load and still be rejected.
 */
using Carvers.LevelGen;

namespace Carvers.LevelGen.Tests;

public class LevelValidatorTests
{
    /// <summary>Eighteen tiles: a 4 × 3 base with a 3 × 2 layer resting on it.</summary>
    private static LevelDefinition Small(params Slot[] extra)
    {
        var slots = new List<Slot>();
        // Neighbouring tiles are two cells apart because a tile covers two cells each way. Rows
        // run in the outer loop, so the column list starts 8,10,12,14, which the text replacements
        // in BadTexts depend on.
        foreach (var row in new[] { 10, 12, 14 })
            foreach (var column in new[] { 8, 10, 12, 14 })
                slots.Add(new Slot(column, row, 0));
        // Odd cells put each upper tile over the corners of four base tiles: (9,11) rests on
        // (8,10), (10,10), (8,12) and (10,12). That gives 12 + 6 = 18 tiles, a multiple of 3.
        foreach (var row in new[] { 11, 13 })
            foreach (var column in new[] { 9, 11, 13 })
                slots.Add(new Slot(column, row, 1));
        slots.AddRange(extra);
        return new LevelDefinition(slots, 120, 3, 1f, 100f);
    }

    private static string SmallText(LevelKind kind = LevelKind.Numbered) => LevelFile.Format(Small(), kind);

    [Theory]
    [InlineData(LevelKind.Numbered)]
    [InlineData(LevelKind.Daily)]
    public void Small_level_is_valid_and_reads_back(LevelKind kind)
    {
        var text = SmallText(kind);
        Assert.Empty(LevelValidator.CheckText(text, kind));
        var back = LevelFile.Read(text, kind);
        Assert.Equal(Small().Slots, back.Slots);
        // A daily file has no position line, so the 100 given by Small is lost and the reader
        // supplies its default of 256.
        Assert.Equal(kind == LevelKind.Numbered ? 100f : 256f, back.PositionY);
    }

    public static TheoryData<string, LevelKind, string> BadTexts()
    {
        // Each case damages this valid numbered text: three lists, then time 120, type count 3,
        // size 1 and position 100. Changing Small's values can leave a Replace with nothing to
        // match, and the text would then stay valid.
        var good = SmallText();
        // The closing CR LF makes the split end with an empty piece, so seven lines give eight
        // pieces. Taking six and adding CR LF gives a well-ended text that lacks only the
        // position.
        var lines = good.Split("\r\n");
        return new()
        {
            { good.Replace("\r\n", "\n"), LevelKind.Numbered, "not CR LF" },
            { good[..^2], LevelKind.Numbered, "does not end with CR LF" },
            { string.Join("\r\n", lines.Take(6)) + "\r\n", LevelKind.Numbered, "6 lines" },
            { good, LevelKind.Daily, "7 lines" },
            { good.Replace("[8,10,", "[8, 10,"), LevelKind.Numbered, "line 1 (column list)" },
            { good.Replace("\r\n3\r\n", "\r\nthree\r\n"), LevelKind.Numbered, "line 5 (type count)" },
            { good.Replace("\r\n1\r\n100\r\n", "\r\n1,5\r\n100\r\n"), LevelKind.Numbered, "line 6 (size factor)" },
            { good.Replace("[8,10,", "[8,10,12,"), LevelKind.Numbered, "cannot read it" },
        };
    }

    /// <summary>
    /// One matching problem is enough, so a case may raise others as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_text_is_rejected(string text, LevelKind kind, string problem) =>
        Assert.Contains(LevelValidator.CheckText(text, kind), p => p.Contains(problem, StringComparison.Ordinal));

    /// <summary>
    /// Extra slots come in threes, making 21 tiles, so the count rule still holds and another rule
    /// has to object. Only the first case adds a single slot, for 19. The last four keep the tiles
    /// and change one setting.
    /// </summary>
    public static TheoryData<LevelDefinition, string> BadLevels() => new()
    {
        { Small(new Slot(11, 8, 0)), "not a positive multiple of 3" },
        { Small(new Slot(21, 12, 0), new Slot(17, 12, 0), new Slot(19, 12, 0)), "column 21 outside" },
        { Small(new Slot(0, 12, 0), new Slot(4, 12, 0), new Slot(6, 12, 0)), "column 0 outside" },
        // Row 25 lies under the return row.
        { Small(new Slot(11, 25, 0), new Slot(13, 25, 0), new Slot(15, 25, 0)), "row 25 outside" },
        { Small(new Slot(9, 11, 2), new Slot(11, 11, 9), new Slot(13, 11, 2)), "layer 9 outside" },
        { Small(new Slot(8, 10, 0), new Slot(16, 12, 0), new Slot(16, 14, 0)), "already used on layer 0" },
        { Small(new Slot(9, 11, 3), new Slot(11, 11, 3), new Slot(13, 11, 3)), "layer 2 is empty" },
        // Column 20 of row 5 and column 1 of row 6 are neighbouring cell numbers.
        { Small(new Slot(20, 5, 0), new Slot(1, 6, 1), new Slot(18, 5, 0)), "across the row end" },
        { Small() with { TotalTypeTile = 2 }, "no normal type" },
        { Small() with { TotalTime = 0 }, "time 0" },
        { Small() with { SizeBoard = 4f }, "board spans x" },
        { Small() with { PositionY = 700f }, "board spans y" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Bad_level_is_rejected(LevelDefinition level, string problem) =>
        Assert.Contains(LevelValidator.CheckLevel(level), p => p.Contains(problem, StringComparison.Ordinal));

    [Fact]
    public void Daily_file_is_measured_at_the_default_position()
    {
        // Too high where it asks to be, but the game never reads a daily file's position.
        var level = Small() with { PositionY = 750f };
        Assert.Contains(LevelValidator.CheckLevel(level), p => p.Contains("board spans y", StringComparison.Ordinal));
        // Formatting as daily drops the 750, so the board is measured at 256 and fits.
        Assert.Empty(LevelValidator.CheckText(LevelFile.Format(level, LevelKind.Daily), LevelKind.Daily));
    }

    /// <summary>
    /// The reader accepts a space in a list, which CheckText rejects. A numbered text with six
    /// lines and no final break gets position 256, a seventh line sets it, and a daily level
    /// ignores that line.
    /// </summary>
    [Theory]
    [InlineData("[1, 2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5", LevelKind.Numbered, 256f)]
    [InlineData("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5\r\n-40.5", LevelKind.Numbered, -40.5f)]
    [InlineData("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5\r\n-40.5\r\n", LevelKind.Daily, 256f)]
    public void Reader_reads_like_the_game(string text, LevelKind kind, float positionY)
    {
        var level = LevelFile.Read(text, kind);
        Assert.Equal([1, 2, 3], level.Slots.Select(s => s.Column));
        Assert.Equal(1.5f, level.SizeBoard);
        Assert.Equal(positionY, level.PositionY);
    }

    /// <summary>
    /// The final break leaves an empty seventh line, which a numbered level tries to parse as its
    /// position. ThrowsAny also accepts types derived from FormatException.
    /// </summary>
    [Fact]
    public void Six_lines_ending_in_a_line_break_fail_in_the_game_reader() =>
        Assert.ThrowsAny<FormatException>(() =>
            LevelFile.Read("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n1.5\r\n", LevelKind.Numbered));
}
