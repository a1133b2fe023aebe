using System.Numerics;

namespace Carvers.Desktop;

/// <summary>The 9:16 portrait viewport placed in the middle of a window of any shape, in window pixels (origin top left).</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float Aspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int h = windowHeight;
        int w = (int)MathF.Round(h * Aspect);
        if (w > windowWidth)
        {
            w = windowWidth;
            h = Math.Min(windowHeight, (int)MathF.Round(w / Aspect));
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A window point as viewport pixels with the origin at the bottom left, as the engine wants them.</summary>
    public Vector2 ToViewport(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>A viewport point (origin bottom left) as a window point.</summary>
    public Vector2 ToWindow(Vector2 viewport) => new(X + viewport.X, Y + Height - viewport.Y);

    public Vector2 Clamp(Vector2 viewport) => Vector2.Clamp(viewport, Vector2.Zero, new Vector2(Width, Height));
}
