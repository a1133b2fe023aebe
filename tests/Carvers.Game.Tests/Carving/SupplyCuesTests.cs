/*
 * Checks how the scene signals that the workers have run out: the greyed worker in the pouch, the
 * pulsing offers, the gain text and the way into the bonus game. The supply is set through
 * preferences or directly on the manager, and SupplyCues reacts to the changed count on later
 * steps, so the tests step the world before they look.
 */
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using RuvoGame;

namespace Carvers.Game.Tests.Carving;

public class SupplyCuesTests
{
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
        // ToList takes the colours now, before anything is dimmed; a lazy query would read the
        // later colours and make both comparisons below meaningless.
        var colors = waiting.Select(r => r.Color).ToList();
        var reward = scene.World.FindAll<Button>().Single(b => b.Name == "Reward Button");
        var bonus = scene.World.FindAll<Button>().Single(b => b.Name == "Bonus Level");
        Assert.False(cues.IsDimmed);
        Assert.False(bonus.Interactable);

        scene.Pull(CarvingScene.GoodPull);
        Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 5f));
        // The pulse needs some frames to move the scales away from 1.
        scene.Step(20);
        Assert.True(cues.IsDimmed);
        // A renderer that was fully transparent from the start cannot fade further, so alpha 0 is
        // accepted as it is.
        Assert.All(waiting.Zip(colors), p => Assert.True(p.First.Color.A < p.Second.A || p.Second.A == 0f));
        Assert.NotEqual(1f, reward.Transform.LocalScale.X);
        Assert.NotEqual(1f, bonus.Transform.LocalScale.X);
        Assert.True(bonus.Interactable);
        // The popup still waits for a release.
        Assert.False(scene.Manager.IsRuvoPopupActive);

        // Going from 0 to 5 is read as a gain of 5, whichever code sets the count.
        scene.Manager.CurrentWorkersForThrow = 5;
        scene.Step(2);
        Assert.False(cues.IsDimmed);
        Assert.False(bonus.Interactable);
        Assert.Equal(colors, waiting.Select(r => r.Color));
        Assert.True(cues.GainText!.SceneObject.ActiveSelf);
        Assert.Equal("+5 Workers", cues.GainText.Value);
        Assert.True(cues.Badge!.LocalScale.X > 1.05f, "the count did not jump");
        scene.World.Advance(2f);
        Assert.False(cues.GainText.SceneObject.ActiveSelf);
        Assert.Equal(1f, cues.Badge.LocalScale.X);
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
        // The click comes before the next step, while the bonus game is active but its level is
        // not yet loaded. The later checks show that no error was logged and that the cards were
        // still laid out.
        scene.World.Ui.Click(replay);
        scene.Step(30);
        Assert.DoesNotContain(scene.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.NotEmpty(RuvoGame.SceneManager.instance!.PlayGameController!.AllCardTemplateHandler);
    }
}
