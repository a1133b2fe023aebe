/*
 * Plays the full circle from the carving into the bonus game and back, by a win, a win with a
 * rewarded video and a given-up level. Each test runs out of workers, opens the popup and presses
 * play; then a player or LosingPick acts on each step until the wanted screen appears. The checks
 * follow the two things that cross between the games: the workers paid and the level index with
 * its texts.
 */
using Carvers.Engine;
using RuvoGame;
using Carvers.Game.Ui;

namespace Carvers.Game.Tests.EndToEnd;

public class BonusGameRoundTripTests
{
    [Fact]
    public void Out_of_workers_the_popup_opens_the_bonus_game_and_a_win_pays_workers_before_the_win_screen_and_returns_home()
    {
        using var play = new HostPlay();
        Assert.Equal(5, play.Manager.CurrentWorkersForThrow);
        Assert.Equal("Level 1", play.Manager.t_CurrentRuvoLevel!.Value);

        play.RunOutAndOpenPopup();
        Assert.Equal(0, play.Manager.CurrentWorkersForThrow);
        Assert.Equal(5, play.Manager.WorkersThrown);
        Assert.Equal("Level 1", play.Manager.t_CurrentRuvoLevelPopup!.Value);

        var root = play.PressPlay();
        Assert.True(play.Bridge.IsRuvoGameActive);
        Assert.False(play.Manager.IsRuvoPopupActive);
        Assert.False(play.Manager.g_RuvoPopup!.ActiveSelf);
        Assert.Equal(0, SceneManager.instance!.CurrentLevel_V);

        var player = play.Player();
        Assert.True(play.AdvanceUntil(() => play.World.FindFirst<WinGameController>() != null, 240f, () => player.Tick()), "the level was not won");
        // The win screen has just come up: the base reward is already on the host's count.
        int matches = RuvoGameController.instance!.gameCompleteData!.TotalMatchesMade;
        Assert.True(matches > 0);
        // Two workers for three triples, with the fraction cut off: 10 triples give 10 / 1.5 =
        // 6.67, so 6 workers.
        Assert.Equal((int)(matches / 1.5f), play.Manager.CurrentWorkersForThrow);
        Assert.Equal(play.Manager.CurrentWorkersForThrow.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Manager.t_WorkersAvailableToThrow!.Value);
        Assert.Contains("ShowInterstitial", play.Ads.Calls);

        Assert.True(play.AdvanceUntil(() => !play.Bridge.IsRuvoGameActive, 10f, () => player.Tick()), "home was never reached");
        play.World.Step(HostPlay.Frame);
        Assert.False(root.IsAlive);
        Assert.Null(RuvoGameController.instance);
        Assert.Null(play.Bridge.gameObjInstance);
        Assert.Equal(1, play.Bridge.levelIndex);
        Assert.Equal("Level 2", play.Manager.t_CurrentRuvoLevel.Value);
        Assert.Equal("Level 2", play.Manager.t_CurrentRuvoLevelPopup.Value);
        // The same amount as on the win screen, so going home neither pays again nor takes
        // anything back.
        Assert.Equal((int)(matches / 1.5f), play.Manager.CurrentWorkersForThrow);
        Assert.Equal(1, player.LevelsWon);

        // The carving game goes on: the next pull throws one of the new workers.
        int workers = play.Manager.CurrentWorkersForThrow;
        play.Throw();
        Assert.Equal(workers - 1, play.Manager.CurrentWorkersForThrow);
    }

