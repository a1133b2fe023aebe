using System.Globalization;
using Carvers.Engine;

/// <summary>
/// The daily challenge's progress in the preference store: the last day won and the streak of days won
/// one after the other. A day is done once won; a day without a win breaks the streak.
/// </summary>
public sealed class DailyChallenge
{
    /// <summary>The last calendar day whose challenge was won, as yyyy-MM-dd.</summary>
    public const string LastWonKey = "DailyLastWon";

    /// <summary>Days won in a row, up to and including the last day won.</summary>
    public const string StreakKey = "DailyStreak";

    private const string DayFormat = "yyyy-MM-dd";

    private readonly World _world;

    public DailyChallenge(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The player's calendar day, from the world's clock.</summary>
    public DateOnly Today => _world.Today;

    /// <summary>The last day won, or null when none was (or the stored day cannot be read).</summary>
    public DateOnly? LastWon
    {
        get
        {
            string text = _world.Prefs.GetString(LastWonKey, "");
            if (text.Length == 0) return null;
            if (DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return day;
            _world.Prefs.WarnAboutStored(LastWonKey, $"The saved daily challenge day \"{text}\" cannot be read; the streak starts again.");
            return null;
        }
    }

    public bool IsDone(DateOnly day) => LastWon == day;

    /// <summary>
    /// The streak as it stands on <paramref name="day"/>: alive while its last win is that day or the day
    /// before (today's challenge can still keep it), else broken and 0.
    /// </summary>
    public int StreakOn(DateOnly day)
    {
        if (LastWon is not { } last || last > day || last.DayNumber < day.DayNumber - 1) return 0;
        return Math.Max(1, _world.Prefs.GetInt(StreakKey, 1));
    }

    public int Streak => StreakOn(Today);

    /// <summary>
    /// Records the win of <paramref name="day"/>'s challenge: the streak grows when the day before was won,
    /// else starts again at 1. A day already won, or one before the last day won, changes nothing.
    /// </summary>
    public void MarkWon(DateOnly day)
    {
        var last = LastWon;
        if (last is { } l && l >= day) return;
        int streak = last is { } prev && prev.DayNumber == day.DayNumber - 1 ? StreakOn(prev) + 1 : 1;
        _world.Prefs.SetInt(StreakKey, streak);
        _world.Prefs.SetString(LastWonKey, day.ToString(DayFormat, CultureInfo.InvariantCulture));
    }
}
