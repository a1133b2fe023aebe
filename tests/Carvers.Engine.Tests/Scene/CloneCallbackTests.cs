using System.Numerics;
using Carvers.Engine.Tests.Ui;

namespace Carvers.Engine.Tests.Scene;

/// <summary>Lambdas in templates: a copy's callback reaches the copy's parts, and only them.</summary>
public class CloneCallbackTests
{
    private sealed class Counter : Behaviour
    {
        public int Count;
    }

    /// <summary>A card template whose button bumps the card's own counter through a capturing lambda.</summary>
    private static SceneObject CardTemplate(World world, Transform parent)
    {
        var card = UiScene.Box(world, "card", parent, new Vector2(540, 960), new Vector2(200, 200)).SceneObject;
        card.AddComponent<Image>();
        var counter = card.AddComponent<Counter>();
        card.AddComponent<Button>().AddListener(() => counter.Count++);
        card.SetActive(false);
        return card;
    }

    [Fact]
    public void Clicking_a_copys_button_acts_on_that_copy_only()
    {
        using var world = UiScene.NewWorld();
        var canvas = Canvas.Create(world, "ui");
        var template = CardTemplate(world, canvas.Transform);
        var first = world.Instantiate(template, canvas.Transform);
        var second = world.Instantiate(template, canvas.Transform);
        second.RectTransform!.AnchoredPosition = new Vector2(540, 400);
        world.Step(1 / 60f);

        UiScene.Tap(world, 540, 960);
        Assert.Equal(1, first.GetComponent<Counter>()!.Count);
        Assert.Equal(0, second.GetComponent<Counter>()!.Count);

        UiScene.Tap(world, 540, 400);
        UiScene.Tap(world, 540, 400);
        Assert.Equal(1, first.GetComponent<Counter>()!.Count);
        Assert.Equal(2, second.GetComponent<Counter>()!.Count);
        Assert.Equal(0, template.GetComponent<Counter>()!.Count);
    }

    [Fact]
    public void Nested_and_shared_closures_are_mapped_and_outside_targets_stay()
    {
        using var world = new World();
        var scoreboard = world.Create("scoreboard").AddComponent<Counter>();
        var heard = new List<string>();
        var template = world.Create("row");
        template.SetActive(false);
        var counter = template.AddComponent<Counter>();
        var buttons = new List<Button>();
        for (int i = 1; i <= 2; i++)
        {
            int step = i * 10; // a closure per pass that holds the outer one (with counter) as a field
            var button = world.Create($"button{i}", template.Transform).AddComponent<Button>();
            button.AddListener(() => counter.Count += step);
            buttons.Add(button);
        }
        // Two lambdas over one set of captured locals, one calling the other through a captured delegate.
        Action bump = () => counter.Count++;
        var shared = world.Create("shared", template.Transform).AddComponent<Button>();
        shared.AddListener(() =>
        {
            bump();
            scoreboard.Count++;
            heard.Add(counter.Name);
        });
        template.AddComponent<Button>().AddListener(() => scoreboard.Count += 100);

        var copy = world.Instantiate(template);
        var copied = copy.GetComponent<Counter>()!;
        Assert.True(world.Ui.Click(copy.Transform.GetChild(0).SceneObject.GetComponent<Button>()!));
        Assert.True(world.Ui.Click(copy.Transform.GetChild(1).SceneObject.GetComponent<Button>()!));
        Assert.Equal(30, copied.Count);
        Assert.Equal(0, counter.Count);

        Assert.True(world.Ui.Click(copy.Transform.GetChild(2).SceneObject.GetComponent<Button>()!));
        Assert.True(world.Ui.Click(copy.GetComponent<Button>()!));
        Assert.Equal(31, copied.Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(101, scoreboard.Count);
        Assert.Equal(["row"], heard); // the captured list is the caller's own, not a copy

        // The template's own handlers still act on the template.
        template.SetActive(true);
        Assert.True(world.Ui.Click(buttons[1]));
        Assert.Equal(20, counter.Count);
        Assert.Equal(31, copied.Count);
    }
}
