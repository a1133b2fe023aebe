namespace Carvers.Desktop;

/// <summary>
/// The window's place on the desktop: opened where it last was (inside the screen it opens on) unless
/// the command line gives a size, full screen on and off, the pointer's shape, and the state kept at
/// the end for the next start.
/// </summary>
internal sealed class DesktopWindow
{
    private readonly DesktopOptions _options;
    private readonly string _dataDir;
    private readonly WindowState? _saved;
    private WindowState _windowed;
    private bool _hand;
    private readonly string? _loadProblem;

    /// <summary>Why a kept window state there was not used, for the log; null when there was none or it was read.</summary>
    public string? LoadProblem => _loadProblem;

    public DesktopWindow(DesktopOptions options, string dataDir)
    {
        _options = options;
        _dataDir = dataDir;
        if (options.WindowWidth == null) _saved = WindowState.Load(dataDir, out _loadProblem);
        _windowed = new WindowState(0, 0, InitialWidth, InitialHeight, false);
    }

    public const int DefaultWidth = 540, DefaultHeight = 960;

    public int InitialWidth => _options.WindowWidth ?? _saved?.Width ?? DefaultWidth;
    public int InitialHeight => _options.WindowHeight ?? _saved?.Height ?? DefaultHeight;

    public bool Fullscreen => Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Right after the window opened: back where it was, or the default size fitted to a small screen.
    /// Returns a line for the log when it was put back.
    /// </summary>
    public string? Place()
    {
        if (_saved is { } saved)
        {
            var fitted = saved.FitTo(Screens());
            Rl.Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Rl.Raylib.SetWindowPosition(fitted.X, fitted.Y);
            _windowed = fitted with { Fullscreen = false };
            if (saved.Fullscreen) Rl.Raylib.ToggleBorderlessWindowed();
            return $"Window restored: {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y}{(saved.Fullscreen ? ", full screen" : "")}";
        }
        if (_options.WindowWidth == null) FitDefaultToMonitor();
        Remember();
        return null;
    }

    /// <summary>Once a frame: the window keys, and the windowed place remembered while it is windowed.</summary>
    public void Update(KeyInput keys, bool overPressable)
    {
        if (WindowKeys.FullscreenToggled(keys))
        {
            if (!Fullscreen) Remember();
            Rl.Raylib.ToggleBorderlessWindowed();
            // Back to a window: where it was before, not the screen-sized frame the toggle may leave.
            if (!Fullscreen)
            {
                Rl.Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
                Rl.Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
            }
        }
        else if (!Fullscreen && !Rl.Raylib.IsWindowMinimized())
        {
            Remember();
        }
        if (overPressable != _hand)
        {
            _hand = overPressable;
            Rl.Raylib.SetMouseCursor(overPressable ? Rl.MouseCursor.PointingHand : Rl.MouseCursor.Default);
        }
    }

    /// <summary>
    /// The window is closing: its state is kept, except for runs that end by themselves (tests, screenshots,
    /// profiles) and runs sized by <c>--window</c>, which are one-offs.
    /// </summary>
    public void Keep(Log log)
    {
        if (_options.FrameLimit != null || _options.WindowWidth != null) return;
        var state = _windowed with { Fullscreen = Fullscreen };
        if (!state.Save(_dataDir)) log.Warning($"The window's size and place could not be kept in '{_dataDir}'.");
    }

    private void Remember()
    {
        var p = Rl.Raylib.GetWindowPosition();
        _windowed = new WindowState((int)p.X, (int)p.Y, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), false);
    }

    private static List<WindowState.Area> Screens()
    {
        var screens = new List<WindowState.Area>();
        int count = Rl.Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Rl.Raylib.GetMonitorPosition(i);
            int w = Rl.Raylib.GetMonitorWidth(i), h = Rl.Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(new WindowState.Area((int)p.X, (int)p.Y, w, h));
        }
        return screens;
    }

    private static void FitDefaultToMonitor()
    {
        int monitor = Rl.Raylib.GetCurrentMonitor();
        int monitorHeight = Rl.Raylib.GetMonitorHeight(monitor);
        if (monitorHeight <= 0 || monitorHeight >= DefaultHeight + 120) return;
        int h = (int)(monitorHeight * 0.86f);
        Rl.Raylib.SetWindowSize((int)MathF.Round(h * Letterbox.Aspect), h);
    }
}
