/*
 * Checks the carving scene's manager against the preference store: what a start shows, which block
 * comes up, and what a restart keeps. Most tests fill an in-memory store, build a CarvingScene on
 * it and read the manager, its texts and the store. Where a restart matters, a first scene is quit
 * and disposed before a second is built on the same store. The block order is also tested directly
 * through BlockOrder, without a scene, and the last test builds its world by hand to control the
 * social client.
 */
using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Carving;

public class GameManagerTests
{
    [Fact]
    public void A_first_start_shows_five_workers_the_first_block_the_pull_hint_and_level_1()
    {
        // No store is passed in, so the values below are the defaults of a game that has saved
        // nothing.
        using var scene = new CarvingScene();

        Assert.Equal("5", scene.Manager.t_WorkersAvailableToThrow!.Value);
        Assert.Equal(BlockCatalog.Names[0], scene.Block.Name);
        Assert.True(scene.Manager.g_SwipeToPullHand!.ActiveSelf);
        Assert.Equal("Level 1", scene.Manager.t_CurrentRuvoLevel!.Value);
        Assert.Equal("Level 1", scene.Manager.t_CurrentRuvoLevelPopup!.Value);
        Assert.False(scene.Manager.g_RuvoPopup!.ActiveSelf);
        Assert.False(scene.Manager.g_SwipeToRotate!.ActiveSelf);
        // Every scene manager is the scene's own, none made on demand.
        Assert.DoesNotContain(scene.World.Log.Entries, e => e.Text.StartsWith("[Singleton]"));
        Assert.Equal("7e4fa9c06", scene.Ads.AppKey);
    }

    /// <summary>
    /// The index is the stored count modulo the number of templates: 7 with 3 templates gives 1,
    /// and 13 with 6 gives 1.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 0)]
    [InlineData(6, 5, 5)]
    [InlineData(6, 6, 0)]
    [InlineData(3, 7, 1)]
    [InlineData(6, 13, 1)]
    public void The_stored_block_count_picks_the_template_and_wraps_past_the_end(int templates, int stored, int expectedIndex)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CurrentCarveSystem", stored);
        var names = BlockCatalog.Names.Take(templates).ToList();
        // The shorter list has to be set through the callback, because a block has already been
        // chosen by the time the constructor returns.
        using var scene = new CarvingScene(prefs, _ => GameManager.Instance!.ResourcesNames_CarveSystems = names);

