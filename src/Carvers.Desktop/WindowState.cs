using System.Globalization;

namespace Carvers.Desktop;

/// <summary>
/// Where the window was when the game last closed: its windowed size and position, and whether it was
/// full screen. Kept in a small text file of the data folder, apart from the preferences, so a reset of
/// progress leaves it alone.
/// </summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.txt";

    /// <summary>A screen's area in desktop pixels.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
    }

    /// <summary>"x y width height windowed|fullscreen" on one line.</summary>
    public string Format() => string.Join(' ',
        X.ToString(CultureInfo.InvariantCulture), Y.ToString(CultureInfo.InvariantCulture),
        Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture),
        Fullscreen ? "fullscreen" : "windowed");

    /// <summary>The state in <paramref name="text"/>, or null when it is not one (a damaged file is ignored, not fatal).</summary>
    public static WindowState? Parse(string text)
    {
        string[] parts = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5) return null;
        var numbers = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return null;
        }
        if (parts[4] is not ("fullscreen" or "windowed")) return null;
        if (numbers[2] is < DesktopOptions.MinWindowWidth or > 16384 || numbers[3] is < DesktopOptions.MinWindowHeight or > 16384) return null;
        return new WindowState(numbers[0], numbers[1], numbers[2], numbers[3], parts[4] == "fullscreen");
    }

    /// <summary>Most a state file may hold; it is one short line.</summary>
    public const int MaxFileBytes = 4096;

    public static WindowState? Load(string dataDir) => Load(dataDir, out _);

    /// <summary>The kept state, or null; <paramref name="problem"/> says why a file that is there was not used.</summary>
    public static WindowState? Load(string dataDir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (BoundedFile.Read(path, MaxFileBytes) is not { } bytes) return null;
            var state = Parse(System.Text.Encoding.UTF8.GetString(bytes));
            if (state == null) problem = $"The window state in '{path}' cannot be read; the window opens at its default place.";
            return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The window state cannot be read ({e.Message}); the window opens at its default place.";
            return null;
        }
    }

    /// <summary>Writes the state; false when the data folder cannot take it (the next start then opens at the default place).</summary>
    public bool Save(string dataDir, StoreFiles? files = null)
    {
        files ??= StoreFiles.Real;
        try
        {
            if (!Directory.Exists(dataDir)) return false;
            // A folder others can write to is refused here as everywhere.
            files.CreateDirectory(dataDir);
            files.ReplaceFile(Path.Combine(dataDir, FileName), System.Text.Encoding.UTF8.GetBytes(Format() + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The state placed inside the screen it opens on: the screen holding the window's centre, else the
    /// first one (a screen unplugged since). The size shrinks to fit that screen, keeping the game's shape
    /// when it must shrink, and the window moves in so all of it shows.
    /// </summary>
    public WindowState FitTo(IReadOnlyList<Area> screens)
    {
        if (screens.Count == 0) return this;
        var screen = screens.FirstOrDefault(s => s.Contains(X + Width / 2, Y + Height / 2), screens[0]);
        int w = Width, h = Height;
        if (w > screen.Width || h > screen.Height)
        {
            float scale = MathF.Min((float)screen.Width / w, (float)screen.Height / h);
            w = Math.Max(DesktopOptions.MinWindowWidth, (int)(w * scale));
            h = Math.Max(DesktopOptions.MinWindowHeight, (int)(h * scale));
        }
        int x = Math.Clamp(X, screen.X, Math.Max(screen.X, screen.X + screen.Width - w));
        int y = Math.Clamp(Y, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
