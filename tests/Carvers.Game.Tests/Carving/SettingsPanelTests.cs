/*
 * Drives the settings panel the way a player does, with key taps and clicks on named buttons, and
 * checks what is shown and what is stored. The tests cover closing order, the reset confirmation,
 * presses in and around the card, a device without haptics and the list of controls. The last one
 * resets a game in progress and then builds a second scene on the same PreferenceStore, which
 * stands for a restart. Input takes effect over a scene step, so the helpers and tests step before
 * they look.
 */
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Carving;

public class SettingsPanelTests
{
    /// <summary>
    /// Single throws when no button or more than one has the name, so a renamed or doubled button
    /// fails here rather than at a later assertion.
    /// </summary>
    private static Button Named(CarvingScene scene, string name) =>
        scene.World.FindAll<Button>().Single(b => b.Name == name);

    /// <summary>
    /// Taps the key and runs one step so that the game reacts to it. The method shares its name
    /// with the Key type, which is why calls in this class write Engine.Key.Escape.
    /// </summary>
    private static void Key(CarvingScene scene, Key key)
    {
        scene.World.Keys.Tap(key);
        scene.Step();
    }

    /// <summary>
    /// An object that does not exist counts as hidden, and so does an active one under an inactive
    /// parent.
    /// </summary>
    private static bool Shown(CarvingScene scene, string name) => scene.World.Find(name)?.ActiveInHierarchy ?? false;

    [Fact]
    public void Esc_opens_and_closes_the_settings_and_closes_the_popup_or_confirmation_on_top_first()
    {
        using var scene = new CarvingScene();
        Key(scene, Engine.Key.Escape);
        Assert.True(Shown(scene, "Settings"));
        Key(scene, Engine.Key.Escape);
        Assert.False(Shown(scene, "Settings"));

        scene.Manager.OpenRuvoPopup();
        scene.World.Advance(1f);
        Key(scene, Engine.Key.Escape);
        Assert.False(Shown(scene, "Ruvo Popup"));
        // The press that closed the popup must not also open the settings behind it.
        Assert.False(Shown(scene, "Settings"));

        Key(scene, Engine.Key.Escape);
        scene.World.Ui.Click(Named(scene, "Reset Progress Button"));
        Assert.True(Shown(scene, "Reset Confirmation"));
        // Two layers are open here, and one press may take away the confirmation but not the panel
        // under it.
        Key(scene, Engine.Key.Escape);
        Assert.False(Shown(scene, "Reset Confirmation"));
        Assert.True(Shown(scene, "Settings"));
    }

    [Theory]
    [InlineData(Engine.Key.Enter)]
    [InlineData(Engine.Key.Escape)]
    public void No_key_on_the_reset_confirmation_resets(Key key)
    {
        var prefs = PreferenceStore.InMemory();
        using var scene = new CarvingScene(prefs);
        // Both values differ from what a reset leaves, which is 5 workers and a hint count of 0,
        // so a reset by mistake would show.
        scene.Manager.CurrentWorkersForThrow = 1;
        prefs.SetInt(RuvoGame.SceneManager.HINT, 9);
        scene.World.Ui.Click(Named(scene, "Settings Button"));
        scene.World.Ui.Click(Named(scene, "Reset Progress Button"));

        Key(scene, key);

        Assert.False(Shown(scene, "Reset Confirmation"));
        Assert.True(Shown(scene, "Settings"));
        Assert.Equal(1, scene.Manager.CurrentWorkersForThrow);
        Assert.Equal(9, prefs.GetInt(RuvoGame.SceneManager.HINT));
    }

    // Where a press lands decides: on the card it stays, outside it or on its close button it closes.
    [Theory]
    [InlineData("card", true)]
    [InlineData("outside", false)]
    [InlineData("close", false)]
    public void A_press_outside_the_card_or_on_its_close_button_closes_the_settings(string where, bool stays)
    {
        using var scene = new CarvingScene();
        scene.World.Ui.Click(Named(scene, "Settings Button"));
        scene.Step();
        var card = (RectTransform)scene.World.Find("Settings Card")!.Transform;
        var point = where switch
        {
            "card" => card.WorldRect.Center,
            "outside" => new System.Numerics.Vector2(540f, 400f),
            _ => ((RectTransform)scene.World.Find("Settings")!.GetComponentsInChildren<Button>().Single(b => b.Name == "Close Button").Transform).WorldRect.Center,
        };
        // Goes through the raycast instead of clicking a known button, because the test is about
        // what lies under the point. With no hit, or a hit that belongs to no control, nothing is
        // clicked and the panel has to stay as it is.
        var hits = scene.World.Ui.Raycast(point);
        var control = hits.Count == 0 ? null : EventSystem.ControlOf(hits[0]);
        if (control != null) scene.World.Ui.Click(control);
        scene.Step();
        Assert.Equal(stays, Shown(scene, "Settings"));
    }

    [Fact]
    public void On_a_device_with_no_haptics_the_switch_says_so_and_keeps_its_stored_value()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("IsHaptic", 0);
        using var scene = new CarvingScene(prefs);
        ((Carvers.Engine.Services.TestHaptics)scene.World.Haptics).IsSupported = false;
        // Support is switched off before the panel opens, so the panel has to show the state of
        // the device at that time.
        scene.World.Ui.Click(Named(scene, "Settings Button"));
        scene.Step();
        var haptics = Named(scene, "Haptics Switch");

