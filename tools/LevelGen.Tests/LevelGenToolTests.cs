/*
 * Tests the level tool from its command line to its whole-set checks. Options.Parse gets good and
 * bad arguments, one numbered plan is generated twice and compared as file text, and LevelSet is
 * run on a temporary folder and on boards built in memory. The tests share no state, so they can
 * run in any order.
 */
using Carvers.LevelGen;

namespace Carvers.LevelGen.Tests;

public class LevelGenToolTests
{
    /// <summary>
    /// The cases cover a zero and a non-numeric count, options lacking their value, an unknown
    /// option, two folders, and --check combined with --report.
    /// </summary>
    [Theory]
    [InlineData("--deals", "0")]
    [InlineData("--deals", "many")]
    [InlineData("--deals")]
    [InlineData("--report")]
    [InlineData("--colour")]
    [InlineData("a", "b")]
    [InlineData("--check", "--report", "r.md")]
    public void Bad_arguments_are_refused(params string[] args) =>
        Assert.Throws<UsageException>(() => Options.Parse(args));

    [Fact]
    public void Arguments_are_read()
    {
        // Comparing with a freshly built Options relies on value equality. The empty list must
        // parse too, with the deal count falling back to DefaultDeals.
        var options = Options.Parse(["out", "--deals", "50", "--report", "r.md"]);
        Assert.Equal(new Options("out", "r.md", 50, false, false), options);
        Assert.Equal(Options.DefaultDeals, Options.Parse([]).Deals);
    }

    [Fact]
    public void Generation_is_repeatable()
    {
        // Comparing the formatted text covers what would reach the disk, so any unseeded
        // randomness that changes the file shows up here.
        var plan = DifficultyCurve.Numbered(120);
        var (first, _) = LevelGenerator.Generate(plan);
        var (second, _) = LevelGenerator.Generate(plan);
        Assert.Equal(LevelFile.Format(first, LevelKind.Numbered), LevelFile.Format(second, LevelKind.Numbered));
        Assert.Empty(LevelValidator.CheckLevel(first));
    }

    [Fact]
    public void Check_names_the_first_missing_or_bad_file()
    {
        var root = Directory.CreateTempSubdirectory("levelgen-").FullName;
        try
        {
            Assert.Contains("folder not found", LevelSet.FirstProblem(Path.Combine(root, "nowhere")));
            Assert.Equal(Path.Combine("Level", "1.txt") + ": missing", LevelSet.FirstProblem(root));

            Directory.CreateDirectory(Path.Combine(root, "Level"));
            Directory.CreateDirectory(Path.Combine(root, "Daily"));
            foreach (var (kind, number) in LevelSet.All())
            {
                // Each listed file is written in its own kind's format, so none is missing and the
                // next problem must come from the contents.
                var plan = new LevelDefinition([new(9, 12, 0), new(11, 12, 0), new(13, 12, 0)], 60, 3, 1f, 0f);
                File.WriteAllText(Path.Combine(root, LevelSet.RelativePath(kind, number)), LevelFile.Format(plan, kind));
            }
            // Three tiles leave no normal type beside the special ones.
            Assert.StartsWith(Path.Combine("Level", "1.txt") + ": ", LevelSet.FirstProblem(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Check_finds_two_days_with_the_same_board_in_any_order()
    {
        // The second board is the first moved by two rows, which must count as different. Day 3
        // reuses day 1's slots in reverse, so a comparison that depends on slot order would miss
        // it.
        Slot[] board = [new(9, 12, 0), new(11, 12, 0), new(13, 12, 0), new(10, 11, 1)];
        Slot[] other = [new(9, 14, 0), new(11, 14, 0), new(13, 14, 0), new(10, 13, 1)];
        Assert.Null(LevelSet.SameDailyBoards([(1, board), (2, other)]));
        Assert.Equal(Path.Combine("Daily", "3.txt") + ": the same board as " + Path.Combine("Daily", "1.txt"),
            LevelSet.SameDailyBoards([(1, board), (2, other), (3, [.. board.Reverse()])]));
    }

}
