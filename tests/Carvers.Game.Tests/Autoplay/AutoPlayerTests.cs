/*
 * Lets the AutoPlayer bot play whole scenes in simulated time and checks what the game and the bot
 * report. In each frame bot.Tick comes before world.Step, so the bot acts on the state the last
 * frame left and the step then plays its move. The scene must be built first, since the tests
 * reach the managers through static instances. Each world gets a fixed RandomSeed.
 */
using System.Text.RegularExpressions;
using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Autoplay;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Game.Tests.Autoplay;

public class AutoPlayerTests
{
    [Fact]
    [Trait("Speed", "Soak")]
    public void Two_minutes_of_autoplay_carve_the_block_run_out_of_workers_win_a_bonus_level_and_come_back()
    {
        var ads = new TestAdMediation();
        using var world = new World(new WorldOptions { RandomSeed = 7, Ads = ads });
        HostScene.Build(world);
        var bot = new AutoPlayer(world, AutoPlayerSettings.Brisk);
        int fewestWorkers = int.MaxValue;
        for (int i = 0; i < 7200; i++)
        {
            bot.Tick();
            world.Step(1 / 60f);
            // The lowest count is kept because workers come back during the run, so the count at
            // the end would not show that they ran out.
            fewestWorkers = Math.Min(fewestWorkers, GameManager.Instance!.CurrentWorkersForThrow);
        }

        var manager = GameManager.Instance!;
        Assert.Equal(0, fewestWorkers);
        Assert.True(bot.Carving.Throws >= 5);
        // Completion alone is not enough: after a finished block the current one may still be
        // untouched, and then the index above 0 shows the carving.
        Assert.True(manager.CurrentSystem!.Completion > 0f || manager.CurrentCarveSystem > 0, "nothing was carved");
        Assert.True(bot.TileMatch.LevelsWon >= 1, bot.Summary);
        Assert.True(RuvoGameMangerCarving.Instance!.levelIndex >= 1);
        // The win screen's video was taken: an advertisement for the larger reward.
        Assert.Contains(ads.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        Assert.Contains("ShowInterstitial", ads.Calls);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);

        // Matches the whole line, so a change to the wording of the summary fails here. Group 1
        // must equal the 7200 ticks, group 4 the levels won.
        var summary = Regex.Match(bot.Summary, @"^autoplay: (\d+) frames, (\d+) blocks finished, (\d+) bonus levels played \((\d+) won\)$");
        Assert.True(summary.Success, bot.Summary);
        Assert.Equal("7200", summary.Groups[1].Value);
        Assert.Equal(bot.TileMatch.LevelsWon.ToString(System.Globalization.CultureInfo.InvariantCulture), summary.Groups[4].Value);
    }

    [Fact]
    public void Now_and_then_the_bot_takes_the_five_worker_video_instead_of_the_bonus_game()
    {
        using var world = new World(new WorldOptions { RandomSeed = 7 });
        HostScene.Build(world);
        var bot = new AutoPlayer(world, AutoPlayerSettings.Brisk with { WorkerVideoEvery = 1 });
        var manager = GameManager.Instance!;
        bool ranOut = false;
        // Runs for at most 5400 frames, 90 seconds. The ranOut part keeps it from stopping at the
        // start, when there are still workers to throw.
        for (int i = 0; i < 60 * 90 && !(ranOut && manager.CurrentWorkersForThrow > 0); i++)
        {
            bot.Tick();
            world.Step(1 / 60f);
            ranOut |= manager.CurrentWorkersForThrow == 0;
            Assert.False(RuvoGameMangerCarving.Instance!.IsRuvoGameActive);
        }
        Assert.True(ranOut);
        // Exactly five, because the loop ends in the first frame that has workers again, before
        // one can be thrown.
        Assert.Equal(5, manager.CurrentWorkersForThrow);
        Assert.False(manager.IsRuvoPopupActive);
        Assert.Equal(0, bot.Carving.PopupsOpened);
    }

    [Fact]
    [Trait("Speed", "Soak")]
    public void On_a_hard_level_the_bot_spends_boosters_when_stuck_and_still_wins()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, RandomSeed = 5 });
        BonusOnlyScene.Build(world, 199);
        var bot = new AutoPlayer(world, AutoPlayerSettings.Brisk);
        for (int i = 0; i < 60 * 300; i++)
        {
            bot.Tick();
            world.Step(1 / 60f);
            var data = SceneManager.instance;
            // Checked in every frame, since a count that fell below zero and was topped up later
            // would not show at the end.
            if (data != null) Assert.True(data.GetHint() >= 0 && data.GetUndo() >= 0 && data.GetShuffle() >= 0);
        }
        Assert.True(bot.TileMatch.BoostersUsed > 0);
        Assert.True(bot.TileMatch.LevelsWon >= 1, $"{bot.TileMatch.LevelsWon} of {bot.TileMatch.LevelsPlayed} won");
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
