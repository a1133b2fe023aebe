namespace Carvers.Engine;

/// <summary>A UI picture: a sprite tinted by a colour, or a rounded rectangle of that colour.</summary>
public sealed class Image : Component, IColorTarget, IAlphaTarget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public ImageShape Shape { get; set; } = ImageShape.Sprite;

    /// <summary>Corner radius in reference pixels for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Whether presses stop at this image (and reach the control it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;
}
