namespace Carvers.Engine;

/// <summary>The game's viewport in pixels (the letterboxed portrait area on the desktop).</summary>
public sealed class Screen
{
    /// <summary>The portrait screen the game's layout and pixel rules are written for; every other size is scaled from it.</summary>
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    internal Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Width over height, as the main camera sees it.</summary>
    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive.");
        Width = width;
        Height = height;
    }
}
