using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// The game's TTF fonts (regular and bold from resources/fonts), rasterised lazily at a few size bands
/// (16, 32, 64, 128, 256 px) with mipmaps and trilinear filtering; text is drawn from the smallest band
/// at least as large as wanted, so it stays crisp at every size. Without a font file Raylib's built-in
/// font is used after one warning.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Bands = [16, 32, 64, 128, 256];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<(bool Bold, int Band), Rl.Font> _loaded = new();

    public FontSet(World world)
    {
        string dir = world.Resources.FullPath("fonts");
        string[] files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.ttf").Order(StringComparer.Ordinal).ToArray() : [];
        _boldPath = files.FirstOrDefault(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase));
        _regularPath = files.FirstOrDefault(f => !Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)
                           && (Path.GetFileName(f).Contains("Medium", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).Contains("Regular", StringComparison.OrdinalIgnoreCase)))
                       ?? files.FirstOrDefault(f => f != _boldPath) ?? _boldPath;
        if (_regularPath == null) world.Log.Warning($"No font in '{dir}': text uses Raylib's built-in font.");
    }

    public bool HasTrueType => _regularPath != null;

    /// <summary>True when bold text has a bold face of its own (otherwise it is thickened by a second pass).</summary>
    public bool HasBold => _boldPath != null;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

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

    /// <summary>Spacing between letters: TrueType advances include it, the bitmap font needs some.</summary>
    public float Spacing(float pixelSize) => HasTrueType ? 0f : pixelSize / 10f;

    public Vector2 Measure(string text, float pixelSize, bool bold) =>
        Rl.Raylib.MeasureTextEx(Get(pixelSize, bold), text, pixelSize, Spacing(pixelSize));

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
