/*
 * Tests the daily level and the gallery, from their entries on the HUD to what remains after a
 * restart. A ManualClock stands in for the calendar, so days, streaks and dates change only when a
 * test advances it. The daily test plays a whole day's level and then lets two midnights pass; the
 * gallery test opens three plays in turn on one preference file to finish a block and find it on
 * the shelf. The celebration test needs no carving game and builds the gallery in a bare world.
 * The small helpers read the entries' texts and find buttons by object name.
 */
using System.Runtime.InteropServices;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;
using Carvers.Game.Tests.Reliability;
using RuvoGame;

namespace Carvers.Game.Tests.EndToEnd;

public class DailyAndGalleryTests
{
    /// <summary>
    /// 18:00 UTC lies six hours before midnight, which the tests use to cross into the next day.
    /// </summary>
    private static readonly DateTimeOffset ChristmasEve = new(2026, 12, 24, 18, 0, 0, TimeSpan.Zero);

    private static Button ButtonNamed(World world, string name) => world.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Returns both texts of the daily entry as a tuple, so one comparison checks them together.
    /// </summary>
    private static (string Caption, string Line) Entry(World world)
    {
        var entry = world.FindFirst<DailyEntry>()!;
        return (entry.Caption!.Value, entry.StreakText!.Value);
    }

