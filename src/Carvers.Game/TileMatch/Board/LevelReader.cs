using System.Globalization;

namespace RuvoGame;

/// <summary>
/// Turns the text of a level file into a <see cref="LevelData"/>. Lines are split at LF; each list
/// line is "[" + integers separated by "," + "]", optionally followed by the CR of a CR LF file.
/// Throws <see cref="FormatException"/> naming the line on text it cannot read.
/// </summary>
public static class LevelReader
{
    public const int ListLines = 3;
    public const int RequiredLines = 6;

    /// <summary>Reads a numbered level (with <paramref name="readPositionY"/>) or a daily one (without).</summary>
    public static LevelData Read(string text, bool readPositionY)
    {
        var data = new LevelData();
        Fill(data, text, readPositionY);
        return data;
    }

    public static void Fill(LevelData data, string text, bool readPositionY)
    {
        ArgumentNullException.ThrowIfNull(text);
        Span<Range> lines = stackalloc Range[8];
        var span = text.AsSpan();
        // Split leaves the rest of a longer text in the last range, so the first seven stay exact.
        span.Split(lines, '\n');
        var pieces = span.Count('\n') + 1;
        if (pieces < RequiredLines)
            throw new FormatException($"only {pieces} of the {RequiredLines} lines a level needs");

        ReadList(span[lines[0]], 1, data.X_Pos);
        ReadList(span[lines[1]], 2, data.Y_Pos);
        ReadList(span[lines[2]], 3, data.Z_Pos);
        if (data.X_Pos.Count != data.Y_Pos.Count || data.X_Pos.Count != data.Z_Pos.Count)
            throw new FormatException(
                $"the lists differ in length: {data.X_Pos.Count} columns, {data.Y_Pos.Count} rows, {data.Z_Pos.Count} layers");
        data.TotalTime = ParseInt(span[lines[3]], 4);
        data.TotalTypeTile = ParseInt(span[lines[4]], 5);
        data.SizeBoard = ParseFloat(span[lines[5]], 6);
        if (readPositionY && pieces >= 7)
            data.positionY = ParseFloat(span[lines[6]], 7);
    }

    private static void ReadList(ReadOnlySpan<char> line, int lineNumber, List<int> into)
    {
        if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
        if (line.Length < 2 || line[0] != '[' || line[^1] != ']')
            throw new FormatException($"line {lineNumber} is not a list in brackets: \"{Shorten(line)}\"");
        var inner = line[1..^1];
        while (true)
        {
            var comma = inner.IndexOf(',');
            var part = comma < 0 ? inner : inner[..comma];
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                throw new FormatException($"line {lineNumber}: \"{Shorten(part)}\" is not a whole number");
            into.Add(value);
            if (comma < 0) return;
            inner = inner[(comma + 1)..];
        }
    }

    private static int ParseInt(ReadOnlySpan<char> piece, int lineNumber) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"line {lineNumber}: \"{Shorten(piece)}\" is not a whole number");

    private static float ParseFloat(ReadOnlySpan<char> piece, int lineNumber) =>
        float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"line {lineNumber}: \"{Shorten(piece)}\" is not a number");

    private static string Shorten(ReadOnlySpan<char> text)
    {
        var s = text.TrimEnd('\r');
        return s.Length <= 24 ? s.ToString() : string.Concat(s[..24], "...");
    }
}
