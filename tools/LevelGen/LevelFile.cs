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
    /// Reads a level with the game's own reader: the y position only from the seventh line of a
    /// numbered level. Throws <see cref="FormatException"/> on text the game rejects.
    /// </summary>
    public static LevelDefinition Read(string text, LevelKind kind)
    {
        var data = RuvoGame.LevelReader.Read(text, readPositionY: kind == LevelKind.Numbered);
        var slots = new Slot[data.X_Pos.Count];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = new Slot(data.X_Pos[i], data.Y_Pos[i], data.Z_Pos[i]);
        return new LevelDefinition(slots, data.TotalTime, data.TotalTypeTile, data.SizeBoard, data.positionY);
    }

    private static void AppendList(StringBuilder text, IEnumerable<int> values) =>
        text.Append('[')
            .AppendJoin(',', values.Select(v => v.ToString(CultureInfo.InvariantCulture)))
            .Append(']').Append(LineEnd);

    private static string FormatNumber(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
