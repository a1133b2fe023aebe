using System.Text;

namespace Carvers.Engine;

/// <summary>
/// Widths of text in the game's fonts, read from the font files themselves so that layout in a test and
/// the window's drawing agree. Font sizes are in the caller's units (canvas units for UI text): a glyph's
/// advance is its font-unit advance × size ÷ (ascender − descender), as the window's rasteriser scales
/// it, with no kerning. Codepoints outside <see cref="Codepoints"/>, or missing from the font, are drawn,
/// and measured, as '?'.
/// Without a readable font every letter is 0.55 × size wide (0.6 bold).
/// </summary>
public sealed class FontMetrics
{
    /// <summary>Line advance as a multiple of the font size, the same in layout and drawing.</summary>
    public const float LineSpacing = 1.18f;

    private const float RoughAdvance = 0.55f;
    private const float RoughBoldAdvance = 0.6f;
    private static readonly Dictionary<string, FontMetrics> Loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<int> CodepointSet;

    private readonly FontFace? _regular;
    private readonly FontFace? _bold;

    static FontMetrics()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        Codepoints = list.ToArray();
        CodepointSet = [.. list];
    }

    private FontMetrics(FontFace? regular, string? regularPath, FontFace? bold, string? boldPath, string? problem)
    {
        _regular = regular;
        _bold = bold;
        RegularPath = regularPath;
        BoldPath = boldPath;
        Problem = problem;
    }

    /// <summary>The codepoints the window rasterises; any other is shown as '?'.</summary>
    public static IReadOnlyList<int> Codepoints { get; }

    /// <summary>The rough measure used when no font can be read.</summary>
    public static FontMetrics Rough { get; } = new(null, null, null, null, null);

    /// <summary>The regular face's file, or null when text is measured roughly.</summary>
    public string? RegularPath { get; }

    /// <summary>The bold face's file; null when bold text uses the regular face.</summary>
    public string? BoldPath { get; }

    /// <summary>True when no font could be read and letters have the rough width.</summary>
    public bool IsRough => _regular == null;

    /// <summary>Why the fonts were not (all) read, for the one warning a world logs; null when all is well.</summary>
    public string? Problem { get; }

    /// <summary>
    /// The metrics of the fonts in <paramref name="fontsDirectory"/>: the bold face is the first .ttf whose
    /// name holds "Bold", the regular one the first other holding "Medium" or "Regular", else any other.
    /// Never throws; a missing or unreadable font gives the rough measure and says why in <see cref="Problem"/>.
    /// Loaded once per folder and file state.
    /// </summary>
    public static FontMetrics Load(string fontsDirectory)
    {
        ArgumentNullException.ThrowIfNull(fontsDirectory);
        string dir = Path.GetFullPath(fontsDirectory);
        string[] files;
        try
        {
            files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.ttf").Order(StringComparer.Ordinal).ToArray() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontMetrics(null, null, null, null, $"The fonts folder '{dir}' cannot be read ({e.Message}); text is measured roughly.");
        }
        string key = dir + "|" + string.Join("|", files.Select(Stamp));
        lock (Loaded)
        {
            if (Loaded.TryGetValue(key, out var known)) return known;
            var made = Read(dir, files);
            Loaded[key] = made;
            return made;
        }
    }

    private static string Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return $"{file}:{info.Length}:{info.LastWriteTimeUtc.Ticks}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return file;
        }
    }

    private static FontMetrics Read(string dir, string[] files)
    {
        static bool NameHas(string file, string word) => Path.GetFileName(file).Contains(word, StringComparison.OrdinalIgnoreCase);
        string? boldPath = files.FirstOrDefault(f => NameHas(f, "Bold"));
        string? regularPath = files.FirstOrDefault(f => !NameHas(f, "Bold") && (NameHas(f, "Medium") || NameHas(f, "Regular")))
                              ?? files.FirstOrDefault(f => f != boldPath) ?? boldPath;
        if (regularPath == null) return new FontMetrics(null, null, null, null, $"No font in '{dir}'; text is measured roughly and drawn with a plain built-in font.");

        var problems = new List<string>();
        FontFace? regular = TryParse(regularPath, problems);
        FontFace? bold = boldPath == regularPath ? regular : boldPath != null ? TryParse(boldPath, problems) : null;
        if (regular == null && bold != null)
        {
            regular = bold;
            regularPath = boldPath;
        }
        if (regular == null)
        {
            return new FontMetrics(null, null, null, null,
                $"{string.Join("; ", problems)}; text is measured roughly and drawn with a plain built-in font.");
        }
        if (bold == null) boldPath = null;
        string? problem = problems.Count > 0 ? $"{string.Join("; ", problems)}; bold text uses the regular face." : null;
        return new FontMetrics(regular, regularPath, bold, boldPath, problem);
    }

    /// <summary>Most a font file may be: far above any face the game ships.</summary>
    public const long MaxFontBytes = 64L << 20;

    private static FontFace? TryParse(string path, List<string> problems)
    {
        try
        {
            return FontFace.Parse(BoundedFile.Read(path, MaxFontBytes) ?? throw new FileNotFoundException("it does not exist"), Codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problems.Add($"Font '{path}' cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// The codepoint the window draws for <paramref name="codepoint"/>: itself, or '?' when it is outside
    /// <see cref="Codepoints"/> or the face has no glyph for it.
    /// </summary>
    public int Shown(int codepoint, bool bold = false)
    {
        if (!CodepointSet.Contains(codepoint)) return '?';
        FontFace? face = Face(bold);
        return face == null || face.Has(codepoint) ? codepoint : '?';
    }

    /// <summary>The advance of one codepoint (as it is shown) at <paramref name="fontSize"/>.</summary>
    public float Advance(int codepoint, float fontSize, bool bold = false)
    {
        FontFace? face = Face(bold);
        if (face == null) return fontSize * (bold ? RoughBoldAdvance : RoughAdvance);
        return face.AdvanceUnits(Shown(codepoint, bold)) * fontSize / face.UnitsPerSize;
    }

    private FontFace? Face(bool bold) => bold ? _bold ?? _regular : _regular;

    /// <summary>The width of the widest line of <paramref name="text"/> ('\n' breaks lines, '\r' takes no room).</summary>
    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        float widest = 0f, line = 0f;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out Rune rune, out int used);
            text = text[used..];
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
            }
            else if (rune.Value != '\r')
            {
                line += Advance(rune.Value, fontSize, bold);
            }
        }
        return MathF.Max(widest, line);
    }

    public float Width(string text, float fontSize, bool bold = false) => Width(text.AsSpan(), fontSize, bold);

    public static float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>: at every '\n', and
    /// greedily at spaces; a word wider than the width keeps a line of its own. A width of 1 or less does
    /// not wrap. Lines lose the spaces they were broken at.
    /// </summary>
    public void Wrap(string text, float fontSize, bool bold, float width, List<string> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int stop = end < 0 ? text.Length : end;
            int trimmed = stop > start && text[stop - 1] == '\r' ? stop - 1 : stop;
            WrapParagraph(text, start, trimmed, fontSize, bold, width, into);
            if (end < 0) break;
            start = end + 1;
        }
    }

    private void WrapParagraph(string text, int start, int end, float fontSize, bool bold, float width, List<string> into)
    {
        var paragraph = text.AsSpan(start, end - start);
        if (width <= 1f || Width(paragraph, fontSize, bold) <= width)
        {
            into.Add(start == 0 && end == text.Length ? text : paragraph.ToString());
            return;
        }
        int lineStart = start;
        int lineEnd = -1; // end of the last word that fits on the line so far
        int i = start;
        while (i < end)
        {
            while (i < end && text[i] == ' ') i++;
            int wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            if (i == wordEnd) break;
            if (lineEnd >= 0 && Width(text.AsSpan(lineStart, wordEnd - lineStart), fontSize, bold) > width)
            {
                into.Add(text.Substring(lineStart, lineEnd - lineStart));
                lineStart = i;
            }
            lineEnd = wordEnd;
            i = wordEnd;
        }
        into.Add(lineEnd >= 0 ? text.Substring(lineStart, lineEnd - lineStart) : "");
    }
}
