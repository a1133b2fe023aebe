/*
 * Builds the demo scene without a window and clicks its button twice, stepping the world in
 * between.
 */
using Carvers.Desktop.Demo;
using Carvers.Engine;

namespace Carvers.Desktop.Tests;

public class DemoSceneTests
{
    [Fact]
    public void Demo_button_answers_a_click_through_the_event_system_once_per_click()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        DemoScene.Build(world);
        world.Step(1 / 60f);
        var button = world.FindFirst<Button>()!;

        world.Ui.Click(button);
        world.Advance(0.1f);
        world.Ui.Click(button);
        world.Advance(0.1f);

        // The exact count catches both a lost click and one that is handled twice.
        Assert.Equal("Clicked 2 times", button.SceneObject.GetComponentInChildren<Text>()!.Value);
    }
}
