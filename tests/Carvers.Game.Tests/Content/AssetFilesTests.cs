/*
 * Reads the asset files on disk and checks their format and the properties that playback and
 * drawing rely on. Sounds go through the nested Wav record, which takes the header from the
 * engine's own WavFile reader and decodes the samples itself. Tile pictures, fonts and credits are
 * read as raw bytes or text, without the engine. The sound names are listed by hand, while the
 * tiles come from their index file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Carvers.Game.Tests.Content;

/// <summary>The shipped sounds, tile pictures and fonts are present and well-formed.</summary>
public class AssetFilesTests
{
    /// <summary>
    /// Resolved once for the class. If no resource folder is found the initializer throws, and the
    /// tests here fail instead of passing with nothing checked.
    /// </summary>
    private static readonly string Resources =
        Carvers.Engine.Resources.FindDefaultRoot() ?? throw new InvalidOperationException("no resources folder found");

    [Theory]
    // Carving game effects, by SFXSounds name.
    [InlineData("sfx/Button")]
    [InlineData("sfx/SlingPull")]
    [InlineData("sfx/Sling1")]
    [InlineData("sfx/Sling2")]
    [InlineData("sfx/Sling3")]
    [InlineData("sfx/Sling4")]
    [InlineData("sfx/Wood1")]
    [InlineData("sfx/Wood2")]
    [InlineData("sfx/Wood3")]
    [InlineData("sfx/Wood4")]
    [InlineData("sfx/WaterDrip")]
    [InlineData("sfx/Hammer1")]
    [InlineData("sfx/Hammer2")]
    [InlineData("sfx/Hammer3")]
    [InlineData("sfx/Fire")]
    [InlineData("sfx/Win")]
    [InlineData("sfx/Electric1")]
    [InlineData("sfx/Electric2")]
    [InlineData("sfx/Electric3")]
    // Tile game effects, by SoundIngame name, and the tile-collect sound.
    [InlineData("ingame/FlipCard")]
    [InlineData("ingame/MatchCard")]
    [InlineData("ingame/MatchJoker")]
    [InlineData("ingame/AddStar")]
    [InlineData("ingame/OpenPopup")]
    [InlineData("ingame/NoMatch")]
    [InlineData("ingame/Win")]
    [InlineData("ingame/Lose")]
    [InlineData("ingame/Click")]
    [InlineData("ingame/Bonus")]
    [InlineData("ingame/Daily")]
    [InlineData("ingame/PlayGameBtn")]
    [InlineData("ingame/CardCollect")]
    // Music loops.
    [InlineData("music/host")]
    [InlineData("music/bonus")]
    public void Sound_is_an_unclipped_16_bit_mono_pcm_wav(string name)
    {
        var wav = Wav.Read(Path.Combine(Resources, "audio", name + ".wav"));
        short[] s = wav.Samples;
        bool music = name.StartsWith("music/");

        Assert.Contains(wav.Rate, new[] { 22050, 44100 });
        // Music loops must last 8 to 20 seconds, effects 0.05 to 3.
        Assert.InRange(wav.Seconds, music ? 8 : 0.05, music ? 20 : 3);
        // The cast to int comes first because Math.Abs throws for the short value -32768. As an
        // int it becomes 32768, which the range below rejects as clipped.
        int peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, 3277, 32766); // audible (above -20 dBFS) and never at full scale
        if (!music)
        {
            // A cut-off start or tail of an effect is heard as a click.
            Assert.InRange(Math.Abs((int)s[0]), 0, 330);
            // 330 is about 1 percent of full scale. Music is exempt, since its end runs into its
            // own start and is covered by the seam test.
            Assert.InRange(Math.Abs((int)s[^1]), 0, 330);
        }
    }

    /// <summary>
    /// When a loop repeats, the last sample is followed by the first. That step may be at most four
    /// times the average step between neighbours: with a mean of 100, a difference of up to 400
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("music/host")]
    [InlineData("music/bonus")]
    public void Music_loop_has_no_jump_at_the_seam(string name)
    {
        short[] s = Wav.Read(Path.Combine(Resources, "audio", name + ".wav")).Samples;

        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        // A sound of n samples has n - 1 steps between neighbours.
        meanStep /= s.Length - 1;
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, 4 * meanStep);
    }

    [Fact]
    public void Tile_index_lists_enough_normal_and_special_pictures_that_are_square_rgba_pngs()
    {
        string tiles = Path.Combine(Resources, "tiles");
        // Entries are paths relative to the tiles folder, and those under "special/" are the
        // special tiles. Empty lines are skipped, so a trailing blank line does no harm.
        string[] entries = File.ReadAllLines(Path.Combine(tiles, "index.txt")).Where(l => l.Length > 0).ToArray();

        // A picture listed twice would otherwise count twice towards the minimums below.
        Assert.Equal(entries.Length, entries.Distinct().Count());
        Assert.True(entries.Count(e => !e.StartsWith("special/")) >= 30, "at least 30 normal tiles");
        Assert.True(entries.Count(e => e.StartsWith("special/")) >= 2, "at least 2 special tiles");
        foreach (string entry in entries)
        {
            byte[] png = File.ReadAllBytes(Path.Combine(tiles, entry));
            Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), entry);
            // A PNG starts with its 8-byte signature, then a 4-byte chunk length, so the type of
            // the first chunk stands at byte 12. Its data follows at 16: width, height, the bit
            // depth at 24 and the colour type at 25, with numbers in big-endian order.
            Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
            int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
            int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            Assert.True(width >= 64 && width == height, $"{entry} is {width}x{height}");
            Assert.Equal(6, png[25]); // truecolour with alpha: the tile face shows through
        }
    }

    [Theory]
    [InlineData("fonts/Game.ttf")]
    [InlineData("fonts/Game-Bold.ttf")]
    public void Font_is_a_truetype_file_with_its_licence_beside_it(string path)
    {
        byte[] font = File.ReadAllBytes(Path.Combine(Resources, path));

        // This is the version number that opens a font with TrueType outlines. An OpenType font
        // with CFF outlines starts with "OTTO" and would fail here, whatever its file extension.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Contains("Open Font License", File.ReadAllText(Path.Combine(Resources, "fonts", "OFL.txt")));
    }

    [Fact]
    public void Credits_line_is_a_single_line()
    {
        string[] lines = File.ReadAllLines(Path.Combine(Resources, "credits.txt"));

        // ReadAllLines adds no extra entry for a final line break, so the file may end with one.
        Assert.Single(lines);
        Assert.False(string.IsNullOrWhiteSpace(lines[0]));
        Assert.True(File.Exists(Path.Combine(Resources, "CREDITS.md")));
    }

    /// <summary>A sound file as the game's loader sees it, with its samples for the checks on their shape.</summary>
    private sealed record Wav(int Rate, short[] Samples)
    {
        public double Seconds => (double)Samples.Length / Rate;

        public static Wav Read(string path)
        {
            // Mono and 16 bits are checked before decoding, because the loop below takes each pair
            // of bytes as one sample.
            var header = Carvers.Engine.WavFile.ReadHeader(path);
            Assert.False(header.IsFloat);
            Assert.Equal(1, header.Channels);
            Assert.Equal(16, header.BitsPerSample);
            byte[] bytes = File.ReadAllBytes(path);
            var data = bytes.AsSpan((int)header.DataOffset, (int)header.DataLength);
            var samples = new short[data.Length / 2];
            // WAV samples are little-endian: sample i occupies bytes 2i and 2i + 1, so the bytes
            // 01 02 give 0x0201 = 513.
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
            return new Wav(header.SampleRate, samples);
        }
    }
}
