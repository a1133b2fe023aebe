/*
 * Checks the built scene through its buttons, its stored settings and the sounds that the test
 * audio records. Sounds start a frame after they are asked for, so the tests step the scene
 * between an action and a look at the started clips.
 */
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Carving;

public class HostSceneTests
{
    /// <summary>
    /// Single throws if no button or more than one has the name, so a renamed or duplicated button
    /// fails here.
    /// </summary>
    private static Button Named(CarvingScene scene, string name) =>
        scene.World.FindAll<Button>().Single(b => b.Name == name);

    [Fact]
    public void The_settings_switches_flip_music_sound_and_haptics_in_the_store_and_show_it()
    {
        using var scene = new CarvingScene();
        scene.World.Ui.Click(Named(scene, "Settings Button"));
        scene.Step();
        var music = Named(scene, "Music Switch");
        var sound = Named(scene, "Sound Switch");
        var haptics = Named(scene, "Haptics Switch");
        Assert.Equal("On", music.SceneObject.GetComponentInChildren<Text>()!.Value);

        scene.World.Ui.Click(music);
        scene.World.Ui.Click(sound);
        scene.World.Ui.Click(haptics);

        // The fallback of 1 means that a switch which never wrote its key would read as on and
        // fail.
        Assert.Equal(0, scene.Prefs.GetInt("IsMusicOn", 1));
        Assert.Equal(0, scene.Prefs.GetInt("IsSFXOn", 1));
        Assert.Equal(0, scene.Prefs.GetInt("IsHaptic", 1));
        // Switching music off mutes the source but leaves it playing.
        Assert.True(SoundsManager.Instance!.aS_BG.All(s => s.Mute && s.IsPlaying));
        Assert.Equal("Off", music.SceneObject.GetComponentInChildren<Text>()!.Value);

        // With effects off (the click sound asked for before that still plays), a pull makes no sound at all.
        scene.World.Keys.Tap(Key.Escape);
        scene.Step();
        // Counted after the menu has closed, so the clicks on the switches are not mistaken for
        // the pull's sound.
        int heard = scene.Audio.Started.Count;
        scene.Pull(CarvingScene.GoodPull);
        // Two steps are enough for a wrongly requested sound to start.
        scene.Step(2);
        Assert.Equal(heard, scene.Audio.Started.Count);

        scene.World.Ui.Click(Named(scene, "Settings Button"));
        scene.World.Ui.Click(music);
        Assert.True(SoundsManager.Instance.IsMusicOn);
        Assert.False(SoundsManager.Instance.aS_BG.Single().Mute);
    }

    [Fact]
    public void A_pull_and_a_throw_are_heard_one_frame_after_they_happen()
    {
        using var scene = new CarvingScene();
        scene.Press();
        scene.Step();
        Assert.DoesNotContain(scene.Audio.Started, s => s.Clip == "SlingPull");
        scene.Step();
        var pull = Assert.Single(scene.Audio.Started, s => s.Clip == "SlingPull");
        Assert.Equal(0.2f, pull.Volume, 4);

        scene.DragTo(CarvingScene.GoodPull);
        scene.Step();
        scene.World.Input.Release();
        // One step handles the release and the next starts its sound.
        scene.Step(2);
        var sling = Assert.Single(scene.Audio.Started, s => s.Clip.StartsWith("Sling") && s.Clip != "SlingPull");
        Assert.Equal(0.4f, sling.Volume, 4);
    }

    [Fact]
    public void Finishing_a_block_shows_the_banner_until_the_next_block_is_in()
    {
        var prefs = PreferenceStore.InMemory();
        // With each vertex stored as 1, the block is finished as soon as the scene loads, so no
        // throw is needed.
        prefs.SetString("CurrentLerpValues_Stone0", string.Join(",", Enumerable.Repeat("1", BlockGenerator.Generate(BlockCatalog.StoneBust).BlockMesh.VertexCount)));
        using var scene = new CarvingScene(prefs);
        var banner = scene.World.FindAll<FinishBanner>().Single();

        Assert.True(banner.SceneObject.ActiveSelf);
        scene.Step();
        Assert.Contains(scene.Audio.Started, s => s.Clip == "Win");
        // Just past the second that the finished block stays on stage.
        scene.World.Advance(1.1f);
        Assert.Equal(BlockCatalog.Names[1], scene.Block.Name);
        scene.World.Advance(1.5f);
        Assert.False(banner.SceneObject.ActiveSelf);
    }
}
