/*
 * Checks the win screen and the booster popups, with the focus on what a rewarded video pays. The
 * win tests raise the completed event through OpenWinScreen instead of clearing the board, then
 * let the two seconds of dead input pass before pressing buttons. The popup tests empty the
 * boosters first, because a booster with none left opens its popup. TestAdMediation lets a test
 * decide whether a video exists and how it ends, and a frame is stepped after a press or video
 * before the screens are looked up.
 */
using Carvers.Engine;
using Carvers.Engine.Services;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

public class ResultScreenTests
{
    private static PlayTable Table() => new(PlayTable.Level(PlayTable.Spread(6)));

    private static TestAdMediation Ads(PlayTable table) => (TestAdMediation)table.World.Ads;

    /// <summary>Raises the win with <paramref name="matches"/> removed triples, as the board does, and opens the screen.</summary>
    private static WinGameController OpenWinScreen(PlayTable table, int matches)
    {
        var data = new GameCompleteData(0) { isGameWin = true };
        for (var i = 0; i < matches; i++) data.normalCardsCollected.Add(table.Board.ChooseTileType[0]);
        table.Controller.TriggerGameCompletedEvent(data);
        table.Step();
        return table.Screen<WinGameController>()!;
    }

    /// <summary>
    /// The rows fit two workers per triple with the video, and a third of that, rounded down,
    /// without it. For 10 triples that is 20 and 20 / 3 = 6; for 1 triple it is 2 and 0. Only a
    /// count of exactly one reads "Worker".
    /// </summary>
    [Theory]
    [InlineData(0, "+0 Workers", null)] // a video would add nothing: not offered
    [InlineData(1, "+0 Workers", "+2 Workers")]
    [InlineData(2, "+1 Worker", "+4 Workers")]
    [InlineData(4, "+2 Workers", "+8 Workers")]
    [InlineData(9, "+6 Workers", "+18 Workers")]
    [InlineData(10, "+6 Workers", "+20 Workers")]
    public void The_win_screen_shows_the_workers_earned_and_the_total_after_a_video(int matches, string earned, string? withVideo)
    {
        using var table = Table();
        var screen = OpenWinScreen(table, matches);

        Assert.Equal(earned, screen.workerRewardText!.Value);
        Assert.Equal(withVideo != null, screen.videoButton!.ActiveInHierarchy);
        if (withVideo != null) Assert.Equal(withVideo, screen.worker3xRewardText!.Value);
        Assert.All(screen.toEnable, o => Assert.True(o.ActiveSelf));
        // A small tile for each cleared triple, up to a row's worth.
        var shown = screen.collectedRow!.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
        // The row stops growing at MaxShownTriples, while the reward texts go on counting the full
        // number of triples.
        Assert.Equal(Math.Min(matches, WinGameController.MaxShownTriples), shown.Count);
        Assert.All(shown, t => Assert.Same(table.Board.ChooseTileType[0], t.SceneObject.GetComponentsInChildren<Image>().Last().Sprite));
    }

    /// <summary>
    /// The times sit on both sides of the limit: 1.9 seconds plus the opening frame is still under
    /// two, and 0.2 more is past it.
    /// </summary>
    [Fact]
    public void The_win_screen_ignores_taps_for_two_seconds_then_home_closes_it_and_tells_the_host_once()
    {
        using var table = Table();
        var home = 0;
        table.Controller.onHomeBtnClickedFromGameCompleted += () => home++;
        var screen = OpenWinScreen(table, 4);
        Assert.False(table.InputOn);
        Assert.True(screen.buttonGroup!.Alpha < 1f);

        table.Advance(1.9f);
        // Press returns false when the click is not delivered, which shows the button is there but
        // input is off.
        Assert.False(table.Press("HomeButton"));
        table.Advance(0.2f);
        Assert.True(table.InputOn);
        // The button is looked up once and clicked twice without a frame between, so the second
        // click reaches the same button and must not tell the host again.
        var button = table.Button("HomeButton");
        Assert.True(table.World.Ui.Click(button));
        table.World.Ui.Click(button);
        table.Step();

        Assert.Equal(1, home);
        Assert.Null(table.Screen<WinGameController>());
        Assert.Equal(PlayGameController.HiddenPosition, table.Board.Transform.LocalPosition);
    }

    [Fact]
    public void With_no_video_offered_enter_collects()
    {
        using var table = Table();
        var home = 0;
        table.Controller.onHomeBtnClickedFromGameCompleted += () => home++;
        OpenWinScreen(table, 0);
        table.Advance(2.1f);

        table.World.Keys.Tap(Key.Enter);
        table.Step();

        Assert.Equal(1, home);
        Assert.Null(table.Screen<WinGameController>());
    }

    /// <summary>
    /// Goes through the three outcomes in one game: no video, closed early, watched. The screen
    /// must survive the first two with its button still working.
    /// </summary>
    [Fact]
    public void The_video_button_pays_out_only_for_a_video_watched_to_the_end_and_only_once()
    {
        using var table = Table();
        var home = 0;
        table.Controller.onHomeBtnClickedFromGameCompleted += () => home++;
        var earned = new List<int>();
        // Listening starts before the win, so the empty list further down also shows that the 6
        // workers of the win itself are not reported through this event.
        table.Controller.onWorkersEarned += earned.Add;
        OpenWinScreen(table, 10);
        table.Advance(2.1f);
        var ads = Ads(table);

        // No video to show: said in the log, the screen stays.
        ads.RewardedAvailable = false;
        Assert.True(table.Press("VideoButton"));
        Assert.Contains(table.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "No ads");
        Assert.DoesNotContain(ads.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));

