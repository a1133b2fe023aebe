using System.Globalization;
using System.Text;

/// <summary>
/// The stored form of a block's per-vertex progress: the values in vertex order joined by ",", each in
/// general form with at most seven significant digits and a point as decimal separator on every device.
/// </summary>
internal static class CarveProgressText
{
    public static string Format(IReadOnlyList<float> values)
    {
        var text = new StringBuilder(values.Count * 4);
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(values[i].ToString("G7", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// The same text as <see cref="Format"/>, written as UTF-8 into <paramref name="buffer"/> (grown when
    /// short, and kept by the caller for the next time, so a save makes no text of its own); returns its length.
    /// </summary>
    public static int FormatUtf8(IReadOnlyList<float> values, ref byte[] buffer)
    {
        int at = 0;
        for (int i = 0; i < values.Count; i++)
        {
            // A comma and the longest seven-digit form of a float ("-1.234567E-38") fit in 16 bytes.
            if (buffer.Length - at < 16) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Math.Max(64, values.Count * 4)));
            if (i > 0) buffer[at++] = (byte)',';
            values[i].TryFormat(buffer.AsSpan(at), out int written, "G7", CultureInfo.InvariantCulture);
            at += written;
        }
        return at;
    }

    /// <summary>
    /// Reads <paramref name="text"/> as <paramref name="vertexCount"/> values. Empty text is an uncarved
    /// block. Anything else that is not exactly that many numbers from 0 to 1 gives null and the reason.
    /// </summary>
    public static List<float>? TryParse(string text, int vertexCount, out string? problem)
    {
        problem = null;
        if (text.Length == 0) return Enumerable.Repeat(0f, vertexCount).ToList();
        string[] pieces = text.Split(',');
        if (pieces.Length != vertexCount)
        {
            problem = $"it holds {pieces.Length} values for {vertexCount} vertices";
            return null;
        }
        var values = new List<float>(vertexCount);
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value >= 0f && value <= 1f))
            {
                string shown = pieces[i].Length > 20 ? pieces[i][..20] + "..." : pieces[i];
                problem = $"value {i + 1} ('{shown}') is not a number from 0 to 1";
                return null;
            }
            values.Add(value);
        }
        return values;
    }
}
