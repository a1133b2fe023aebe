using Carvers.Engine;
using Carvers.Game.Autoplay;
using Carvers.Game.Tests.EndToEnd;

namespace Carvers.Game.Tests.Reliability;

public class SaveGrowthTests
{
    /// <summary>
    /// Block after block, the save holds the carving of the block in hand only: the keys of a finished
    /// block (a hundred kilobytes of progress each) would otherwise pile up in the file and in memory.
    /// </summary>
    [Fact]
    [Trait("Speed", "Soak")]
    public void Finished_blocks_leave_nothing_behind_in_the_save()
    {
        var prefs = PreferenceStore.InMemory();
        using var play = new HostPlay(prefs);
        var bot = new AutoPlayer(play.World, AutoPlayerSettings.Brisk with { WatchRewardVideos = false });
        int largest = 0;
        Assert.True(play.AdvanceUntil(() => play.Manager.CurrentCarveSystem >= 2, 600f, () =>
        {
            bot.Tick();
            largest = Math.Max(largest, PerBlockKeys(prefs).Count());
        }), "two blocks were not finished");

        Assert.InRange(largest, 1, 3);
        Assert.All(PerBlockKeys(prefs), key => Assert.EndsWith(play.Manager.CurrentCarveSystem.ToString(System.Globalization.CultureInfo.InvariantCulture), key));
    }

    private static IEnumerable<string> PerBlockKeys(PreferenceStore prefs) =>
        prefs.Keys.Where(k => k.StartsWith("CurrentLerpValues_", StringComparison.Ordinal)
            || k.StartsWith("WorkersPos_", StringComparison.Ordinal) || k.StartsWith("CurrentYRotation_", StringComparison.Ordinal));
}
