/*
 * Checks how text is measured and how labels break, shrink and cache their lines. Widths come from
 * the static TextMeasure, whose results depend on the fonts of the world a test has just built, so
 * each test creates its world before measuring. The label tests go through Label, which puts a
 * Text in a box of a given width, and then compare its lines and sizes with TextMeasure. The last
 * test points a world at a temporary folder with missing or broken fonts and expects fixed widths
 * per character and a single warning.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Ui;

public sealed class TextMeasureTests : IDisposable
{
    // Advance sums in font units, read with FreeType (ImageMagick's annotate metrics at 1000 px per em);
    // both faces are 1250 units from descender to ascender.
    private const float UnitsPerSize = 1250f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a folder of
    /// its own, and Dispose deletes it with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("carvers-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Hi", false, 946)]
    [InlineData("Hi", true, 955)]
    [InlineData("AV", false, 1314)]
    [InlineData("Level 12", false, 3668)]
    [InlineData("Level 12", true, 3734)]
    [InlineData("Hello, World!", true, 6159)]
    [InlineData("Tap the tiles to match three of a kind, then clear the whole board!", false, 31095)]
    [InlineData("Tap the tiles to match three of a kind, then clear the whole board!", true, 31854)]
    [InlineData("é—…", false, 2034)]
    [InlineData("🙂", false, 510)] // not rasterised by the window: shown, and measured, as '?'
    [InlineData("★", false, 510)] // rasterised, but not in the font: shown as '?' as well
    public void Widths_are_the_shipped_fonts_own_advances(string text, bool bold, int units)
    {
        using var world = new World();
        foreach (float size in new[] { 48f, 100f })
        {
            // The font size spans the 1250 units from descender to ascender, not the em. "Hi" with
            // 946 units is therefore 946 * 48 / 1250 = 36.33 wide at size 48.
            Assert.Equal(units * size / UnitsPerSize, TextMeasure.Width(text, size, bold), 0.01f);
        }
        Assert.False(world.Fonts.IsRough);
        Assert.Empty(world.Log.Entries);
        // The width of several lines is that of the widest one, and neither the carriage return
        // nor the empty last line adds to it.
        Assert.Equal(TextMeasure.Width("Level 12", 48f), TextMeasure.Width("Hi\nLevel 12\r\n", 48f));
    }

    /// <summary>
    /// The box width is what the text wraps or shrinks to; the height of 200 is the same for all
    /// labels.
    /// </summary>
    private static Text Label(World world, string value, float width, float fontSize = 48f)
    {
        var canvas = Canvas.Create(world, "ui");
        var rect = UiScene.Box(world, "label", canvas.Transform, new Vector2(540, 960), new Vector2(width, 200));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    [Fact]
    public void Wrapping_breaks_greedily_at_spaces_inside_the_width_and_keeps_every_word()
    {
        using var world = new World();
        const string value = "Clear the board before the holder fills up\nUnbreakablewordthatiswiderthanthebox ok";
        var text = Label(world, value, 400f);

        var lines = text.Lines;
        Assert.True(lines.Count >= 4, string.Join(" | ", lines));
        // Joining the lines and splitting them again must give the same words in the same order,
        // so none is lost, doubled or cut, not even the one wider than the box.
        Assert.Equal(value.Replace('\n', ' ').Split(' '), string.Join(' ', lines).Split(' '));
        Assert.Equal("Unbreakablewordthatiswiderthanthebox", lines[^2]);
        Assert.Equal("ok", lines[^1]);
        // The last two lines are the second paragraph, the overlong word and "ok", so the width
        // check covers just the lines before them.
        int paragraphLines = lines.Count - 2;
        for (int i = 0; i < paragraphLines; i++)
        {
            Assert.True(TextMeasure.Width(lines[i], 48f) <= 400f, lines[i]);
            // Greedy: the next line's first word would not have fitted on this one.
            if (i + 1 < paragraphLines) Assert.True(TextMeasure.Width(lines[i] + " " + lines[i + 1].Split(' ')[0], 48f) > 400f, lines[i]);
        }
        Assert.Equal(lines.Count * TextMeasure.LineHeight(48f), text.PreferredHeight, 0.01f);

        text.Wrap = false;
        // Without wrapping only the newline in the value still breaks a line, however wide the
        // result.
        Assert.Equal(["Clear the board before the holder fills up", "Unbreakablewordthatiswiderthanthebox ok"], text.Lines);
    }

    public enum Fit { Fits, Shrinks, StopsAtMinimumAndWraps, StopsAtMinimumOnOneLine }

    [Theory]
    [InlineData(Fit.Fits, 900f, true)]
    [InlineData(Fit.Shrinks, 500f, true)]
    [InlineData(Fit.StopsAtMinimumAndWraps, 200f, true)]
    [InlineData(Fit.StopsAtMinimumOnOneLine, 200f, false)]
    public void A_minimum_size_shrinks_a_label_to_fit_on_one_line(Fit fit, float width, bool wrap)
    {
        using var world = new World();
        var text = Label(world, "Level complete, well done!", width, fontSize: 80f);
        text.MinFontSize = 40f;
        text.Wrap = wrap;
        // Measured at the full 80, before any shrinking, to compare with PreferredWidth after the
        // switch.
        float natural = TextMeasure.Width(text.Value, 80f);

        switch (fit)
        {
            case Fit.Fits:
                Assert.Equal(80f, text.FittedFontSize);
                Assert.Single(text.Lines);
                break;
            case Fit.Shrinks:
                Assert.InRange(text.FittedFontSize, 40f, 79f);
                // Staying under the width would not be enough: the fitted size must fill the box
                // to within half a unit, so a label is not shrunk further than needed.
                Assert.Equal(width, TextMeasure.Width(text.Value, text.FittedFontSize), 0.5f);
                Assert.Single(text.Lines);
                break;
            case Fit.StopsAtMinimumAndWraps:
                Assert.Equal(40f, text.FittedFontSize);
                Assert.True(text.Lines.Count > 1);
                // Once the minimum of 40 is reached the text is still too wide, so it wraps, and
                // the lines are measured at 40 instead of 80.
                Assert.All(text.Lines, line => Assert.True(TextMeasure.Width(line, 40f) <= width, line));
                break;
            case Fit.StopsAtMinimumOnOneLine:
                Assert.Equal(40f, text.FittedFontSize);
                Assert.Single(text.Lines);
                break;
        }
        // Holds in all four cases: the preferred width is that of the unshrunk text, whatever size
        // was fitted.
        Assert.Equal(natural, text.PreferredWidth, 0.01f);
    }

    [Fact]
    public void Lines_are_kept_until_the_text_or_its_width_changes_and_reading_them_allocates_nothing()
    {
        using var world = new World();
        var text = Label(world, "Shuffle the tiles on the board", 300f);
        var lines = text.Lines;
        Assert.True(lines.Count > 1);
        string first = lines[0];

        // The lines were read above, so building them is not counted. The counter covers this
        // thread alone, which keeps tests running in parallel out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            _ = text.Lines;
            _ = text.FittedFontSize;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same string instance, not just an equal one, shows that the lines were not rebuilt.
        Assert.Same(first, text.Lines[0]);

        // The new width has to show at the next read, with no world step between.
        text.SceneObject.RectTransform!.SizeDelta = new Vector2(2000, 200);
        Assert.Equal(["Shuffle the tiles on the board"], text.Lines);
        text.Value = "Undo";
        Assert.Equal(["Undo"], text.Lines);
        text.FontSize = 20f;
        Assert.Equal(TextMeasure.Width("Undo", 20f), text.PreferredWidth);
    }

    public enum BadFont { NoFontsFolder, EmptyFolder, Garbage, Truncated, NotAFontButNamedOne }

    [Theory]
    [InlineData(BadFont.NoFontsFolder)]
    [InlineData(BadFont.EmptyFolder)]
    [InlineData(BadFont.Garbage)]
    [InlineData(BadFont.Truncated)]
    [InlineData(BadFont.NotAFontButNamedOne)]
    public void Without_a_readable_font_text_is_measured_roughly_after_one_warning(BadFont bad)
    {
        string fonts = Path.Combine(_dir, "fonts");
        if (bad != BadFont.NoFontsFolder) Directory.CreateDirectory(fonts);
        // The shipped font is found through the default resources root, because the world below
        // uses the temporary folder as its root.
        string shipped = Path.Combine(Resources.FindDefaultRoot()!, "fonts", "Game.ttf");
        switch (bad)
        {
            case BadFont.Garbage:
                var noise = new byte[4096];
                new Random(5).NextBytes(noise);
                File.WriteAllBytes(Path.Combine(fonts, "Game.ttf"), noise);
                break;
            case BadFont.Truncated:
                // The first 600 bytes are genuine, so the file starts like a font and then breaks
                // off.
                File.WriteAllBytes(Path.Combine(fonts, "Game.ttf"), File.ReadAllBytes(shipped)[..600]);
                break;
            case BadFont.NotAFontButNamedOne:
                // Here the bold file is unreadable and the regular one is absent, and both weights
                // must still be measured roughly.
                File.WriteAllText(Path.Combine(fonts, "Game-Bold.ttf"), "not a font");
                break;
        }

        using var world = new World(new WorldOptions { ResourcesRoot = _dir });
        var text = Label(world, "Play", 500f);
        // The rough width is characters * size * 0.55, or 0.6 for bold: "Play" at 48 gives 105.6
        // and 115.2.
        Assert.Equal(4 * 48f * 0.55f, text.PreferredWidth, 0.01f);
        Assert.Equal(4 * 48f * 0.6f, TextMeasure.Width("Play", 48f, bold: true), 0.01f);
        // More frames and another read of the lines must not log the warning again.
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
        _ = text.Lines;
        Assert.True(world.Fonts.IsRough);
        var warning = Assert.Single(world.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("measured roughly", warning.Text);
    }
}