        Assert.Equal("None", haptics.SceneObject.GetComponentInChildren<Text>()!.Value);
        Assert.True(Shown(scene, "Haptics Note"));
        // Click returns false because the switch takes no press here.
        Assert.False(scene.World.Ui.Click(haptics));
        // The fallback of 1 differs from the stored 0, so a deleted key would fail as well as a
        // changed one.
        Assert.Equal(0, prefs.GetInt("IsHaptic", 1));
    }

    [Fact]
    public void The_panel_lists_every_control()
    {
        using var scene = new CarvingScene();
        scene.World.Ui.Click(Named(scene, "Settings Button"));
        scene.Step();
        // Texts on inactive objects are left out, so a control counts as listed only if the player
        // can see it.
        var shown = scene.World.FindAll<Text>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        foreach (var (control, does) in SettingsPanel.Controls)
        {
            Assert.Contains(control, shown);
            Assert.Contains(does, shown);
        }
        Assert.Contains(shown, s => s.Contains("Z", StringComparison.Ordinal) && s.Contains("H", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_asks_first_then_starts_over_keeping_the_settings_and_stays_reset_across_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        // Two copies of one sculpture still read as 1/18 below: the line counts different
        // sculptures, not finished blocks.
        prefs.SetInt(GalleryRecord.CountKeyPrefix + BlockCatalog.All[0].Sculpture, 2);
        using (var scene = new CarvingScene(prefs))
        {
            var galleryLine = scene.World.Find(DailyGalleryHud.GalleryButtonName + " Line")!.GetComponent<Text>()!;
            Assert.Equal("1/18", galleryLine.Value);
            // Moves to a later block and rebuilds, so that the return to block 0 after the reset
            // is a real change.
            scene.Manager.CurrentCarveSystem = 2;
            scene.Manager.Initialize();
            scene.Step(2);
            scene.Pull(CarvingScene.GoodPull);
            scene.Step(60 * 6);
            // Workers, level, hint count and streak all get values a fresh game does not have;
            // otherwise the checks after the reset would pass without one.
            scene.Manager.CurrentWorkersForThrow = 1;
            RuvoGameMangerCarving.Instance!.levelIndex = 4;
            prefs.SetInt(RuvoGame.SceneManager.HINT, 9);
            prefs.SetInt(DailyChallenge.StreakKey, 4);
            scene.World.Ui.Click(Named(scene, "Settings Button"));
            scene.World.Ui.Click(Named(scene, "Music Switch"));
            // Fair deals start off; the switch is a setting like the others.
            var fairDeals = Named(scene, "Fair deals Switch");
            Assert.Equal("Off", fairDeals.SceneObject.GetComponentInChildren<Text>()!.Value);
            scene.World.Ui.Click(fairDeals);
            Assert.Equal("On", fairDeals.SceneObject.GetComponentInChildren<Text>()!.Value);
            // Shows that carving progress really was saved, so there is something for the reset to
            // erase.
            Assert.Contains(prefs.Keys, k => k.StartsWith("CurrentLerpValues_", StringComparison.Ordinal));

            // Cancel changes nothing.
            scene.World.Ui.Click(Named(scene, "Reset Progress Button"));
            scene.World.Ui.Click(Named(scene, "Cancel Reset Button"));
            Assert.Equal(1, scene.Manager.CurrentWorkersForThrow);
            Assert.Equal(9, prefs.GetInt(RuvoGame.SceneManager.HINT));

            scene.World.Ui.Click(Named(scene, "Reset Progress Button"));
            scene.World.Ui.Click(Named(scene, "Confirm Reset Button"));
            // Long past the block's save interval: the old block must not write its progress back.
            scene.Step(60 * 7);

            Assert.False(Shown(scene, "Settings"));
            Assert.Equal(5, scene.Manager.CurrentWorkersForThrow);
            Assert.Equal("5", scene.Manager.t_WorkersAvailableToThrow!.Value);
            Assert.Equal("Level 1", scene.Manager.t_CurrentRuvoLevel!.Value);
            Assert.Equal(0, scene.Manager.CurrentCarveSystem);
            // The instance name may carry a "(Clone)" suffix, which is cut before comparing with
            // the catalog.
            Assert.Equal(BlockCatalog.Names[0], scene.Block.SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim());
            Assert.All(scene.Block.currentLerpValues, v => Assert.Equal(0f, v));
            // A second CarveSystem would mean the old block lived on beside the new one.
            Assert.Single(scene.World.FindAll<CarveSystem>());
            Assert.Equal(0, prefs.GetInt(RuvoGame.SceneManager.HINT));
            Assert.Equal(0, prefs.GetInt(DailyChallenge.StreakKey));
            Assert.Equal("0/18", galleryLine.Value);
            // The reset has to keep settings: music was switched off, and the fallback of 1 would
            // reveal a lost key.
            Assert.Equal(0, prefs.GetInt("IsMusicOn", 1));
            Assert.Equal(1, prefs.GetInt(RuvoGame.FairDeal.SettingKey));
        }

        // The first scene is disposed at the end of its using block, before this one reads the
        // same store.
        using var restarted = new CarvingScene(prefs);
        Assert.Equal(5, restarted.Manager.CurrentWorkersForThrow);
        Assert.Equal(0, restarted.Manager.CurrentCarveSystem);
        Assert.All(restarted.Block.currentLerpValues, v => Assert.Equal(0f, v));
        Assert.False(SoundsManager.Instance!.IsMusicOn);
    }
}
