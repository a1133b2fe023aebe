/*
 * Checks the daily challenge: which level a calendar day picks, and how wins on successive days
 * build a streak. A manual clock sets the world's date, MarkWon records a win for that date, and
 * IsDone and Streak are then read back. The last won day and the streak live in the world's
 * preference store, so a new world on the same store carries on from them.
 */
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.Carving;

public class DailyChallengeTests
{
    /// <summary>
    /// The index is the number of days since 2026-01-01, modulo 30 and kept non-negative.
    /// 2026-03-01 is 59 days on, giving 29; 2025-12-31 is day -1, which a plain C# remainder would
    /// leave at -1 but must give 29.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01", 0)]
    [InlineData("2026-01-02", 1)]
    [InlineData("2026-01-30", 29)]
    [InlineData("2026-01-31", 0)] // round again after thirty days
    [InlineData("2026-03-01", 29)]
    [InlineData("2026-12-24", 27)]
    [InlineData("2025-12-31", 29)] // days before the cycle's start count backwards, never below zero
    [InlineData("2025-12-02", 0)]
    [InlineData("2028-02-29", 9)]
    public void Each_calendar_day_picks_one_of_the_thirty_daily_levels_in_turn(string day, int index)
    {
        Assert.Equal(index, SceneManager.DailyIndexFor(DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture), 30));
    }

    /// <summary>One step of a player's days: move the clock to day <c>Day</c> (0 = Dec 1), win or not, and what the entry then shows.</summary>
    public sealed record DayStep(int Day, bool Win, bool Done, int Streak);

    /// <summary>
    /// Each entry is a name for the failure message and steps played in order on one
    /// DailyChallenge; Done and Streak are what holds after the step's win, if it has one. In the
    /// last calendar day 5 is won first, so the win on day 4 is refused and shows 0, yet day 5
    /// still shows 1 on return and day 6 makes 2.
    /// </summary>
    public static TheoryData<string, DayStep[]> Calendars => new()
    {
        {
            "days in a row",
            [new(0, false, false, 0), new(0, true, true, 1), new(1, false, false, 1), new(1, true, true, 2), new(2, true, true, 3)]
        },
        {
            "a day won twice counts once",
            [new(0, true, true, 1), new(0, true, true, 1), new(1, true, true, 2)]
        },
        {
            "a missed day breaks the streak and the next win starts it again",
            [new(0, true, true, 1), new(1, true, true, 2), new(3, false, false, 0), new(3, true, true, 1), new(4, true, true, 2)]
        },
        {
            "a late evening win and an early morning win are days in a row",
            [new(0, true, true, 1), new(1, true, true, 2)]
        },
        {
            "the clock set back cannot win a day before the last one won",
            [new(5, true, true, 1), new(4, true, false, 0), new(5, false, true, 1), new(6, true, true, 2)]
        },
    };

    [Theory]
    [MemberData(nameof(Calendars))]
    public void The_streak_grows_by_days_won_in_a_row_and_a_missed_day_resets_it(string calendar, DayStep[] steps)
    {
        var clock = new ManualClock(new DateOnly(2026, 12, 1));
        using var world = new World(new WorldOptions { Clock = clock });
        var daily = new DailyChallenge(world);
        var start = new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero);
        // Day 0 at 00:30 and day 1 at 23:30 are 47 hours apart, day 1 and day 2 only one hour.
        // Both pairs must count as days in a row, so a streak measured in elapsed hours would
        // fail.
        foreach (var step in steps)
        {
            // Late evening on odd steps, early morning on even ones: the hour never matters, only the day.
            clock.Set(start.AddDays(step.Day).AddHours(step.Day % 2 == 0 ? 0.5 : 23.5));
            if (step.Win) daily.MarkWon(world.Today);
            Assert.True((step.Done, step.Streak) == (daily.IsDone(world.Today), daily.Streak), $"{calendar}, day {step.Day}: done {daily.IsDone(world.Today)}, streak {daily.Streak}");
        }
    }

    [Fact]
    public void The_streak_is_kept_in_the_preference_store_across_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        var clock = new ManualClock(new DateOnly(2026, 12, 23));
        using (var world = new World(new WorldOptions { Clock = clock, Prefs = prefs }))
        {
            new DailyChallenge(world).MarkWon(world.Today);
            clock.Advance(TimeSpan.FromDays(1));
            // A second DailyChallenge object marks this win, so the first day can reach it only
            // through the store.
            new DailyChallenge(world).MarkWon(world.Today);
        }
        using var again = new World(new WorldOptions { Clock = clock, Prefs = prefs });
        var daily = new DailyChallenge(again);
        Assert.Equal((true, 2), (daily.IsDone(again.Today), daily.Streak));
    }

    /// <summary>A day in the save that does not read is warned about once, however often it is read; a new bad value once more.</summary>
    [Fact]
    public void An_unreadable_saved_day_is_warned_about_once_per_value()
    {
        using var world = new World(new WorldOptions { Clock = new ManualClock(new DateOnly(2026, 12, 23)) });
        var daily = new DailyChallenge(world);
        foreach (string stored in new[] { "yesterday", "yesterday", "2026-13-40" })
        {
            world.Prefs.SetString(DailyChallenge.LastWonKey, stored);
            // Repeated reads stand for frames of play: an unreadable day counts as no streak each
            // time, without a new warning.
            for (int frame = 0; frame < 120; frame++) Assert.Equal(0, daily.Streak);
        }
        // Three writes and 360 reads give two warnings, because storing "yesterday" again is not a
        // new value.
        Assert.Equal(2, world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("daily challenge day")));
    }
}
