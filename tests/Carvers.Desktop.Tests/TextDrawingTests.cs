using Carvers.Engine;
using Rl = Raylib_cs;

namespace Carvers.Desktop.Tests;

/// <summary>The engine's measure of text against the advances the window's rasteriser gives the same font.</summary>
public class TextDrawingTests
{
    [Theory]
    [InlineData("Hi", false)]
    [InlineData("Level 12", true)]
    [InlineData("Tap the tiles to match three of a kind, then clear the whole board!", false)]
    [InlineData("Tap the tiles to match three of a kind, then clear the whole board!", true)]
    [InlineData("Coins: 1 250 — “Great!” ★", false)]
    public unsafe void The_measure_matches_raylibs_glyph_advances_for_the_shipped_font(string text, bool bold)
    {
        using var world = new World();
        var metrics = world.Fonts;
        string path = (bold ? metrics.BoldPath : metrics.RegularPath)!;
        byte[] file = File.ReadAllBytes(path);
        int[] shown = text.EnumerateRunes().Select(r => metrics.Shown(r.Value, bold)).ToArray();
        int[] distinct = shown.Distinct().ToArray();
        // At the size of one pixel per font unit raylib's whole-pixel advances are exact.
        const int size = 1250;

        var advances = new Dictionary<int, int>();
        fixed (byte* data = file)
        fixed (int* codepoints = distinct)
        {
            Rl.GlyphInfo* glyphs = Rl.Raylib.LoadFontData(data, file.Length, size, codepoints, distinct.Length, Rl.FontType.Default);
            Assert.True(glyphs != null);
            for (int i = 0; i < distinct.Length; i++) advances[glyphs[i].Value] = glyphs[i].AdvanceX;
            Rl.Raylib.UnloadFontData(glyphs, distinct.Length);
        }
        float raylib = shown.Sum(c => advances[c]);

        Assert.Equal(raylib, metrics.Width(text, size, bold), 0.05f);
        Assert.Equal(raylib * 48f / size, metrics.Width(text, 48f, bold), 0.01f);
    }
}
