namespace Carvers.Engine;

/// <summary>
/// A UI label drawn with the game's font, centred vertically in its rectangle. It is laid out with the
/// world's <see cref="World.Fonts"/>, the measure the window draws with, so <see cref="Lines"/> and
/// <see cref="FittedFontSize"/> are what the player sees.
/// </summary>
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

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width (on by default); '\n' always breaks.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// When set, a text too wide for its rectangle shrinks, down to this size, to stay on one line (per
    /// '\n' line); only what still does not fit at this size wraps, and only when <see cref="Wrap"/> is on.
    /// </summary>
    public float? MinFontSize { get; set; }

    /// <summary>The width of the longest line at <see cref="FontSize"/>, unwrapped, in reference pixels.</summary>
    public float PreferredWidth => Fonts.Width(Value, FontSize, Bold);

    /// <summary>The height of the lines as laid out (<see cref="Lines"/> at <see cref="FittedFontSize"/>).</summary>
    public float PreferredHeight => Lines.Count * FontMetrics.LineHeight(FittedFontSize);

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less when it shrinks to fit.</summary>
    public float FittedFontSize
    {
        get
        {
            Layout();
            return _fittedSize;
        }
    }

    /// <summary>The lines as drawn, wrapped and shrunk for the rectangle; kept until the text, its settings or the width change.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout();
            return _lines;
        }
    }

    private FontMetrics Fonts => SceneObject is { } obj && !obj.World.IsDisposed ? obj.World.Fonts : TextMeasure.Current;

    private readonly List<string> _lines = new();
    private (string Value, float Size, float? Min, bool Wrap, bool Bold, float Width, FontMetrics? Fonts) _laidOut;
    private float _fittedSize;

    private void Layout()
    {
        float width = SceneObject?.RectTransform is { } rect ? rect.Size.X : 0f;
        FontMetrics fonts = Fonts;
        var key = (Value, FontSize, MinFontSize, Wrap, Bold, width, (FontMetrics?)fonts);
        if (_laidOut.Fonts != null && ReferenceEquals(_laidOut.Value, Value) && key.Equals(_laidOut)) return;
        _laidOut = key;

        _fittedSize = FontSize;
        bool fitsOneLine = false;
        if (MinFontSize is { } min && width > 1f)
        {
            float widest = fonts.Width(Value, FontSize, Bold);
            if (widest > width) _fittedSize = MathF.Max(MathF.Min(min, FontSize), FontSize * width / widest);
            fitsOneLine = fonts.Width(Value, _fittedSize, Bold) <= width * 1.0001f;
        }
        _lines.Clear();
        fonts.Wrap(Value, _fittedSize, Bold, Wrap && !fitsOneLine ? width : 0f, _lines);
    }

    public override string ToString() => $"{Name} \"{Value}\"";
}
