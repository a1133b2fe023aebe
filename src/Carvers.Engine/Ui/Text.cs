namespace Carvers.Engine;

/// <summary>A UI label drawn with the game's font, centred vertically in its rectangle.</summary>
public sealed class Text : Component, IColorTarget, IAlphaTarget
{
    public string Value { get; set; } = "";

    /// <summary>Height of the letters in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>A soft dark outline that keeps text readable over busy pictures.</summary>
    public Color? Outline { get; set; } = new Color(0f, 0f, 0f, 0.35f);

    public bool RaycastTarget { get; set; }

    /// <summary>
    /// A rough width of the longest line in reference pixels, for layout before anything is drawn;
    /// the renderer measures the real glyphs.
    /// </summary>
    public float PreferredWidth
    {
        get
        {
            int longest = 0;
            foreach (var line in Value.Split('\n')) longest = Math.Max(longest, line.TrimEnd('\r').Length);
            return longest * FontSize * (Bold ? 0.6f : 0.55f);
        }
    }

    public override string ToString() => $"{Name} \"{Value}\"";
}