    [Fact]
    public void The_daily_entry_plays_the_days_level_a_win_pays_workers_marks_the_day_and_the_streak_follows_the_calendar()
    {
        var clock = new ManualClock(ChristmasEve);
        using var play = new HostPlay(clock: clock);
        var world = play.World;
        Assert.Equal(("Daily", "New today"), Entry(world));

        Assert.True(world.Ui.Click(ButtonNamed(world, DailyGalleryHud.DailyButtonName)));
        world.Step(HostPlay.Frame);
        var popup = world.FindFirst<DailyPopup>()!;
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        // The flag is also set by the popup and the gallery, so it says that the carving has to
        // wait, not that a bonus game is running. For that the tests ask the bridge.
        Assert.True(GameManager.IsRuvoOpen, "the sling does not wait while the popup is open");
        Assert.Equal(("Thursday, December 24", "Start a streak today!", "Play"), (popup.DateText!.Value, popup.StreakText!.Value, popup.PlayCaption!.Value));
        Assert.Contains("2 workers for every\n3 matches", popup.BodyText!.Value);

        Assert.True(world.Ui.Click(PlayButtonOf(popup)));
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(new DateOnly(2026, 12, 24), play.Bridge.DailyDay);
        // While the scene or the board is still missing, the null-conditional chain yields null,
        // and null > 0 is false, so the wait simply goes on.
        Assert.True(play.AdvanceUntil(() => SceneManager.instance?.PlayGameController?.AllCardTemplateHandler.Count > 0 && world.Ui.Enabled, 5f),
            "the daily level never came up");
        var data = SceneManager.instance!;
        var board = data.PlayGameController!;
        // Assert.Same requires the very entry of the daily list that the date selects, not just
        // one with equal content.
        Assert.Same(data.AllDailyData[SceneManager.DailyIndexFor(new DateOnly(2026, 12, 24), data.AllDailyData.Count)], board.currentLevelData);
        Assert.Equal("Daily Dec 24", board.LevelText!.Value);
        Assert.False(ButtonNamed(world, DailyGalleryHud.GalleryButtonName).IsInteractableInHierarchy, "the gallery opens over the level being played");

        // The daily level is started with workers still in hand, so the reward has to be measured
        // against this count: 10 triples would add 6 to it.
        int workers = play.Manager.CurrentWorkersForThrow;
        var player = play.Player();
        Assert.True(play.AdvanceUntil(() => world.FindFirst<WinGameController>() != null, 240f, () => player.Tick()), "the daily level was not won");
        int matches = RuvoGameController.instance!.gameCompleteData!.TotalMatchesMade;
        Assert.Equal(workers + (int)(matches / 1.5f), play.Manager.CurrentWorkersForThrow);
        // The note about the streak is read one frame after the win screen appears.
        world.Step(HostPlay.Frame);
        Assert.Equal("Daily streak: 1 day!", world.FindFirst<WinGameController>()!.noteText!.Value);
        Assert.True(play.AdvanceUntil(() => !play.Bridge.IsRuvoGameActive, 10f, () => player.Tick()), "home was never reached");
        world.Step(HostPlay.Frame);

        // The numbered levels are where they were.
        Assert.Equal(0, play.Bridge.levelIndex);
        Assert.Equal(0, world.Prefs.GetInt(SceneManager.CURRENT_LEVEL));
        Assert.Equal("Level 1", play.Manager.t_CurrentRuvoLevel!.Value);
        Assert.Equal(("Daily", "Done, streak 1"), Entry(world));

        // A day done stays done: the popup says so and its button opens nothing.
        Assert.True(world.Ui.Click(ButtonNamed(world, DailyGalleryHud.DailyButtonName)));
        world.Step(HostPlay.Frame);
        // The popup is the object found earlier, opened again, so its texts must have been renewed
        // for the finished day.
        Assert.Equal(("Streak: 1 day", "Done"), (popup.StreakText.Value, popup.PlayCaption.Value));
        Assert.True(world.Ui.Click(PlayButtonOf(popup)));
        world.Step(HostPlay.Frame);
        Assert.False(play.Bridge.IsRuvoGameActive);
        Assert.False(popup.SceneObject.ActiveSelf);

        // Midnight passes with the game open: a new day to play, the streak still alive; a missed day ends it.
        clock.Advance(TimeSpan.FromHours(7));
        world.Step(HostPlay.Frame);
        Assert.Equal(("Daily", "Streak 1"), Entry(world));
        clock.Advance(TimeSpan.FromDays(1));
        world.Step(HostPlay.Frame);
        Assert.Equal(("Daily", "New today"), Entry(world));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_finished_block_is_in_the_gallery_after_a_restart_turning_with_its_count_and_the_others_stay_silhouettes()
    {
        using var folder = new TempFolder();
        string file = folder.File("prefs.db");
        // Eight hours east of UTC, where the evening's finish is already the next morning.
        var east = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");
        var clock = new ManualClock(ChristmasEve, east);

        // The first block carved all but done and the game quit; the next start finishes it.
        using (var prefs = PreferenceStore.OpenFile(file))
        using (var play = new HostPlay(prefs, clock))
        {
            Assert.Equal("0/18", GalleryLine(play.World));
            play.World.Step(HostPlay.Frame);
            Assert.Equal(SculptureType.Stone, play.Manager.CurrentSystem!.sculpture);
            // The span writes straight into the list's storage, which holds as long as the list is
            // not resized. No step follows before the quit, so the block is saved fully carved but
            // not yet handed over.
            var values = CollectionsMarshal.AsSpan(play.Manager.CurrentSystem!.currentLerpValues);
            values.Fill(1f);
            play.World.Quit();
        }
        clock.Advance(TimeSpan.FromDays(2));
        using (var prefs = PreferenceStore.OpenFile(file))
        using (var play = new HostPlay(prefs, clock))
        {
            // The index moves from 0 to 1 when the restarted game notices that the saved block is
            // finished.
            Assert.True(play.AdvanceUntil(() => play.Manager.CurrentCarveSystem == 1, 2f), "the finished block was not handed over");
            // The entry counts it once the sculpture has been carried to it.
            Assert.True(play.AdvanceUntil(() => GalleryLine(play.World) == "1/18", 6f), $"the gallery entry still reads {GalleryLine(play.World)}");
            play.World.Quit();
        }

        // A third start reads the record back from the file, so what the gallery shows cannot come
        // from memory.
        using (var prefs = PreferenceStore.OpenFile(file))
        using (var play = new HostPlay(prefs, clock))
        {
            var world = play.World;
            Assert.Equal("1/18", GalleryLine(world));
            var hud = world.Find("HUD")!;
            Assert.True(world.Ui.Click(ButtonNamed(world, DailyGalleryHud.GalleryButtonName)));
            world.Step(HostPlay.Frame);

            var gallery = world.FindFirst<GalleryScreen>()!;
            var stage = gallery.Stage!;
            // The gallery takes the whole screen: the HUD is switched off while it is open and
            // must be back after it closes.
            Assert.False(hud.ActiveSelf, "the HUD shows through the gallery");
            Assert.True(GameManager.IsRuvoOpen, "the carving goes on behind the gallery");
            Assert.Equal("1 of 18 carved", gallery.Summary!.Value);
            Assert.Equal(("Stone bust", "Carved once"), (gallery.Names[0].Value, gallery.Counts[0].Value));
            var shelf = stage.Sculptures;
            // Read before a second passes; a different rotation afterwards shows that the finished
            // bust turns.
            var turning = shelf[0].Transform.LocalRotation;
            world.Advance(1f);
            Assert.NotEqual(turning, shelf[0].Transform.LocalRotation);
            Assert.NotEqual("Silhouette", shelf[0].GetComponent<MeshRenderer>()!.Material!.Name);
            // Starts at 1 because 0 is the finished bust. The others must hide their name, use the
            // silhouette material and have no component that turns them.
            for (int i = 1; i < shelf.Count; i++)
            {
                Assert.Equal(("?", "Not carved yet"), (gallery.Names[i].Value, gallery.Counts[i].Value));
                Assert.Equal("Silhouette", shelf[i].GetComponent<MeshRenderer>()!.Material!.Name);
                Assert.Null(shelf[i].GetComponent<RotateMe>());
            }

            // A tap on a silhouette does nothing; on the finished bust it opens the close look, Esc ends it.
            Assert.False(world.Ui.Click(gallery.TouchAreas[1]));
            Assert.True(world.Ui.Click(gallery.TouchAreas[0]));
            world.Step(HostPlay.Frame);
            Assert.Equal(0, gallery.CloseIndex);
            // The finish happened two days after the start of the clock, at 02:00 local time on
            // December 27. In UTC it would still be the 26th, so this text proves that the local
            // date is stored.
            Assert.Equal(("Stone bust", "Carved once", "First carved Dec 27, 2026"), (gallery.CloseName!.Value, gallery.CloseCount!.Value, gallery.CloseFirst!.Value));
            Assert.NotNull(stage.CloseShown?.GetComponent<RotateMe>());
            world.Keys.Tap(Key.Escape);
            world.Step(HostPlay.Frame);
            // -1 means that no sculpture is open in the close look.
            Assert.Equal(-1, gallery.CloseIndex);
            Assert.True(gallery.SceneObject.ActiveSelf, "Esc ended the close look, not the gallery");

            Assert.True(world.Ui.Click(gallery.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Close Button")));
            world.Step(HostPlay.Frame);
            // Closing the gallery also destroys the stage with its sculptures, and lets the
            // carving run again.
            Assert.False(stage.Root.IsAlive);
            Assert.True(hud.ActiveSelf);
            Assert.False(GameManager.IsRuvoOpen);
            Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    // A shelf completed, or the whole collection, has its moment the first time the gallery opens after, once.
    [Theory]
    [InlineData("Wax", "Wax shelf complete!", 1)]
    [InlineData("all", "Collection complete!", 0)]
    [InlineData("two stone", null, 0)]
    public void A_completed_shelf_or_collection_is_celebrated_once_on_its_page(string finished, string? title, int page)
    {
        var prefs = PreferenceStore.InMemory();
        // A bare world with only a screen size and preferences is enough, since the record and the
        // gallery are built on it by hand.
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, Prefs = prefs });
        var record = new GalleryRecord(world);
        // Any other text is parsed as a material, so "Wax" finishes that whole shelf. Two stone
        // blocks leave theirs incomplete, which is the case without a celebration.
        var sculptures = finished switch
        {
            "all" => BlockCatalog.All,
            "two stone" => BlockCatalog.OfMaterial(SculptureType.Stone).Take(2).ToList(),
            _ => BlockCatalog.OfMaterial(Enum.Parse<SculptureType>(finished)),
        };
        foreach (var sculpture in sculptures) record.Record(sculpture);
        // Asked before the gallery is built, because showing the moment uses it up.
        Assert.Equal(title != null, GalleryScreen.HasMomentWaiting(world, record));

        var gallery = GalleryScene.Build(world);
        world.Step(1 / 60f);
        Assert.Equal(title != null, gallery.Moment!.ActiveSelf);
        if (title != null) Assert.Equal(title, gallery.MomentTitle!.Value);
        // A completed shelf opens the gallery on its own page, here 1 for wax. With everything
        // finished each shelf is complete too, but the collection's title wins and page 0 is
        // shown.
        Assert.Equal(page, gallery.Page);
        Assert.Equal(finished == "all" ? "18 of 18 carved" : $"{sculptures.Count} of 18 carved", gallery.Summary!.Value);

        var screen = gallery.GetComponent<HostScreen>()!;
        // Closes and reopens the same gallery, with a step after each, to show that the moment
        // does not come back and the first page is shown again.
        screen.Close();
        world.Step(1 / 60f);
        screen.Open();
        world.Step(1 / 60f);
        Assert.False(gallery.Moment.ActiveSelf, "celebrated again");
        Assert.False(GalleryScreen.HasMomentWaiting(world, record));
        Assert.Equal(0, gallery.Page);
    }

    /// <summary>
    /// Both screens must close on Esc without starting anything. Enter on the daily popup closes it
    /// too, but starts the day's level.
    /// </summary>
    [Theory]
    [InlineData(DailyGalleryHud.DailyButtonName, "Daily Popup", Key.Escape, false)]
    [InlineData(DailyGalleryHud.DailyButtonName, "Daily Popup", Key.Enter, true)]
    [InlineData(DailyGalleryHud.GalleryButtonName, "Gallery", Key.Escape, false)]
    public void Esc_closes_the_screen_on_top_and_not_the_settings_beneath_and_Enter_plays_the_days_level(string entry, string screen, Key key, bool plays)
    {
        using var play = new HostPlay(clock: new ManualClock(ChristmasEve));
        var world = play.World;
        Assert.True(world.Ui.Click(ButtonNamed(world, entry)));
        play.World.Advance(1f);
        Assert.True(Shown(world, screen));

        world.Keys.Tap(key);
        world.Step(HostPlay.Frame);

        Assert.False(Shown(world, screen));
        // The same key press must not reach the settings, or closing one screen would leave
        // another one open.
        Assert.False(Shown(world, "Settings"));
        Assert.Equal(plays, play.Bridge.IsRuvoGameActive);
        // DailyDay is null as long as no daily level is being played.
        Assert.Equal(plays ? new DateOnly(2026, 12, 24) : null, play.Bridge.DailyDay);
    }

    /// <summary>
    /// An object that does not exist counts as not shown, so a screen may be destroyed or just
    /// switched off when it closes.
    /// </summary>
    private static bool Shown(World world, string name) => world.Find(name)?.ActiveInHierarchy ?? false;

    private static Button PlayButtonOf(DailyPopup popup) => popup.PlayBackground!.GetComponent<Button>()!;

    /// <summary>
    /// The line is an object of its own, named after the gallery button with " Line" added, so a
    /// renamed button takes this lookup with it.
    /// </summary>
    private static string GalleryLine(World world) =>
        world.Find(DailyGalleryHud.GalleryButtonName + " Line")!.GetComponent<Text>()!.Value;
}