        // A video closed early grants nothing; the player may try again.
        ads.RewardedAvailable = true;
        Assert.True(table.Press("VideoButton"));
        // The call list keeps growing, so this proves the second press asked for a video only
        // because the list was checked to hold no such call just before.
        Assert.Contains(ads.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        ads.FireRewardedVideoClosed();
        table.Step();
        Assert.NotNull(table.Screen<WinGameController>());
        Assert.Equal(0, home);
        Assert.Empty(earned);

        Assert.True(table.Press("VideoButton"));
        ads.CompleteRewardedVideo();
        // A second completion of the same video must change nothing, neither the payout nor the
        // home call.
        ads.CompleteRewardedVideo();
        table.Step();
        Assert.Equal(1, home);
        // The host is told of the video's extra once: 20 in all for the level, 6 paid at the win.
        Assert.Equal([14], earned);
        Assert.Null(table.Screen<WinGameController>());
        // The reward handler must be gone once the screen closes, or a later video could pay out
        // for this one.
        Assert.Null(table.Controller.onRewardReceived);
        Assert.Equal(PlayGameController.HiddenPosition, table.Board.Transform.LocalPosition);
    }

    /// <summary>
    /// The number is the index GetPopup takes, and Count and Counter use the same one: 0 hint, 1
    /// shuffle, 2 undo. A change of order has to be made in all three places.
    /// </summary>
    public static TheoryData<string, int, Type> Boosters => new()
    {
        { "HintButton", 0, typeof(HintPopup) },
        { "ShuffleButton", 1, typeof(ShufflePopup) },
        { "UndoButton", 2, typeof(UndoPopup) },
    };

    private static int Count(PlayTable table, int booster) => booster switch
    {
        0 => table.Data.GetHint(),
        1 => table.Data.GetShuffle(),
        _ => table.Data.GetUndo(),
    };

    private static Text Counter(PlayTable table, int booster) => booster switch
    {
        0 => table.Board.HintNum!,
        1 => table.Board.ShuffleNum!,
        _ => table.Board.UndoNum!,
    };

    /// <summary>
    /// Sets the three counts to zero by adding their negatives, then refreshes the board so that
    /// its counters show the new state.
    /// </summary>
    private static void EmptyBoosters(PlayTable table)
    {
        table.Data.AddHint(-table.Data.GetHint());
        table.Data.AddShuffle(-table.Data.GetShuffle());
        table.Data.AddUndo(-table.Data.GetUndo());
        table.Board.UpdateBooster();
    }

    /// <summary>
    /// Runs once per booster: open, close, open again, close a video early, then watch one to the
    /// end. The tile picked at the start stays in the holder throughout, which the last check
    /// relies on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boosters))]
    public void An_empty_booster_opens_its_popup_which_grants_one_for_a_paid_out_video(string button, int booster, Type popupType)
    {
        using var table = Table();
        table.Pick(table.Kinds.First());
        EmptyBoosters(table);
        Assert.Equal("+", Counter(table, booster).Value);
        var ads = Ads(table);

        Assert.True(table.Press(button));
        table.Step();
        var popup = table.Screen<PowerPopup>()!;
        // The controller hands back the popup's own script.
        var opened = table.Controller.GetPopup(booster);
        Assert.IsType(popupType, opened);
        // GetPopup gives a popup besides the one the button opened. It is removed because Press
        // takes the first active button of a name, and with two popups that could be the wrong
        // one.
        table.World.Destroy(opened!.SceneObject);
        table.Step();
        Assert.IsType(popupType, popup);
        Assert.Single(table.World.FindAll<PowerPopup>());
        Assert.Contains("1 more", popup.offerText!.Value, StringComparison.Ordinal);

        // Closing grants nothing.
        Assert.True(table.Press("CloseButton"));
        table.Step();
        Assert.Null(table.Screen<PowerPopup>());
        Assert.Equal(0, Count(table, booster));

        // A video closed early grants nothing and leaves the popup open; one watched to the end grants one.
        Assert.True(table.Press(button));
        table.Step();
        Assert.True(table.Press("VideoButton"));
        ads.FireRewardedVideoClosed();
        table.Step();
        Assert.NotNull(table.Screen<PowerPopup>());
        Assert.Equal(0, Count(table, booster));
        Assert.True(table.Press("VideoButton"));
        ads.CompleteRewardedVideo();
        // The repeated completion must not grant a second booster, so the count stays at 1.
        ads.CompleteRewardedVideo();
        table.Step();

        Assert.Null(table.Screen<PowerPopup>());
        Assert.Equal(1, Count(table, booster));
        Assert.Equal("1", Counter(table, booster).Value);
        Assert.Null(table.Controller.onRewardReceived);
        // The picked tile is still alone in the holder, so the video only added a booster and did
        // not use it.
        Assert.Single(table.Board.HolderCard);
    }

    /// <summary>
    /// The press on the video button is delivered even with no video to show; the popup answers
    /// with the log entry and grants nothing.
    /// </summary>
    [Fact]
    public void A_popup_without_a_video_to_show_says_so_and_stays_open()
    {
        using var table = Table();
        EmptyBoosters(table);
        Ads(table).RewardedAvailable = false;
        Assert.True(table.Press("HintButton"));
        table.Step();
        Assert.True(table.Press("VideoButton"));
        table.Step();

        Assert.Contains(table.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "No ads");
        Assert.NotNull(table.Screen<HintPopup>());
        Assert.Equal(0, table.Data.GetHint());
    }
}
