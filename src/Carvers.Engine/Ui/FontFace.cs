using System.Buffers.Binary;

namespace Carvers.Engine;

/// <summary>
/// Glyph advances of one TrueType/OpenType face, read from its cmap, hhea and hmtx tables. Sizes follow
/// the rasteriser the window uses (stb_truetype through raylib): a font size is the height from the
/// hhea descender to the ascender, and no kerning is applied.
/// </summary>
internal sealed class FontFace
{
    private readonly Dictionary<int, ushort> _advances;
    private readonly ushort _fallbackAdvance;

    private FontFace(Dictionary<int, ushort> advances, ushort fallbackAdvance, int unitsPerSize)
    {
        _advances = advances;
        _fallbackAdvance = fallbackAdvance;
        UnitsPerSize = unitsPerSize;
    }

    /// <summary>Font units in one font-size unit (ascender minus descender).</summary>
    public int UnitsPerSize { get; }

    /// <summary>True when the face has a glyph of its own for the codepoint.</summary>
    public bool Has(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>The advance of a codepoint in font units; one the face lacks takes the advance of its missing-glyph box.</summary>
    public int AdvanceUnits(int codepoint) => _advances.TryGetValue(codepoint, out ushort a) ? a : _fallbackAdvance;

    /// <summary>Reads the advances of <paramref name="codepoints"/>; throws <see cref="InvalidDataException"/> for a file that is not a usable font.</summary>
    public static FontFace Parse(ReadOnlySpan<byte> data, IReadOnlyList<int> codepoints)
    {
        try
        {
            return ParseTables(data, codepoints);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("the font's tables run past the end of the file", e);
        }
    }

    private static FontFace ParseTables(ReadOnlySpan<byte> data, IReadOnlyList<int> codepoints)
    {
        uint version = U32(data, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) // 1.0, "OTTO", "true"
            throw new InvalidDataException("not a TrueType or OpenType font");
        int tableCount = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + 16 * i;
            int offset = checked((int)U32(data, record + 8));
            switch (U32(data, record))
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a table the text measure needs (head, hhea, hmtx or cmap) is missing");

        int ascender = S16(data, hhea + 4);
        int descender = S16(data, hhea + 6);
        int metricCount = U16(data, hhea + 34);
        int unitsPerSize = ascender - descender;
        if (unitsPerSize <= 0 || metricCount == 0) throw new InvalidDataException("the horizontal header holds no usable metrics");

        int map = FindUnicodeMap(data, cmap);
        if (map < 0) throw new InvalidDataException("the font has no Unicode character map");

        var advances = new Dictionary<int, ushort>(codepoints.Count);
        foreach (int codepoint in codepoints)
        {
            int glyph = GlyphIndex(data, map, codepoint);
            if (glyph > 0) advances[codepoint] = AdvanceOf(data, hmtx, metricCount, glyph);
        }
        return new FontFace(advances, AdvanceOf(data, hmtx, metricCount, 0), unitsPerSize);
    }

    // Glyphs past the last full metric share its advance.
    private static ushort AdvanceOf(ReadOnlySpan<byte> data, int hmtx, int metricCount, int glyph) =>
        (ushort)U16(data, hmtx + 4 * Math.Min(glyph, metricCount - 1));

    // Like stb_truetype: the last Unicode subtable listed (Windows BMP or full, or any Unicode platform one) wins.
    private static int FindUnicodeMap(ReadOnlySpan<byte> data, int cmap)
    {
        int found = -1;
        int count = U16(data, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(data, record);
            int encoding = U16(data, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) found = cmap + checked((int)U32(data, record + 4));
        }
        return found;
    }

    private static int GlyphIndex(ReadOnlySpan<byte> data, int map, int codepoint)
    {
        switch (U16(data, map))
        {
            case 0:
                return codepoint < 256 ? data[map + 6 + codepoint] : 0;
            case 4:
            {
                if (codepoint > 0xFFFF) return 0;
                int segments = U16(data, map + 6) / 2;
                int ends = map + 14;
                int starts = ends + 2 * segments + 2;
                int deltas = starts + 2 * segments;
                int ranges = deltas + 2 * segments;
                for (int s = 0; s < segments; s++)
                {
                    if (U16(data, ends + 2 * s) < codepoint) continue;
                    int start = U16(data, starts + 2 * s);
                    if (start > codepoint) return 0;
                    int delta = S16(data, deltas + 2 * s);
                    int rangeOffset = U16(data, ranges + 2 * s);
                    if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
                    int glyph = U16(data, ranges + 2 * s + rangeOffset + 2 * (codepoint - start));
                    return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                return 0;
            }
            case 6:
            {
                int first = U16(data, map + 6);
                int count = U16(data, map + 8);
                return codepoint >= first && codepoint < first + count ? U16(data, map + 10 + 2 * (codepoint - first)) : 0;
            }
            case 12:
            {
                long groups = U32(data, map + 12);
                for (long g = 0; g < groups; g++)
                {
                    int group = checked(map + 16 + (int)(12 * g));
                    if (codepoint < U32(data, group) || codepoint > U32(data, group + 4)) continue;
                    return checked((int)(U32(data, group + 8) + (codepoint - U32(data, group))));
                }
                return 0;
            }
            default:
                throw new InvalidDataException($"its character map is of format {U16(data, map)}, which the text measure does not read");
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static int S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