    [Fact]
    public void A_video_on_the_win_screen_shown_by_the_host_s_ads_brings_the_level_to_twice_its_triples()
    {
        using var play = new HostPlay();
        play.RunOutAndOpenPopup();
        play.PressPlay();
        var player = play.Player();
        Assert.True(play.AdvanceUntil(() => play.World.FindFirst<WinGameController>() != null, 240f, () => player.Tick()), "the level was not won");
        int matches = RuvoGameController.instance!.gameCompleteData!.TotalMatchesMade;
        // Gives the win screen time to offer its video button; the search below accepts only one
        // that is active in the hierarchy.
        play.World.Advance(2.1f);

        var video = play.World.FindAll<Button>().Single(b => b.SceneObject.Name == "VideoButton" && b.SceneObject.ActiveInHierarchy);
        Assert.True(play.World.Ui.Click(video));
        Assert.Contains("ShowRewardedVideo:", play.Ads.Calls);
        // The test decides when the video ends, and the rest of the reward follows from this call.
        play.Ads.CompleteRewardedVideo();
        play.World.Step(HostPlay.Frame);

        Assert.False(play.Bridge.IsRuvoGameActive);
        // The video tops the base reward up to the double and does not add the double to it: for
        // 10 triples, 6 are already paid and 14 more make 20.
        Assert.Equal(2 * matches, play.Manager.CurrentWorkersForThrow);
        Assert.Equal(1, play.Bridge.levelIndex);
        // The carving tells the reward as the win screen offered it: the level's total, not the video's part.
        play.World.Step(HostPlay.Frame);
        var gain = play.World.FindFirst<Carvers.Game.Carving.Scene.SupplyCues>()!.GainText!;
        Assert.True(gain.SceneObject.ActiveInHierarchy);
        Assert.Equal(WorkerWords.Gain(2 * matches), gain.Value);
    }

    [Fact]
    public void A_given_up_game_advances_the_level_like_a_win_pays_nothing_and_the_next_game_plays_the_following_level()
    {
        // A level with enough kinds that the holder can fill without a triple.
        var prefs = PreferenceStore.InMemory();
        // The stored index counts from 0 and the texts from 1, so 59 shows as Level 60. It must be
        // stored before the play is built on these preferences.
        prefs.SetInt("levelIndex_RuvoGame", 59);
        using var play = new HostPlay(prefs);
        Assert.Equal("Level 60", play.Manager.t_CurrentRuvoLevel!.Value);
        play.RunOutAndOpenPopup();
        var root = play.PressPlay();

        Assert.True(play.AdvanceUntil(() => play.World.FindFirst<OutOfSpaceController>() != null, 60f, () => LosingPick(play.World)),
            "the holder never filled");
        var fail = play.World.FindFirst<OutOfSpaceController>()!;
        // Clicks count only while the interface is enabled, so the test waits for that before it
        // gives up.
        Assert.True(play.AdvanceUntil(() => play.World.Ui.Enabled, 3f));
        Assert.True(play.World.Ui.Click(fail.giveUpButton!.Transform));
        play.World.Step(HostPlay.Frame);

        Assert.False(root.IsAlive);
        Assert.False(play.Bridge.IsRuvoGameActive);
        Assert.Equal(60, play.Bridge.levelIndex);
        Assert.Equal("Level 61", play.Manager.t_CurrentRuvoLevel.Value);
        Assert.Equal("Level 61", play.Manager.t_CurrentRuvoLevelPopup!.Value);
        Assert.Equal(0, play.Manager.CurrentWorkersForThrow);
        // The interstitial belongs to the win; a given-up level shows none.
        Assert.DoesNotContain("ShowInterstitial", play.Ads.Calls);

        // Still out of workers: the popup comes back and opens the following level.
        play.Pull();
        Assert.True(play.Manager.IsRuvoPopupActive);
        play.PressPlay();
        Assert.Equal(60, SceneManager.instance!.CurrentLevel_V);
        Assert.Equal("Level 61", SceneManager.instance.PlayGameController!.LevelText!.Value);
    }

    /// <summary>Taps a free tile of a kind the holder has least of, so that no triple forms if it can be helped.</summary>
    internal static void LosingPick(World world)
    {
        var board = SceneManager.instance?.PlayGameController;
        // Does nothing while there is no board or input is disabled, and otherwise acts on every
        // third frame only. It can therefore be called on every step.
        if (board == null || !world.Ui.Enabled || world.Time.FrameCount % 3 != 0) return;
        var free = board.AllCardTemplateHandler.Where(c => c.Status == CardStatus.Normal && c.CurrentCard.CanClick).ToList();
        if (free.Count == 0) return;
        // A kind that is not in the holder has no entry and counts as 0.
        int InHolder(CardTemplateController c) => board.CardInHolder.TryGetValue(c.CurrentCard.cardID, out var g) ? g.Count : 0;
        // A kind with two tiles in the holder ranks as 3, behind the rest, because a third would
        // complete a triple. With two A and one B held and A, B and C free, the ranks are 3, 1 and
        // 0, so C is tapped. Ties go to the first tile in board order.
        var pick = free.OrderBy(c => InHolder(c) == 2 ? 3 : InHolder(c)).First();
        world.Ui.Click(pick.CardIndex!);
    }
}
