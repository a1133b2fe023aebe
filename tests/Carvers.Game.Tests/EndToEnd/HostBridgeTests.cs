/*
 * Checks what passes between the carving scene and the tile-match game through the bridge: the
 * workers a win pays, timers that must outlive the start of a level, and the stored level number.
 * Each test builds its own HostPlay and starts the game through the bridge before it reports a win
 * or gives up.
 */
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.EndToEnd;

public class HostBridgeTests
{
    /// <summary>
    /// The pay is matches / 1.5 rounded down: 1 gives 0.67 and so 0, 7 gives 4.67 and so 4, 31
    /// gives 20.67 and so 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 4)]
    [InlineData(10, 6)]
    [InlineData(31, 20)]
    public void A_won_level_adds_its_triples_over_one_and_a_half_to_the_workers_once_and_asks_for_an_interstitial(int matches, int added)
    {
        using var play = new HostPlay();
        play.Bridge.StartRuvoGame();
        play.World.Advance(0.2f);
        int before = play.Manager.CurrentWorkersForThrow;
        var data = new GameCompleteData(0);
        for (int i = 0; i < matches; i++) data.normalCardsCollected.Add(new Sprite("tile", "tiles/tile.png", 8, 8));

        play.Bridge.OnGameComplete(data);
        // The same result reported twice must neither pay again nor ask for a second interstitial.
        play.Bridge.OnGameComplete(data);

        Assert.Equal(before + added, play.Manager.CurrentWorkersForThrow);
        Assert.Single(play.Ads.Calls, c => c == "ShowInterstitial");
    }

    /// <summary>
    /// The timer is set before the level starts, so a start that cancelled running tweens wholesale
    /// would leave the flag false.
    /// </summary>
    [Fact]
    public void Starting_a_bonus_level_leaves_the_host_s_timers_running()
    {
        using var play = new HostPlay();
        bool hostTimerRan = false;
        Tween.DelayedCall(1f, () => hostTimerRan = true);

        play.Bridge.StartRuvoGame();
        Assert.True(play.AdvanceUntil(() => play.World.FindFirst<PlayGameController>()?.AllCardTemplateHandler.Count > 0, 2f), "the level never started");
        play.World.Advance(1f);

        Assert.True(hostTimerRan);
    }

    [Fact]
    public void A_stored_index_past_the_levels_shows_its_own_number_plays_within_the_levels_and_keeps_counting()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelIndex_RuvoGame", 400);
        using var play = new HostPlay(prefs);
        Assert.Equal("Level 401", play.Manager.t_CurrentRuvoLevel!.Value);
        Assert.Equal("Level 401", play.Manager.t_CurrentRuvoLevelPopup!.Value);

        play.Bridge.StartRuvoGame();
        play.World.Advance(0.5f);
        var data = SceneManager.instance!;
        // Only the level played is clamped to the maximum; the stored index and its label, index
        // plus one, are not.
        Assert.Equal(RuvoGameController.maxLevel, data.CurrentLevel_V);
        Assert.NotEmpty(data.PlayGameController!.AllCardTemplateHandler);
        Assert.DoesNotContain(play.World.Log.Entries, e => e.Level == LogLevel.Error);

        // Giving up still moves the index on by one, from 400 to 401, and the label follows with
        // 402.
        RuvoGameController.instance!.TriggerLevelGiveUpEvent();
        Assert.Equal(401, play.Bridge.levelIndex);
        Assert.Equal("Level 402", play.Manager.t_CurrentRuvoLevel.Value);
    }
}
