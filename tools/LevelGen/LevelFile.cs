using System.Globalization;
using System.Text;

namespace Carvers.LevelGen;

/// <summary>Writes level files and reads them back the way the game's loader does.</summary>
public static class LevelFile
{
    public const string LineEnd = "\r\n";

    public static int LineCount(LevelKind kind) => kind == LevelKind.Numbered ? 7 : 6;

    public static string Format(LevelDefinition level, LevelKind kind)
    {
        var text = new StringBuilder();
        AppendList(text, level.Slots.Select(s => s.Column));
        AppendList(text, level.Slots.Select(s => s.Row));
        AppendList(text, level.Slots.Select(s => s.Layer));
        text.Append(level.TotalTime.ToString(CultureInfo.InvariantCulture)).Append(LineEnd);
        text.Append(level.TotalTypeTile.ToString(CultureInfo.InvariantCulture)).Append(LineEnd);
        text.Append(FormatNumber(level.SizeBoard)).Append(LineEnd);
        if (kind == LevelKind.Numbered)
            text.Append(FormatNumber(level.PositionY)).Append(LineEnd);
        return text.ToString();
    }

    /// <summary>
    /// Reads a level as the game does: split at LF only, drop the first and last two characters of
    /// each list line, and read the y position only from the seventh piece of a numbered level.
    /// Throws <see cref="FormatException"/> or <see cref="IndexOutOfRangeException"/>, like the
    /// game's reader, on text it cannot read.
    /// </summary>
    public static LevelDefinition Read(string text, LevelKind kind)
    {
        var pieces = text.Split('\n');
        if (pieces.Length < 6)
            throw new IndexOutOfRangeException($"{pieces.Length} lines, at least 6 expected");
        var x = ReadList(pieces[0]);
        var y = ReadList(pieces[1]);
        var z = ReadList(pieces[2]);
        var totalTime = int.Parse(pieces[3], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var totalTypeTile = int.Parse(pieces[4], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var sizeBoard = float.Parse(pieces[5], NumberStyles.Float, CultureInfo.InvariantCulture);
        var positionY = LevelDefinition.DefaultPositionY;
        if (kind == LevelKind.Numbered && pieces.Length >= 7)
            positionY = float.Parse(pieces[6], NumberStyles.Float, CultureInfo.InvariantCulture);

        if (x.Count != y.Count || x.Count != z.Count)
            throw new FormatException($"list lengths differ: {x.Count} columns, {y.Count} rows, {z.Count} layers");
        var slots = new Slot[x.Count];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = new Slot(x[i], y[i], z[i]);
        return new LevelDefinition(slots, totalTime, totalTypeTile, sizeBoard, positionY);
    }

    private static List<int> ReadList(string piece)
    {
        if (piece.Length < 3)
            throw new FormatException($"list line \"{piece.TrimEnd('\r')}\" is too short");
        var values = new List<int>();
        foreach (var part in piece[1..^2].Split(','))
            values.Add(int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return values;
    }

    private static void AppendList(StringBuilder text, IEnumerable<int> values) =>
        text.Append('[')
            .AppendJoin(',', values.Select(v => v.ToString(CultureInfo.InvariantCulture)))
            .Append(']').Append(LineEnd);

    private static string FormatNumber(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
