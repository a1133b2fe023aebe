/*
 * Compares the text widths the engine computes with what raylib makes of the same font, since
 * layout relies on the first and the screen shows the second. One test needs no window: it sums
 * raylib's glyph advances and compares the sum with the engine's measure. The other opens a hidden
 * window, draws labels through the real UI renderer into a texture and finds the outermost lit
 * pixels. Ink is narrower than the advances by the side bearings, so that test compares
 * differences or allows for them.
 */
using System.Numerics;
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
        // Goes by runes, so a character made of two UTF-16 units counts once, and takes the code
        // point the engine shows for each. Repeats stay in, because every occurrence adds its
        // width.
        int[] shown = text.EnumerateRunes().Select(r => metrics.Shown(r.Value, bold)).ToArray();
        // Taken after the mapping, so each glyph is loaded once even if several characters are
        // shown as the same one.
        int[] distinct = shown.Distinct().ToArray();
        // At the size of one pixel per font unit raylib's whole-pixel advances are exact.
        const int size = 1250;

        var advances = new Dictionary<int, int>();
        fixed (byte* data = file)
        fixed (int* codepoints = distinct)
        {
            Rl.GlyphInfo* glyphs = Rl.Raylib.LoadFontData(data, file.Length, size, codepoints, distinct.Length, Rl.FontType.Default);
            Assert.True(glyphs != null);
            // Keyed by the glyph's own code point, so the sum below does not depend on the order
            // in which raylib returns the glyphs.
            for (int i = 0; i < distinct.Length; i++) advances[glyphs[i].Value] = glyphs[i].AdvanceX;
            Rl.Raylib.UnloadFontData(glyphs, distinct.Length);
        }
        float raylib = shown.Sum(c => advances[c]);

        Assert.Equal(raylib, metrics.Width(text, size, bold), 0.05f);
        // Widths grow in proportion to size: 2500 pixels at 1250 must measure 96 at 48.
        Assert.Equal(raylib * 48f / size, metrics.Width(text, 48f, bold), 0.01f);
    }

    [DisplayFact]
    public void Drawn_text_is_as_wide_as_the_measure_says_at_the_reference_size()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.HiddenWindow);
        // Textures and shaders need the graphics context that comes with a window, even a hidden
        // one. It has to outlive them all, so CloseWindow stands in the outermost finally.
        Rl.Raylib.InitWindow(320, 240, "text width");
        try
        {
            using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
            var canvas = Canvas.Create(world, "ui");
            var rect = world.CreateUi("label", canvas.Transform).RectTransform!;
            rect.SetAnchors(Vector2.Zero);
            rect.AnchoredPosition = new Vector2(540, 960);
            rect.SizeDelta = new Vector2(1000, 200);
            var text = rect.SceneObject.AddComponent<Text>();
            text.Alignment = TextAlignment.Left;
            // An outline would widen the ink beyond the glyphs and spoil the comparison with the
            // advances.
            text.Outline = null;
            text.FontSize = 48f;
            world.Step(1 / 60f);

            using var fonts = new FontSet(world);
            using var shapes = new ShapeShader();
            using var textures = new TextureCache();
            var ui = new UiRenderer(fonts, shapes, textures);
            var target = Rl.Raylib.LoadRenderTexture(1080, 1920);
            try
            {
                (int Left, int Right) Ink(string value)
                {
                    text.Value = value;
                    Rl.Raylib.BeginTextureMode(target);
                    Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
                    // A letterbox of the texture's own size without offset, so one measured pixel
                    // is one drawn pixel.
                    ui.Render(world, new Letterbox(0, 0, 1080, 1920));
                    Rl.Raylib.EndTextureMode();
                    var image = Rl.Raylib.LoadImageFromTexture(target.Texture);
                    try
                    {
                        // Start values that any lit pixel replaces; a right edge still at -1 means
                        // nothing was found.
                        int left = int.MaxValue, right = -1;
                        // Only rows around the label's centre at 960 are scanned. That is also the
                        // middle of the texture, so it does not matter that a render texture reads
                        // back upside down.
                        for (int y = 900; y < 1020; y++)
                        {
                            for (int x = 0; x < image.Width; x++)
                            {
                                // Pixels under half brightness are skipped, so faint smoothed
                                // edges do not count as ink.
                                if (Rl.Raylib.GetImageColor(image, x, y).R < 128) continue;
                                left = Math.Min(left, x);
                                right = Math.Max(right, x);
                            }
                        }
                        Assert.True(right >= 0, $"nothing of '{value}' was drawn");
                        return (left, right);
                    }
                    finally
                    {
                        Rl.Raylib.UnloadImage(image);
                    }
                }

                var one = Ink("H");
                var ten = Ink("HHHHHHHHHH");
                Assert.InRange(one.Left - ten.Left, -1, 1);
                // Both strings end in the same letter, so its side bearing cancels out and nine
                // advances remain: at 30 pixels each the right edge would move by 270.
                Assert.InRange(ten.Right - one.Right - 9 * TextMeasure.Width("H", 48f), -1.5f, 1.5f);

                const string sentence = "Tap the tiles to match three of a kind";
                var ink = Ink(sentence);
                float measured = TextMeasure.Width(sentence, 48f);
                // The measure includes the empty margins outside the first and last letters, so
                // ink may fall short of it by up to 12 pixels but exceed it by only 2: a measure
                // of 700 allows 688 to 702.
                Assert.InRange(ink.Right - ink.Left, measured - 12f, measured + 2f); // the first and last letters' side bearings
            }
            finally
            {
                Rl.Raylib.UnloadRenderTexture(target);
            }
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }
}