        Assert.Equal(names[expectedIndex], scene.Block.Name);
        // Only the index wraps; the stored count goes on growing.
        Assert.Equal(stored, scene.Manager.CurrentCarveSystem);
    }

    // The whole list's order: a new game (or a save in its first six) counts straight through the eighteen;
    // a save made when the list held six, past its first round, keeps its block and goes on with the new ones.
    [Theory]
    [InlineData(0, -1, 0, 0)]
    [InlineData(5, -1, 5, 0)]
    [InlineData(6, 0, 6, 0)]
    [InlineData(17, 0, 17, 0)]
    [InlineData(18, 0, 0, 0)]
    [InlineData(7, -1, 1, 8)]
    [InlineData(12, -1, 0, 13)]
    [InlineData(8, 8, 6, 8)]
    [InlineData(19, 8, 17, 8)]
    [InlineData(20, 8, 0, 8)]
    public void The_block_order_counts_old_saves_in_sixes_until_their_block_is_done(int finished, int storedFrom, int expectedIndex, int expectedFrom)
    {
        // A storedFrom of -1 stands for a store without the key, as in a new game or an old save.
        var prefs = PreferenceStore.InMemory();
        if (storedFrom >= 0) prefs.SetInt(BlockOrder.WholeListFromKey, storedFrom);

        // IndexOf also writes the key when it is missing, so this call must come before the check
        // below. With 7 finished and no key, the save keeps index 7 % 6 = 1 and gets 8 as the
        // count from which the whole list applies. From there the rows fit (finished - 8 + 6) %
        // 18: 8 gives 6, 19 gives 17 and 20 gives 0.
        Assert.Equal(expectedIndex, BlockOrder.IndexOf(prefs, finished, BlockCatalog.All.Count));
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(expectedFrom, prefs.GetInt(BlockOrder.WholeListFromKey, -1));
    }

    [Fact]
    public void Every_round_alternates_the_materials_and_holds_all_eighteen_before_any_comes_again()
    {
        // A start of 0 is a new game; 8 is a save that switched to the whole list after its eighth
        // block and so begins its round at index 6.
        foreach (int from in new[] { 0, 8 })
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetInt(BlockOrder.WholeListFromKey, from);
            var round = Enumerable.Range(from, BlockCatalog.All.Count).Select(n => BlockCatalog.All[BlockOrder.IndexOf(prefs, n, BlockCatalog.All.Count)]).ToList();
            // The round has as many entries as the catalogue, so an equal number of distinct ones
            // means each block comes exactly once.
            Assert.Equal(BlockCatalog.All.Count, round.Distinct().Count());
            // Compares neighbours inside the round; the step from its last block to the next
            // round's first is not covered.
            for (int i = 1; i < round.Count; i++) Assert.NotEqual(round[i - 1].Sculpture, round[i].Sculpture);
        }
    }

    [Fact]
    public void An_old_save_loads_its_partly_carved_block_and_gallery_and_goes_on_with_a_sculpture_it_never_had()
    {
        // Two rounds of the six done, the owl (13 % 6 = 1) half carved, four sculptures in the gallery.
        var prefs = PreferenceStore.InMemory();
        // WholeListFromKey is left unset, which is what marks this store as one from the time of
        // the six-block list.
        prefs.SetInt("CurrentCarveSystem", 13);
        int n = BlockGenerator.Generate(BlockCatalog.TreeOwl).BlockMesh.VertexCount;
        // Even vertices are done and odd ones a quarter carved. Both values are exact as floats,
        // so the loaded list can be compared without a tolerance.
        string half = string.Join(",", Enumerable.Range(0, n).Select(i => i % 2 == 0 ? "1" : "0.25"));
        // The key carries the full count 13, not the wrapped index 1, so each round's owl has its
        // own progress.
        prefs.SetString("CurrentLerpValues_Tree13", half);
        prefs.SetFloat("CurrentYRotation_Tree13", 40f);
        // The owl already counts two finishes here, which is why the last check expects three.
        foreach (var (name, count) in new[] { ("Stone", 3), ("Tree", 2), ("Wax", 2), ("Ice", 2) })
        {
            prefs.SetInt(GalleryRecord.CountKeyPrefix + name, count);
            prefs.SetString(GalleryRecord.FirstKeyPrefix + name, "2026-11-02T10:00:00.0000000+00:00");
        }

        using (var scene = new CarvingScene(prefs))
        {
            Assert.Equal(BlockCatalog.TreeOwl.TemplateName, scene.Block.Name);
            // Parsing with the invariant culture keeps the point a decimal separator on machines
            // that use a comma.
            Assert.Equal(half.Split(",").Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)), scene.Block.currentLerpValues);
            Assert.Equal(40f, scene.Block.CurrentYRotation, 0.01f);
            var record = new GalleryRecord(scene.World);
            Assert.Equal(4, record.FinishedKinds(BlockCatalog.All));
            Assert.Equal((3, new DateTimeOffset(2026, 11, 2, 10, 0, 0, TimeSpan.Zero)), (record.CountOf(BlockCatalog.StoneBust), record.FirstFinished(BlockCatalog.StoneBust)));

            // The owl is carved to the end: it counts in the gallery, and the next block is the first new one.
            for (int i = 0; i < n; i++) scene.Block.currentLerpValues[i] = 1f;
            // The ones were written straight into the live array and no frame runs after that, so
            // the save made on closing is what carries them to the next scene.
            scene.World.Quit();
        }
        using (var scene = new CarvingScene(prefs))
        {
            // The second scene loads a block that is already complete, finishes it, and swaps it
            // after about a second; the extra tenth gets past the swap.
            scene.World.Advance(1.1f);
            // Block 13 is now counted, and 14 is the first count on the whole list, so the index
            // moves to 6, the first sculpture after the old six.
            Assert.Equal(14, scene.Manager.CurrentCarveSystem);
            Assert.Equal(BlockCatalog.StoneCat.TemplateName, scene.Block.Name);
            Assert.All(scene.Block.currentLerpValues, v => Assert.Equal(0f, v));
            Assert.Equal(3, new GalleryRecord(scene.World).CountOf(BlockCatalog.TreeOwl));
        }
    }

    [Fact]
    public void The_next_block_lets_the_template_of_the_one_before_go()
    {
        using var scene = new CarvingScene();
        // Keeps a reference to the loaded template, so that its end can be seen after the manager
        // has moved on.
        var firstTemplate = scene.World.Resources.LoadTemplate(BlockCatalog.Names[0])!;

        scene.Manager.CurrentCarveSystem = 1;
        scene.Manager.Initialize();
        // The old template is checked only after a frame has run, so that a destruction put off to
        // the end of the frame has happened.
        scene.World.Step(1 / 60f);

        Assert.Equal(BlockCatalog.Names[1], scene.Block.Name);
        Assert.False(firstTemplate.IsAlive);
        Assert.NotSame(firstTemplate, scene.World.Resources.LoadTemplate(BlockCatalog.Names[0])); // made again when its turn comes
    }

    [Fact]
    public void After_a_first_throw_ever_the_pull_hint_stays_hidden_at_start()
    {
        // Only the throw count differs from a first start, where the hint is visible, so this key
        // alone must hide it.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("WorkersThrown", 1);
        using var scene = new CarvingScene(prefs);

        Assert.False(scene.Manager.g_SwipeToPullHand!.ActiveSelf);
    }

    [Fact]
    public void The_worker_supply_lives_in_the_store_and_every_write_shows_on_screen()
    {
        using var scene = new CarvingScene();

        // No step follows the write: the setter itself has to update both the text and the store.
        scene.Manager.CurrentWorkersForThrow = 12;
        Assert.Equal("12", scene.Manager.t_WorkersAvailableToThrow!.Value);
        Assert.Equal(12, scene.Prefs.GetInt("CurrentWorkersForThrow"));

        // No copy in memory: a change in the store is what the next read sees.
        scene.Prefs.SetInt("CurrentWorkersForThrow", 3);
        Assert.Equal(3, scene.Manager.CurrentWorkersForThrow);
    }

    [Fact]
    public void A_stored_bonus_level_of_400_shows_level_401_on_both_texts()
    {
        var prefs = PreferenceStore.InMemory();
        // The stored level index counts from zero while the texts count from one, hence 401 for
        // 400.
        prefs.SetInt("levelIndex_RuvoGame", 400);
        using var scene = new CarvingScene(prefs);

        Assert.Equal("Level 401", scene.Manager.t_CurrentRuvoLevel!.Value);
        Assert.Equal("Level 401", scene.Manager.t_CurrentRuvoLevelPopup!.Value);

        // Setting the index while the scene runs must refresh the text and write the store at
        // once, without a frame in between.
        RuvoGameMangerCarving.Instance!.levelIndex = 9;
        Assert.Equal("Level 10", scene.Manager.t_CurrentRuvoLevel.Value);
        Assert.Equal(9, prefs.GetInt("levelIndex_RuvoGame"));
    }

    [Fact]
    public void The_popup_opens_and_closes_and_neither_flag_survives_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        using (var scene = new CarvingScene(prefs))
        {
            scene.Manager.OpenRuvoPopup();
            Assert.True(scene.Manager.IsRuvoPopupActive);
            Assert.True(scene.Manager.g_RuvoPopup!.ActiveSelf);
            Assert.True(GameManager.IsRuvoOpen);

            scene.Manager.CloseRuvoPopup();
            Assert.False(scene.Manager.IsRuvoPopupActive);
            Assert.False(scene.Manager.g_RuvoPopup.ActiveSelf);

            // Opened again so that the world quits with both flags on; otherwise the second scene
            // would find them off in any case.
            scene.Manager.OpenRuvoPopup();
            RuvoGameMangerCarving.Instance!.IsRuvoGameActive = true;
            scene.World.Quit();
        }
        using var again = new CarvingScene(prefs);
        Assert.False(again.Manager.IsRuvoPopupActive);
        Assert.False(again.Manager.g_RuvoPopup!.ActiveSelf);
        Assert.False(RuvoGameMangerCarving.Instance!.IsRuvoGameActive);
    }

    [Fact]
    public void The_popup_close_button_closes_it()
    {
        using var scene = new CarvingScene();
        scene.Manager.OpenRuvoPopup();
        scene.Step();
        // Searching under the popup keeps a button of the same name elsewhere in the scene from
        // being picked.
        var close = scene.Manager.g_RuvoPopup!.GetComponentsInChildren<Button>().Single(b => b.Name == "Close Button");

        scene.World.Ui.Click(close);
        scene.Step();

        Assert.False(scene.Manager.IsRuvoPopupActive);
        Assert.False(scene.Manager.g_RuvoPopup.ActiveSelf);
    }

    [Fact]
    public void The_social_client_is_started_once_and_reports_an_activation_at_start_and_on_every_resume()
    {
        // Holding back the completion makes the gap between the start of the client and its answer
        // visible to the test.
        var social = new TestSocialClient { CompleteInitAtOnce = false };
        var world = new World(new WorldOptions { Social = social });
        using var _ = world;
        HostScene.Build(world);
        world.Step(CarvingScene.Frame);

        Assert.Equal(1, social.InitCalls);
        // Starting the client is not enough: the activation may be reported only once its
        // initialisation has completed.
        Assert.Equal(0, social.Activations);
        social.CompleteInit();
        Assert.Equal(1, social.Activations);

        // Pausing reports nothing and resuming reports one more activation, taking the count from
        // 1 to 2 while the client is still started only once.
        world.SetPaused(true);
        Assert.Equal(1, social.Activations);
        world.SetPaused(false);
        Assert.Equal(1, social.InitCalls);
        Assert.Equal(2, social.Activations);
        Assert.True(((TestAnalytics)world.Analytics).IsInitialized);
    }
}
