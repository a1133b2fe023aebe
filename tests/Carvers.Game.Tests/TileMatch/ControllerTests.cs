/*
 * Drives RuvoGameController the way a host does: subscribes to its events, raises them through its
 * Trigger methods, switches sound, music and input, and lends it rewarded videos. Each test builds
 * a game with BonusGame and reads the effects on the board, the root's child screens, the log or
 * the ad service. The controller registers itself in the static RuvoGameController.instance, which
 * outlives a single call and is therefore checked when controllers are copied and destroyed.
 * Frames matter throughout: start-up takes two, and subscriptions made before them count as the
 * host's.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Engine.Services;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class ControllerTests
{
    private static readonly string Small = BonusGame.Level(BonusGame.Row(6), types: 1);

    [Fact]
    public void Host_hears_initialize_once_two_frames_after_creating_the_game()
    {
        // Create returns before any frame has run, which gives the host time to subscribe; the
        // event comes in the second frame and does not repeat during the second after it.
        using var game = BonusGame.Create([Small]);
        var heard = 0;
        game.Controller.onGameInitialize += () => heard++;
        game.World.Step(1 / 60f);
        Assert.Equal(0, heard);
        game.World.Step(1 / 60f);
        Assert.Equal(1, heard);
        game.World.Advance(1f);
        Assert.Equal(1, heard);
        Assert.Same(game.Controller, RuvoGameController.instance);
    }

    [Fact]
    public void Own_handlers_run_once_and_after_the_host()
    {
        using var game = BonusGame.Create([Small]);
        var controller = game.Controller;
        // Counts the active direct children of the root whose name starts with the given text. It
        // looks afresh at each call, so it can be used inside a handler to see what exists at that
        // moment.
        int ScreensNamed(string name) => Enumerable.Range(0, game.Root.Transform.ChildCount)
            .Select(i => game.Root.Transform.GetChild(i).SceneObject)
            .Count(o => o.ActiveSelf && o.Name.StartsWith(name, StringComparison.Ordinal));
        // Starts at -1 so that a handler that never ran cannot be mistaken for one that saw no win
        // screen.
        var winScreensSeenByHost = -1;
        controller.onGameCompleted += _ => winScreensSeenByHost = ScreensNamed("WinScreen");
        game.World.Step(1 / 60f);
        game.World.Step(1 / 60f);
        var data = new GameCompleteData(4) { isGameWin = true };
        controller.TriggerGameCompletedEvent(data);
        // The host's handler found 0 screens and one exists afterwards, so the game's own handler
        // ran later. A count of 2 would mean that it was subscribed twice.
        Assert.Equal(0, winScreensSeenByHost);
        Assert.Equal(1, ScreensNamed("WinScreen"));
        Assert.Same(data, controller.gameCompleteData);

        controller.TriggerGameFailedEvent(data);
        Assert.Equal(1, ScreensNamed("OutOfSpaceScreen"));
        controller.TriggerOnNoHintLeft();
        controller.TriggerOnNoShuffleLeft();
        controller.TriggerOnNoUndoLeft();
        Assert.Equal([1, 1, 1], new[] { 0, 1, 2 }.Select(i => ScreensNamed("PowerPopup" + i)));
    }

    [Fact]
    public void Completed_data_is_kept_without_subscribers()
    {
        using var game = BonusGame.Create([Small]);
        var data = new GameCompleteData(2);
        // Raised before a single frame has run and with no handler added by the test; storing the
        // data must not depend on anyone listening.
        game.Controller.TriggerGameCompletedEvent(data);
        Assert.Same(data, game.Controller.gameCompleteData);
    }

    [Fact]
    public void Level_events_carry_the_current_level()
    {
        using var game = BonusGame.Create([Small, Small, Small]);
        var events = new List<string>();
        game.Controller.onLevelLoaded += l => events.Add("loaded " + l);
        game.Controller.onLevelGiveUp += l => events.Add("gave up " + l);
        game.StartAndSettle(2);
        game.Controller.TriggerLevelGiveUpEvent();
        // Levels are numbered from zero in these events, so the third file is reported as 2. The
        // level has to settle first for the loaded event to come before the give-up.
        Assert.Equal(["loaded 2", "gave up 2"], events);
    }

    [Fact]
    public void Second_controller_stays_out_and_a_destroyed_one_is_absent()
    {
        using var game = BonusGame.Create([Small]);
        // Instantiating the live root makes a second controller in the same world. It must log an
        // error and leave the first one as the instance.
        var copy = game.World.Instantiate(game.Root).GetComponent<RuvoGameController>()!;
        Assert.Same(game.Controller, RuvoGameController.instance);
        Assert.Contains(game.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Duplicate instace of the Ruvo game");

        game.World.Destroy(game.Root);
        game.World.Destroy(copy.SceneObject);
        game.World.Step(1 / 60f);
        // With both controllers destroyed and a frame run, the static reference has to read as
        // null; otherwise a game created afterwards would be turned away as a duplicate.
        Assert.Null(RuvoGameController.instance);
        var fresh = game.World.Instantiate(game.World.Resources.LoadTemplate("RuvoGame")!).GetComponent<RuvoGameController>();
        Assert.Same(fresh, RuvoGameController.instance);
    }

    [Fact]
    public void Switched_off_sound_still_restarts_at_volume_zero()
    {
        using var game = BonusGame.Create([Small]);
        var controller = game.Controller;
        controller.isSoundOn = false;
        // Switching sound off shows as a volume of zero, and a sound asked for then is still
        // started, just silently.
        Assert.Equal(0f, controller.currentSound);
        Assert.False(controller.isSoundOn);
        var click = controller.AllSound[(int)RuvoGameController.SoundIngame.Click];
        controller.SoundOn((int)RuvoGameController.SoundIngame.Click);
        Assert.True(click.IsPlaying);
        Assert.Equal(0f, click.Volume);
        controller.isSoundOn = true;
        Assert.True(controller.isSoundOn);
        controller.SoundOn(RuvoGameController.SoundIngame.Click);
        Assert.Equal(1f, click.Volume);

        // There are 12 sounds, numbered 0 to 11, so -1 and 12 are the nearest numbers outside on
        // either side; both calls must return without throwing.
        controller.SoundOn(-1);
        controller.SoundOn(12);
        Assert.Equal(12, controller.AllSound.Count);
        Assert.All(controller.AllSound, s => Assert.True(s.Clip!.Length > 0f, s.Name));
    }

    [Fact]
    public void Music_starts_with_the_game_at_the_music_volume()
    {
        using var game = BonusGame.Create([Small]);
        // Set before the first frame, because the music starts in that frame and has to pick up
        // the volume then. It plays at zero instead of staying stopped.
        game.Controller.isMusicOn = false;
        game.World.Step(1 / 60f);
        Assert.True(game.Controller.BgMusic!.IsPlaying);
        Assert.Equal(0f, game.Controller.BgMusic.Volume);
    }

    [Fact]
    public void Input_switch_acts_on_the_event_system()
    {
        using var game = BonusGame.Create([Small]);
        game.Controller.EnableInput(false);
        Assert.False(game.World.Ui.Enabled);
        Assert.False(game.Controller.IsInputActive());
        // Switched off through the controller and on through the board: both act on the one switch
        // of the world's UI, so the last call wins.
        game.Board.SetInputActive(true);
        Assert.True(game.World.Ui.Enabled);
    }

    [Fact]
    public void Play_next_game_starts_the_chosen_level_and_moves_on()
    {
        using var game = BonusGame.Create([Small, Small, Small]);
        game.World.Step(1 / 60f);
        game.World.Step(1 / 60f);
        game.Controller.levelIndexToLoad = 1;
        game.Controller.PlayNextGame();
        Assert.Equal(1, game.Board.CurrentLevel);
        // The board plays level 1 while currentLevel already points to the level after it, so the
        // two differ by one during play.
        Assert.Equal(2, game.Controller.currentLevel);
        Assert.Equal(2, RuvoGameController.GetCurrentLevelIndex);
        Assert.Contains(game.World.Log.Entries, e => e.Text == "Level 1");
    }

    [Fact]
    public void Rewarded_ad_pays_the_callback_set_before_it()
    {
        using var game = BonusGame.Create([Small]);
        var ads = (TestAdMediation)game.World.Ads;
        var paid = 0;
        // The callback is assigned before the ad is shown, and the game pays whatever is set there
        // when the video completes.
        game.Controller.onRewardReceived = () => paid++;
        Assert.True(game.Controller.HasRewardAd());
        game.Controller.DisplayRewardAd();
        // Contains compares whole entries, so nothing may follow the colon in the recorded call.
        Assert.Contains("ShowRewardedVideo:", ads.Calls);
        ads.CompleteRewardedVideo();
        // A frame is run between the end of the video and the check of the payment.
        game.World.Step(1 / 60f);
        Assert.Equal(1, paid);

        ads.RewardedAvailable = false;
        Assert.False(game.Controller.HasRewardAd());
        game.Controller.DoOnNoAds();
        Assert.Contains(game.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "No ads");
    }

    /// <summary>Rewarded videos as a host lends them: the controller keeps what it was asked to pay.</summary>
    private sealed class HostVideos : IRewardedVideos
    {
        public bool Available = true;
        /// <summary>
        /// Holds the callback of the latest request and stays null until a video is asked for. The
        /// test calls it to play the part of a video watched to its end.
        /// </summary>
        public Action? Showing;

        public bool IsRewardedVideoAvailable() => Available;

        /// <summary>
        /// Does not pay at once, so a test can tell asking for a video from having watched it.
        /// </summary>
        public void ShowRewardAd(string placement, Action onRewarded) => Showing = onRewarded;
    }

    [Fact]
    public void Rewarded_videos_come_only_from_the_hosts_source()
    {
        using var game = BonusGame.Create([Small]);
        var ads = (TestAdMediation)game.World.Ads;
        var paid = 0;

        // Given none, the game offers no video, whatever the ad service has.
        game.Controller.rewardedVideos = null;
        Assert.False(game.Controller.HasRewardAd());
        // This callback must be dropped, not kept for later: the check below still expects paid to
        // be 0 after a second offer.
        game.Controller.OfferRewardedVideo(() => paid++);
        Assert.Contains(game.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "No ads");

        var videos = new HostVideos();
        game.Controller.rewardedVideos = videos;
        Assert.True(game.Controller.HasRewardAd());
        game.Controller.OfferRewardedVideo(() => paid++);
        Assert.Equal(0, paid);
        videos.Showing!();
        Assert.Equal(1, paid);
        // The host's source alone was used; the world's ad service saw no request although it
        // could have served one.
        Assert.DoesNotContain(ads.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        videos.Available = false;
        Assert.False(game.Controller.HasRewardAd());
    }

    [Fact]
    public void Special_tiles_fly_to_their_target_in_turn()
    {
        // Nine tiles of three types give three of each, exactly one match of the special tile
        // looked for below.
        using var game = BonusGame.Create([BonusGame.Level(BonusGame.Row(9), types: 3)]);
        game.StartAndSettle();
        var controller = game.Controller;
        var cards = game.Board.AllCardTemplateHandler.Where(c => c.CurrentCard.isSpecialCard && c.CurrentCard.cardID == 1).ToArray();
        Assert.Equal(3, cards.Length);
        // The dummy is found by the same number as the cardID of the matched tiles, and its sprite
        // is the one the flying copies must show.
        var dummy = controller.specialCardsDummy[1];
        var parent = dummy.Transform.Parent!;
        // Copies are added behind the existing children, so the count taken before the call is the
        // index of the first copy.
        var before = parent.ChildCount;
        var start = cards[0].Transform.Position;
        controller.TriggerRewardSpecialCardMatched(cards);
        var copies = Enumerable.Range(before, 3).Select(i => parent.GetChild(i).SceneObject).ToList();
        Assert.All(copies, c =>
        {
            Assert.True(c.ActiveSelf);
            Assert.Equal(new Vector3(game.Board.boardScale), c.Transform.LocalScale);
            // All three copies start at the first tile's place across, not each at its own.
            Assert.Equal(start.X, c.Transform.Position.X, 3);
            Assert.Same(dummy.Sprite, c.GetComponent<Image>()!.Sprite);
        });
        var target = controller.targetPos!.LocalPosition;
        // The flights are staggered: at 0.55 s the first copy has arrived and the third has not,
        // at 0.75 s the third has too.
        game.World.Advance(0.55f);
        Assert.Equal(target, copies[0].Transform.LocalPosition);
        Assert.NotEqual(target, copies[2].Transform.LocalPosition);
        game.World.Advance(0.2f);
        Assert.Equal(target, copies[2].Transform.LocalPosition);
        game.World.Advance(0.85f);   // 1.6 s: the first is gone a second after it arrived, the last not yet
        Assert.False(copies[0].IsAlive);
        Assert.True(copies[2].IsAlive);
        // At 1.8 s in total the third copy is gone as well, having still been there at 1.6 s.
        game.World.Advance(0.2f);
        Assert.False(copies[2].IsAlive);
    }
}
