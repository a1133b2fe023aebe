/*
 * Turns the desktop game's command line into an immutable record of settings, or throws an
 * OptionsException that says which argument is wrong. Parse walks the arguments once, replacing
 * the record with an updated copy at each option, so a repeated option keeps its last values.
 * Dates, window sizes and paths go through private or internal helpers that throw the same
 * exception, so a value is checked before it is stored. The one rule that ties options together is
 * tested after the walk, which lets options come in any order. FrameLimit and
 * KeepsRunningUnattended are worked out from the stored values on each read.
 */
using System.Globalization;

namespace Carvers.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Help text kept by hand beside the code it describes: a new option in Parse, or a changed
    /// default in FrameLimit (60 and 300), has to be repeated here. The indentation of the closing
    /// quotes is stripped from every line.
    /// </summary>
    public const string Usage = """
        Usage: Carvers.Desktop [options]

          --data-dir DIR       where preferences, analytics and the log live
                               (default: $XDG_DATA_HOME/tiny-carvers or ~/.local/share/tiny-carvers)
          --window WxH         window size in pixels for this run, e.g. 540x960 (otherwise the
                               window opens as it was when the game last closed)
          --screenshot FILE    render --frames frames (default 60), save the window as a PNG and exit
          --frames N           number of frames to run before exiting (with --screenshot, --profile
                               or --autoplay)
          --autoplay           the game plays itself: throws, bonus levels, rewards; it keeps playing
                               when the window loses focus and prints a one-line summary at exit
          --profile            print the renderer's CPU time per frame (mean / p95 / max) and exit
                               after --frames frames (default 300)
          --no-ads             the simulated ad network has no advertisements to give
          --demo               show the renderer's demo scene instead of the game
          --showcase BLOCK[:P] show one block carved to share P (0 to 1, default 1) instead of the game,
                               e.g. --showcase Block_Stone_Bust:0.5
          --bonus [LEVEL]      open the tile-match bonus game alone at level LEVEL (default 1)
          --bonus-screen NAME  open the bonus game (level 1 unless --bonus says) and go on to NAME once
                               the board is in: win, fail, continue, hint, shuffle, undo, or play (picks alone)
          --daily [YYYY-MM-DD] open the daily challenge alone, today's or that day's
          --gallery            open the gallery of finished sculptures alone
          --help, -h           show this text

        Keys: Esc closes the popup on top or opens the settings, Enter presses a popup's main
        button, F11 or Alt+Enter toggles full screen; in the bonus game Z (or Ctrl+Z) undoes,
        H hints and S shuffles.
        """;

    /// <summary>
    /// The folder as typed, not made absolute; null when the option was not given.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Set together with WindowHeight by --window, and null without it. DesktopWindow tests only
    /// the width to decide whether a size was given, so the two must stay a pair.
    /// </summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Holds only an explicit --frames. When it is null, FrameLimit supplies the default, and a
    /// screenshot's 60 wins over a profile's 300 if both are asked for.
    /// </summary>
    public int? Frames { get; init; }
    public bool Profile { get; init; }
    public bool NoAds { get; init; }
    public bool Demo { get; init; }
    public string? ShowcaseBlock { get; init; }
    /// <summary>
    /// Share carved, from 0 to 1 inclusive; it stays 1 when --showcase names a block without a
    /// share.
    /// </summary>
    public float ShowcaseProgress { get; init; } = 1f;
    public bool Help { get; init; }

    /// <summary>The autoplay bot plays instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the window closes.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? 60 : Profile ? 300 : null);

    /// <summary>The game goes on while the window is unfocused or minimised (for runs nobody watches, such as autoplay).</summary>
    public bool KeepRunningUnfocused { get; init; }

    /// <summary>True when losing the window's focus must not pause the game: frame-limited runs and <see cref="KeepRunningUnfocused"/>.</summary>
    public bool KeepsRunningUnattended => KeepRunningUnfocused || Autoplay || FrameLimit != null;

    /// <summary>The 1-based tile-match level to open alone, or null for the game.</summary>
    public int? BonusLevel { get; init; }

    /// <summary>The tile-match screen or popup to open once the bonus level is in (a debugging aid).</summary>
    public string? BonusScreen { get; init; }

    /// <summary>
    /// The day of <c>--daily</c>'s value: a YYYY-MM-DD that names a real calendar day. A well-formed date
    /// that no calendar has (2027-02-30) is told apart from a malformed one.
    /// </summary>
    internal static DateOnly DailyDay(string value)
    {
        // The exact format and invariant culture make the result independent of the player's
        // locale. Everything after this line only picks the error message.
        if (DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return day;
        var parts = value.Split('-');
        // Digits alone pass NumberStyles.None, so signs and spaces count as malformed. Year 0000
        // is turned away here too, because DaysInMonth throws for a year below 1.
        if (value.Length == 10 && parts.Length == 3 && parts[0].Length == 4 && parts[1].Length == 2 && parts[2].Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int year) && year >= 1
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int month)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int date))
        {
            // Must come before DaysInMonth, which throws its own exception for a month such as 13.
            if (month is < 1 or > 12)
                throw new OptionsException($"--daily {value}: there is no month {month}; months run from 01 to 12.");
            // Year and month are valid by now, so the day is what failed: 2026-04-31 gets 30 here
            // and the message says April 2026 has 30 days.
            int days = DateTime.DaysInMonth(year, month);
            throw new OptionsException($"--daily {value}: that day does not exist; {CultureInfo.InvariantCulture.DateTimeFormat.GetMonthName(month)} {year} has {days} days.");
        }
        throw new OptionsException($"--daily wants a date as YYYY-MM-DD, e.g. 2026-12-24, not '{value}'.");
    }

    /// <summary>The highest numbered level file shipped, or null when the resources are not found (the game says so itself).</summary>
    private static int? ShippedLevels()
    {
        // Null means the highest level is unknown, and Parse then skips its upper limit instead of
        // refusing the level.
        if (Carvers.Engine.Resources.FindDefaultRoot() is not { } root) return null;
        string folder = Path.Combine(root, "Level");
        if (!Directory.Exists(folder)) return null;
        int highest = 0;
        foreach (string file in Directory.EnumerateFiles(folder, "*.txt"))
        {
            // Only names made wholly of digits count: 12.txt gives 12, notes.txt is passed over.
            // The result is the largest number, not the number of files, so gaps do not lower it.
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) highest = Math.Max(highest, n);
        }
        // A folder with no numbered level above 0 is treated as unknown; returning 0 would make
        // Parse refuse every level typed after --bonus.
        return highest == 0 ? null : highest;
    }

    /// <summary>The daily challenge is opened alone: <see cref="DailyDate"/>'s, or today's when that is null.</summary>
    public bool Daily { get; init; }

    /// <summary>
    /// Null both without --daily and with a bare --daily, so read Daily first to tell them apart.
    /// </summary>
    public DateOnly? DailyDate { get; init; }

    /// <summary>The gallery of sculptures is opened alone.</summary>
    public bool Gallery { get; init; }

    /// <summary>Reads the arguments; a bad one throws <see cref="OptionsException"/> with a message for the player.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the argument after the option and moves the loop's own index onto it, so the
            // loop's i++ then steps past it. With "--frames 120" at the start, i goes from 0 to 1
            // here and to 2 in the loop. Call it once per option, since each call consumes an
            // argument.
            string Value()
            {
                // A following "--" argument is read as the next option, so "--data-dir --demo"
                // reports a missing value. A single dash is not caught: "--data-dir -h" takes "-h"
                // as the folder.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--data-dir":
                    string dir = Value();
                    if (dir.Trim().Length == 0) throw new OptionsException("--data-dir needs a folder name.");
                    if (FileInTheWay(dir) is { } file) throw new OptionsException($"--data-dir wants a folder, but '{file}' is a file.");
                    options = options with { DataDir = dir };
                    break;
                case "--window":
                    var (w, h) = ParseSize(Value());
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = CheckScreenshotPath(Value()) };
                    break;
                case "--frames":
                    string n = Value();
                    // Text that is not plain digits, or too large for an int, fails the parse and
                    // gets the same message as a number out of range.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1 || frames > 1_000_000)
                        throw new OptionsException($"--frames wants a whole number from 1 to 1000000, not '{n}'.");
                    options = options with { Frames = frames };
                    break;
                case "--profile":
                    options = options with { Profile = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--no-ads":
                    options = options with { NoAds = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--showcase":
                    string[] parts = Value().Split(':');
                    float progress = 1f;
                    // Without a colon the share stays 1. "Block_Stone_Bust:0.5" gives 0.5, while
                    // an empty share, a second colon or NaN is refused; the range pattern is false
                    // for NaN. The decimal sign is a point in every locale.
                    if (parts.Length > 2 || parts[0].Length == 0
                        || (parts.Length == 2 && !(float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out progress) && progress is >= 0f and <= 1f)))
                        throw new OptionsException("--showcase wants a block name, optionally followed by ':' and a share from 0 to 1.");
                    if (Carvers.Game.Sculpting.BlockCatalog.Find(parts[0]) == null)
                        throw new OptionsException($"No block named '{parts[0]}'; the blocks are {string.Join(", ", Carvers.Game.Sculpting.BlockCatalog.Names)}.");
                    options = options with { ShowcaseBlock = parts[0], ShowcaseProgress = progress };
                    break;
                case "--bonus":
                    int level = 1;
                    // The level is optional, so this peeks instead of calling Value, which would
                    // throw. In "--bonus --no-ads" the level stays 1 and the loop handles --no-ads
                    // next.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        string l = args[++i];
                        if (!int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1 || level > 1_000_000)
                            throw new OptionsException($"--bonus wants a level number from 1 upwards, not '{l}'.");
                        // Checked only when the shipped levels could be counted, and only for a
                        // typed level.
                        if (ShippedLevels() is { } levels && level > levels)
                            throw new OptionsException($"--bonus {level} is past the last level: there are {levels} levels.");
                    }
                    options = options with { BonusLevel = level };
                    break;
                case "--bonus-screen":
                    string screen = Value();
                    if (!RuvoGame.BonusScreenPreview.Screens.Contains(screen))
                        throw new OptionsException($"--bonus-screen wants one of {string.Join(", ", RuvoGame.BonusScreenPreview.Screens)}, not '{screen}'.");
                    options = options with { BonusScreen = screen };
                    break;
                case "--daily":
                    DateOnly? day = null;
                    // The same peek as for --bonus: without a date, day stays null, which stands
                    // for today.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        string d = args[++i];
                        day = DailyDay(d);
                    }
                    options = options with { Daily = true, DailyDate = day };
                    break;
                case "--gallery":
                    options = options with { Gallery = true };
                    break;
                case "--help" or "-h" or "-?":
                    // Parsing goes on after this, so a bad argument later in the line still throws
                    // even though help was asked for.
                    options = options with { Help = true };
                    break;
                default:
                    throw new OptionsException($"Unknown option '{arg}'.");
            }
        }
        // Waits until all arguments are read, so "--frames 10 --profile" and "--profile --frames
        // 10" are both accepted.
        if (options.Frames != null && options.ScreenshotPath == null && !options.Profile && !options.Autoplay)
            throw new OptionsException("--frames goes with --screenshot, --profile or --autoplay.");
        return options;
    }

    /// <summary>The path itself or the nearest existing folder above it when that is a regular file, else null.</summary>
    private static string? FileInTheWay(string dir)
    {
        string? path;
        try
        {
            // An absolute path is needed for the climb below, so that a relative name is also
            // checked against the folders above the current one.
            path = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionsException($"--data-dir '{dir}' is not a usable folder name.");
        }
        // Climbs from the path to the root, where GetDirectoryName gives null. For /a/save/data
        // with save a regular file, data does not exist, so the next step finds and returns
        // /a/save.
        for (; path != null; path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path)) return path;
            // The nearest existing folder ends the search: the levels below it are merely absent
            // and do not block creating the data folder.
            if (Directory.Exists(path)) return null;
        }
        return null;
    }

    /// <summary>
    /// Checks the absolute form but returns the path as typed. The target folder has to exist
    /// already; it is not created here.
    /// </summary>
    private static string CheckScreenshotPath(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionsException($"--screenshot '{path}' is not a usable file name.");
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionsException($"--screenshot wants a .png file, not '{path}'.");
        // A folder may itself be named with .png at the end and so pass the extension test.
        if (Directory.Exists(full)) throw new OptionsException($"--screenshot '{path}' is a folder, not a .png file.");
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            throw new OptionsException($"--screenshot's folder '{folder}' does not exist.");
        // Found before a frame is rendered, not after the run.
        if (folder != null && !Carvers.Engine.StoreFiles.Real.CanWrite(folder))
            throw new OptionsException($"--screenshot's folder '{folder}' cannot be written.");
        return path;
    }

    /// <summary>
    /// The smallest window: the sling's pull is measured in screen pixels, and a viewport shorter than
    /// this leaves too little room below the press line for a pull strong enough to throw.
    /// </summary>
    public const int MinWindowWidth = 300, MinWindowHeight = 534;

    private static (int Width, int Height) ParseSize(string text)
    {
        // Lower-casing lets 540X960 through as well. A second x, as in 540x960x2, gives three
        // parts and is refused below.
        string[] parts = text.ToLowerInvariant().Split('x');
        // Both limits are inclusive: 300x534 is accepted, 299x534 is not. Width and height are
        // checked separately, so the shape of the window is not restricted.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWindowWidth and <= 8192 && h is >= MinWindowHeight and <= 8192)
            return (w, h);
        throw new OptionsException($"--window wants WIDTHxHEIGHT with a width of {MinWindowWidth} to 8192 and a height of {MinWindowHeight} to 8192 pixels, not '{text}'.");
    }
}
