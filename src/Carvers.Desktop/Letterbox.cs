using System.Numerics;
using Carvers.Engine;

namespace Carvers.Desktop;

/// <summary>
/// The 9:16 portrait viewport placed in the middle of a window of any shape, in window pixels (origin top
/// left), and the map between it and the game's screen: the fixed reference portrait the game's pixel
/// rules are written for, so a pull or a swipe means the same at every window size.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float Aspect = (float)Screen.ReferenceWidth / Screen.ReferenceHeight;

    /// <summary>The game's screen, whatever the window: what the engine's pointer, UI and cameras measure in.</summary>
    public const int ScreenWidth = Screen.ReferenceWidth;
    public const int ScreenHeight = Screen.ReferenceHeight;

    /// <summary>Window pixels per screen pixel (the viewport's height over the screen's).</summary>
    public float Scale => Height / (float)ScreenHeight;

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

    /// <summary>A window point as a point of the game's screen, origin at the bottom left, as the engine wants them.</summary>
    public Vector2 ToScreen(Vector2 window) =>
        new((window.X - X) * ScreenWidth / (float)Width, (Height - (window.Y - Y)) * ScreenHeight / (float)Height);

    /// <summary>A point of the game's screen (origin bottom left) as a window point.</summary>
    public Vector2 ToWindow(Vector2 screen) =>
        new(X + screen.X * Width / ScreenWidth, Y + Height - screen.Y * Height / ScreenHeight);

    /// <summary>A screen point kept on the screen.</summary>
    public static Vector2 Clamp(Vector2 screen) => Vector2.Clamp(screen, Vector2.Zero, new Vector2(ScreenWidth, ScreenHeight));
}
