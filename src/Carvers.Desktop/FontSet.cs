using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// The game's TTF fonts (the regular and bold files the world's <see cref="FontMetrics"/> measures),
/// rasterised lazily at a few size bands (16, 32, 64, 128, 256 px) with mipmaps and trilinear filtering;
/// text is drawn from the smallest band at least as large as wanted, so it stays crisp at every size.
/// Glyphs are placed by the engine's measure, so drawn text is exactly as wide as layout expects.
/// Without a readable font Raylib's built-in font is used (the world has already warned once).
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Bands = [16, 32, 64, 128, 256];
    private static readonly int[] Codepoints = FontMetrics.Codepoints.ToArray();

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<(bool Bold, int Band), Rl.Font> _loaded = new();

    public FontSet(World world)
    {
        Metrics = world.Fonts;
        _regularPath = Metrics.RegularPath;
        _boldPath = Metrics.BoldPath;
    }

    /// <summary>The measure glyphs are placed by.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>True when bold text has a bold face of its own (otherwise it is thickened by a second pass).</summary>
    public bool HasBold => _boldPath != null;

    public Rl.Font Get(float pixelSize, bool bold)
    {
        string? path = bold && _boldPath != null ? _boldPath : _regularPath;
        if (path == null) return Rl.Raylib.GetFontDefault();
        int band = Bands[^1];
        foreach (int b in Bands)
        {
            if (b >= pixelSize * 0.95f)
            {
                band = b;
                break;
            }
        }
        bool useBold = bold && _boldPath != null;
        if (_loaded.TryGetValue((useBold, band), out var font)) return font;
        font = Rl.Raylib.LoadFontEx(path, band, Codepoints, Codepoints.Length);
        if (!Rl.Raylib.IsFontValid(font)) font = Rl.Raylib.GetFontDefault();
        else
        {
            Rl.Raylib.GenTextureMipmaps(ref font.Texture);
            Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
        }
        _loaded[(useBold, band)] = font;
        return font;
    }

    /// <summary>
    /// Draws one line with its left end of the baseline box at <paramref name="at"/> (in the current
    /// transform), each glyph where the engine's measure puts it; returns the pen position after it.
    /// </summary>
    public float DrawLine(Rl.Font font, string line, Vector2 at, float pixelSize, bool bold, Rl.Color color)
    {
        float pen = at.X;
        foreach (var rune in line.EnumerateRunes())
        {
            int shown = Metrics.Shown(rune.Value, bold);
            if (shown != ' ') Rl.Raylib.DrawTextCodepoint(font, shown, new Vector2(pen, at.Y), pixelSize, color);
            pen += Metrics.Advance(shown, pixelSize, bold);
        }
        return pen;
    }

    /// <summary>The width of <paramref name="text"/> by the engine's measure, the one every drawn line follows.</summary>
    public float Width(string text, float pixelSize, bool bold) => Metrics.Width(text, pixelSize, bold);

    /// <summary>One line at <paramref name="at"/> in the band font for its size, placed by the engine's measure.</summary>
    public void DrawText(string text, Vector2 at, float pixelSize, bool bold, Rl.Color color) =>
        DrawLine(Get(pixelSize, bold), text, at, pixelSize, bold, color);

    public void Dispose()
    {
        var fallback = Rl.Raylib.GetFontDefault();
        foreach (var font in _loaded.Values)
        {
            if (font.Texture.Id != fallback.Texture.Id) Rl.Raylib.UnloadFont(font);
        }
        _loaded.Clear();
    }
}
