namespace Carvers.Engine.Tests.Timing;

public class ClockTests
{
    [Fact]
    public void The_worlds_day_follows_its_clock_in_the_clocks_time_zone()
    {
        var plusTwo = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
        // 23:30 UTC is already the next day two hours east.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 23, 30, 0, TimeSpan.Zero), plusTwo);
        using var world = new World(new WorldOptions { Clock = clock });
        Assert.Equal(new DateOnly(2026, 12, 25), world.Today);

        // Stepping frames does not move a wall clock that tests hold still.
        world.Advance(2f);
        Assert.Equal(new DateOnly(2026, 12, 25), world.Today);

        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new DateOnly(2026, 12, 26), world.Today);
        clock.Set(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal(new DateOnly(2026, 1, 1), world.Today);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromSeconds(-1)));
    }
}
