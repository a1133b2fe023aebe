/*
 * Checks how the game tells the player about the worker supply and about turning the block. Most
 * tests set the supply through preferences or the manager, let the scene run some steps and read
 * colours, scales and alpha from the objects on screen. Running out dims the waiting worker and
 * makes the offers pulse, and a gain has to undo that completely. The turn hint depends on both
 * the pull hint and the supply, and the bonus level is opened from its pill.
 */
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using RuvoGame;
using Carvers.Game.Ui;

namespace Carvers.Game.Tests.Carving;

public class SupplyCuesTests
{
    /// <summary>
    /// Zero takes the plural like the larger counts.
    /// </summary>
    [Theory]
    [InlineData(0, "+0 Workers")]
    [InlineData(1, "+1 Worker")]
    [InlineData(2, "+2 Workers")]
    [InlineData(5, "+5 Workers")]
    public void Worker_gains_read_in_the_singular_only_for_one(int count, string text)
    {
        Assert.Equal(text, WorkerWords.Gain(count));
    }

    [Fact]
    public void Out_of_workers_the_pouchs_worker_is_greyed_and_the_offers_pulse_and_a_gain_undoes_it_with_a_pop()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CurrentWorkersForThrow", 1);
        using var scene = new CarvingScene(prefs);
        var cues = scene.World.FindAll<SupplyCues>().Single();
        var waiting = scene.Sling._sphere!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList();
        // ToList copies the colours now. A lazy query would read the renderers again later and
        // compare the dimmed colours with themselves.
        var colors = waiting.Select(r => r.Color).ToList();
        var reward = scene.World.FindAll<Button>().Single(b => b.Name == "Reward Button");
        var bonus = scene.World.FindAll<Button>().Single(b => b.Name == "Bonus Level");
        // With one worker left nothing is dimmed and the bonus pill is locked, which gives the
        // later checks a state to differ from.
        Assert.False(cues.IsDimmed);
        Assert.False(bonus.Interactable);

        scene.Pull(CarvingScene.GoodPull);
        Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 5f));
        scene.Step(20);
        Assert.True(cues.IsDimmed);
        // A part that was fully transparent from the start cannot get fainter, so it is let
        // through.
        Assert.All(waiting.Zip(colors), p => Assert.True(p.First.Color.A < p.Second.A || p.Second.A == 0f));
        // A scale other than 1 at this moment shows that the offer is pulsing.
        Assert.NotEqual(1f, reward.Transform.LocalScale.X);
        Assert.NotEqual(1f, bonus.Transform.LocalScale.X);
        Assert.True(bonus.Interactable);
        Assert.True(cues.OutOfWorkers!.ActiveInHierarchy, "nothing said the workers ran out");
        Assert.NotEqual(cues.CountInk, scene.Manager.t_WorkersAvailableToThrow!.Color);
        // The popup still waits for a release.
        Assert.False(scene.Manager.IsRuvoPopupActive);

        // The supply goes from 0 to 5, so the gain text must name the difference, 5.
        scene.Manager.CurrentWorkersForThrow = 5;
        scene.Step(2);
        Assert.False(cues.IsDimmed);
        Assert.False(bonus.Interactable);
        Assert.False(cues.OutOfWorkers.ActiveSelf);
        Assert.Equal(cues.CountInk, scene.Manager.t_WorkersAvailableToThrow.Color);
        // Compared with the copy taken at the start: the colours must come back exactly, not just
        // brighter.
        Assert.Equal(colors, waiting.Select(r => r.Color));
        Assert.True(cues.GainText!.SceneObject.ActiveInHierarchy);
        Assert.Equal("+5 Workers", cues.GainText.Value);
        Assert.True(cues.Badge!.LocalScale.X > 1.05f, "the count did not jump");
        scene.World.Advance(2f);
        Assert.False(cues.GainText.SceneObject.ActiveInHierarchy);
        // The jump has to end at a scale of exactly 1, or the badge would stay enlarged.
        Assert.Equal(1f, cues.Badge.LocalScale.X);
    }

    [Fact]
    public void The_turn_hint_waits_for_the_pull_hint_stands_clear_of_the_block_and_goes_with_the_last_worker()
    {
        using var scene = new CarvingScene();
        var hint = scene.Manager.g_SwipeToRotate!;
        var gate = hint.GetComponent<SwipeHintGate>()!;
        var alpha = hint.GetComponent<CanvasGroup>()!;
        // Switched on by hand, so the test need not reach the throw that normally brings this hint
        // up.
        hint.SetActive(true);
        scene.Step(30);
        Assert.True(scene.Manager.g_SwipeToPullHand!.ActiveSelf);
        // The object is active, yet the gate keeps it invisible through alpha as long as the pull
        // hint is up.
        Assert.False(gate.Helps);
        Assert.Equal(0f, alpha.Alpha);

        scene.Pull(CarvingScene.GoodPull);
        Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 5f));
        scene.Step(30);
        Assert.True(gate.Helps);
        Assert.Equal(1f, alpha.Alpha);
        // Its words and finger stay off the block on the screen.
        var block = scene.Block;
        var box = block.meshToCarve!.Bounds.Transform(block.objectToCarve!.LocalToWorldMatrix);
        float blockTop = float.MinValue;
        // The three bits of i pick the minimum or maximum of X, Y and Z, which visits the eight
        // corners; i = 5 is maximum X, minimum Y, maximum Z. The highest projected corner is the
        // top of the block on the screen, whichever way it is turned.
        for (int i = 0; i < 8; i++)
        {
            var corner = new System.Numerics.Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            blockTop = MathF.Max(blockTop, Camera.Main!.WorldToScreenPoint(corner).Y);
        }
        foreach (var part in hint.GetComponentsInChildren<Image>())
        {
            // Screen Y grows upward and the rectangle's Y is its lower edge, so the whole part
            // lies above the block.
            Assert.True(part.SceneObject.RectTransform!.WorldRect.Y > blockTop, $"{part.SceneObject.Name} reaches down to {part.SceneObject.RectTransform.WorldRect.Y}, over the block's top at {blockTop}");
        }

        scene.Manager.CurrentWorkersForThrow = 0;
        scene.Step(30);
        Assert.False(gate.Helps);
        Assert.Equal(0f, alpha.Alpha);
    }

    [Fact]
    public void Out_of_workers_the_bonus_level_pill_opens_the_bonus_game()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CurrentWorkersForThrow", 0);
        using var scene = new CarvingScene(prefs);
        var bonus = scene.World.FindAll<Button>().Single(b => b.Name == "Bonus Level");
        scene.World.Ui.Click(bonus);
        scene.Step();
        Assert.True(RuvoGameMangerCarving.Instance!.IsRuvoGameActive);

        // A replay tapped before the level is read does nothing, instead of laying out no level.
        var replay = scene.World.FindAll<Button>().Single(b => b.Name == "ReplayButton");
        scene.World.Ui.Click(replay);
        scene.Step(30);
        Assert.DoesNotContain(scene.World.Log.Entries, e => e.Level == LogLevel.Error);
        // After 30 steps the level has been laid out, so the early replay tap did not stop it from
        // loading.
        Assert.NotEmpty(RuvoGame.SceneManager.instance!.PlayGameController!.AllCardTemplateHandler);
    }
}
