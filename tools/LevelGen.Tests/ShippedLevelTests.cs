/*
 * Checks the shipped level files as a set: which files exist, whether each passes the validator,
 * and whether difficulty rises over the numbered levels. Files supplies name, kind and text to the
 * per-file tests, while the others go to the folders or to LevelSet directly. The board limits are
 * asserted again without the validator, so a mistake there can't hide a bad file.
 */
using Carvers.LevelGen;

namespace Carvers.LevelGen.Tests;

/// <summary>The level files the game ships, read from resources/Level and resources/Daily.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// A missing resources folder throws while this field is initialised, so the tests using it
    /// fail before reading any level.
    /// </summary>
    private static readonly string Root = RepoFolders.Resources;

    /// <summary>
    /// The query is lazy: files are read as a test enumerates it, and a missing one throws at that
    /// point.
    /// </summary>
    private static IEnumerable<(string Name, LevelKind Kind, string Text)> Files() =>
        LevelSet.All().Select(l =>
        {
            var name = LevelSet.RelativePath(l.Kind, l.Number);
            return (name, l.Kind, File.ReadAllText(Path.Combine(Root, name)));
        });

    [Theory]
    [InlineData("Level", 361)]
    [InlineData("Daily", 30)]
    public void Folder_holds_exactly_the_numbered_files(string folder, int count)
    {
        // Both lists are sorted as text, so 10.txt comes before 2.txt in each and the comparison
        // holds. A stray file fails the test just as a missing one does.
        var names = Directory.GetFiles(Path.Combine(Root, folder)).Select(f => Path.GetFileName(f)).Order().ToList();
        var expected = Enumerable.Range(1, count).Select(n => $"{n}.txt").Order().ToList();
        Assert.Equal(expected, names);
    }

    [Fact]
    public void Every_file_passes_the_generators_checks()
    {
        // Keeps the first problem of each bad file, so one run reports them together instead of
        // stopping at the first.
        var bad = Files()
            .Select(f => (f.Name, Problems: LevelValidator.CheckText(f.Text, f.Kind)))
            .Where(f => f.Problems.Count > 0)
            .Select(f => $"{f.Name}: {f.Problems[0]}")
            .ToList();
        Assert.Empty(bad);
    }

    /// <summary>
    /// Null means no problem at all. FirstProblem also looks for missing and invalid files, so a
    /// numbered level can fail this test too.
    /// </summary>
    [Fact]
    public void Every_day_has_a_board_of_its_own() => Assert.Null(LevelSet.FirstProblem(RepoFolders.Resources));

    /// <summary>The board's limits, checked on the raw files without going through the validator.</summary>
    [Fact]
    public void Every_file_keeps_the_board_limits()
    {
        foreach (var (name, kind, text) in Files())
        {
            Assert.True(text.EndsWith("\r\n", StringComparison.Ordinal), $"{name}: last line not ended");
            var lines = text.Split("\r\n");
            // The text ends with CR LF, so the split adds an empty last piece: seven lines give
            // eight pieces, hence the minus one.
            Assert.True(lines.Length - 1 == (kind == LevelKind.Numbered ? 7 : 6), $"{name}: {lines.Length - 1} lines");
            // Splitting removed the CR LF pairs, so any CR or LF still present is a lone one.
            Assert.All(lines, l => Assert.DoesNotContain('\n', l));
            Assert.All(lines, l => Assert.DoesNotContain('\r', l));

            var level = LevelFile.Read(text, kind);
            var slots = level.Slots;
            Assert.True(slots.Count > 0 && slots.Count % 3 == 0, $"{name}: {slots.Count} slots");
            Assert.All(slots, s =>
            {
                Assert.InRange(s.Column, 1, 20);
                Assert.InRange(s.Row, 1, BoardLimits.MaxRow);
                Assert.InRange(s.Layer, 0, BoardLimits.MaxLayer);
            });
            // The layer is part of the key, since tiles on different layers may share a cell.
            Assert.True(slots.Select(s => (s.Layer, s.Column, s.Row)).Distinct().Count() == slots.Count,
                $"{name}: two slots share a cell on one layer");
            Assert.True(level.LayerCount >= 2, $"{name}: a single layer");
            Assert.InRange(level.TotalTypeTile, 3, BoardLimits.NormalPictures);
        }
    }

    [Fact]
    public void Levels_grow_from_gentle_to_hard()
    {
        var levels = Enumerable.Range(1, 361)
            .Select(n => LevelFile.Read(File.ReadAllText(Path.Combine(Root, "Level", $"{n}.txt")), LevelKind.Numbered))
            .ToList();
        // Averages over thirty levels at each end let single levels dip without failing the test.
        var first = levels.Take(30).ToList();
        var last = levels.TakeLast(30).ToList();
        Assert.Equal(18, levels[0].Slots.Count);
        Assert.Equal(3, levels[0].TotalTypeTile);
        // If the first thirty average 30 tiles, the last thirty must average more than 90.
        Assert.True(last.Average(l => l.Slots.Count) > 3 * first.Average(l => l.Slots.Count));
        Assert.True(last.Average(l => l.TotalTypeTile) > 2 * first.Average(l => l.TotalTypeTile));
        Assert.True(last.Average(l => l.LayerCount) > first.Average(l => l.LayerCount) + 2);
    }
}
