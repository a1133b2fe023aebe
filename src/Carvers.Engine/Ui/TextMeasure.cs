namespace Carvers.Engine;

/// <summary>
/// The one measure of text: the current world's <see cref="World.Fonts"/> (the shipped font's glyph
/// widths), or the repository's fonts when no world runs on this thread.
/// </summary>
public static class TextMeasure
{
    private static FontMetrics? s_withoutWorld;

    public static FontMetrics Current =>
        World.CurrentOrNull is { IsDisposed: false } world ? world.Fonts : s_withoutWorld ??= LoadWithoutWorld();

    /// <summary>The width of the widest line of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    public static float Width(string text, float fontSize, bool bold = false) => Current.Width(text, fontSize, bold);

    /// <summary>The distance from one line to the next at <paramref name="fontSize"/>.</summary>
    public static float LineHeight(float fontSize) => FontMetrics.LineHeight(fontSize);

    private static FontMetrics LoadWithoutWorld() =>
        Resources.FindDefaultRoot() is { } root ? FontMetrics.Load(Path.Combine(root, "fonts")) : FontMetrics.Rough;
}
