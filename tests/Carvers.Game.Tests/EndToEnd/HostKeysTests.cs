/*
 * Checks that the keyboard does in the carving scene what its buttons do: Enter plays from the
 * open popup and Escape goes back one screen. Each key goes through the world's simulated keys,
 * and the tests then read the bridge, the open flag and the settings panel to see which screen
 * answered.
 */
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using RuvoGame;

namespace Carvers.Game.Tests.EndToEnd;

public class HostKeysTests
{
    /// <summary>
    /// Taps the key and runs one frame so the game can react to it. The method's name hides the
    /// enum in expressions, which is why callers write Engine.Key.
    /// </summary>
    private static void Key(HostPlay play, Key key)
    {
        play.World.Keys.Tap(key);
        play.World.Step(HostPlay.Frame);
    }

    [Fact]
    public void Enter_plays_the_bonus_game_from_its_popup_and_esc_leaves_it_for_the_carving()
    {
        using var play = new HostPlay();
        play.RunOutAndOpenPopup();
        // The condition never holds, so this is a plain wait of one second, and the result is
        // ignored on purpose.
        play.AdvanceUntil(() => false, 1f);

        Key(play, Engine.Key.Enter);
        Assert.True(play.Bridge.IsRuvoGameActive);
        // Taken while the game is open, so its removal can be checked after Escape.
        var root = play.Bridge.gameObjInstance!;
        Assert.True(play.AdvanceUntil(() => SceneManager.instance?.PlayGameController?.AllCardTemplateHandler.Count > 0 && play.World.Ui.Enabled, 5f));
        // Its top bar slides in after the board; until then the back button is out of reach, as for a finger.
        play.AdvanceUntil(() => false, 2f);

        // The carving's settings sleep under the bonus game: Esc is its back button.
        Key(play, Engine.Key.Escape);
        play.World.Step(HostPlay.Frame);
        Assert.False(root.IsAlive);
        Assert.False(play.Bridge.IsRuvoGameActive);
        Assert.Null(play.World.FindFirst<Carvers.Game.Carving.Scene.SettingsPanel>());
        Assert.Equal(0, play.Bridge.levelIndex);
    }

    [Fact]
    public void Esc_closes_the_daily_popup_and_the_gallery_and_enter_plays_the_daily_level()
    {
        using var play = new HostPlay();
        var world = play.World;
        // Both screens go through the same steps in one world, so the second also shows that the
        // first closed properly.
        foreach (string entry in new[] { DailyGalleryHud.DailyButtonName, DailyGalleryHud.GalleryButtonName })
        {
            Assert.True(world.Ui.Click(world.Find(entry)!.GetComponent<Button>()!));
            play.AdvanceUntil(() => false, 1f);
            Assert.True(GameManager.IsRuvoOpen, entry);
            Key(play, Engine.Key.Escape);
            play.World.Step(HostPlay.Frame);
            Assert.False(GameManager.IsRuvoOpen, entry);
            Assert.Null(world.FindFirst<Carvers.Game.Carving.Scene.SettingsPanel>());
        }

        Assert.True(world.Ui.Click(world.Find(DailyGalleryHud.DailyButtonName)!.GetComponent<Button>()!));
        play.AdvanceUntil(() => false, 1f);
        Key(play, Engine.Key.Enter);
        // A set day tells the daily level from an ordinary bonus level. No clock is passed in, so
        // the date itself is not compared.
        Assert.NotNull(play.Bridge.DailyDay);
        Assert.True(play.Bridge.IsRuvoGameActive);
    }
}
