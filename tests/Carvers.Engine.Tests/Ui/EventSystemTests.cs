/*
 * Checks how presses and releases become button clicks, and what stops them on the way. Input is
 * queued on world.Input and takes effect in the next world step, so a test must step between a
 * press and its release to see the state in between. The hit test picks the topmost raycast
 * target, and the click comes on release if the pointer is then over the button that was pressed.
 * Ui.Click is a second route that skips the pointer but still respects disabled and locked
 * buttons. Most tests share a list into which the buttons write their names, which shows who was
 * clicked, how often and in what order.
 */
using System.Numerics;
using static Carvers.Engine.Tests.Ui.UiScene;

namespace Carvers.Engine.Tests.Ui;

public class EventSystemTests
{
    /// <summary>
    /// Boxes are placed by their middle, so a button of this size at (540, 960) covers 440 to 640
    /// across and 860 to 1060 up.
    /// </summary>
    private static readonly Vector2 Size = new(200, 200);

    [Fact]
    public void Press_then_release_on_a_button_clicks_it_once_and_shows_it_pressed_meanwhile()
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var canvas = Canvas.Create(world, "ui");
        var button = Button(world, "play", canvas.Transform, new Vector2(540, 300), Size, clicks);

        world.Input.Press(540, 300);
        world.Step(1 / 60f);
        Assert.True(world.Ui.IsPointerOverUi);
        Assert.Same(button, world.Ui.PressedButton);
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);

        world.Step(1 / 60f);
        // The pointer is still held here, but IsPointerOverUi was true in the frame of the press
        // alone, while CurrentPressed lasts until the release.
        Assert.False(world.Ui.IsPointerOverUi);
        Assert.Same(button, world.Ui.CurrentPressed);

        world.Input.Release();
        world.Step(1 / 60f);
        Assert.Equal(["play"], clicks);
        Assert.Null(world.Ui.CurrentPressed);

        // A further frame without input must not repeat the click.
        world.Step(1 / 60f);
        Assert.Equal(["play"], clicks);
    }

    public enum Overlap { LaterSibling, ChildOverParent, HigherSortOrderCreatedFirst, EqualSortOrderCreatedLater }

    [Theory]
    [InlineData(Overlap.LaterSibling)]
    [InlineData(Overlap.ChildOverParent)]
    [InlineData(Overlap.HigherSortOrderCreatedFirst)]
    [InlineData(Overlap.EqualSortOrderCreatedLater)]
    public void Only_the_topmost_of_overlapping_buttons_gets_the_click(Overlap overlap)
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var centre = new Vector2(540, 960);
        switch (overlap)
        {
            case Overlap.LaterSibling:
            {
                var canvas = Canvas.Create(world, "ui");
                Button(world, "below", canvas.Transform, centre, Size, clicks);
                // Shifted by 50, this one covers 490 to 690 and 910 to 1110, so the tap at (560,
                // 980) is inside both and sibling order alone decides.
                Button(world, "top", canvas.Transform, centre + new Vector2(50, 50), Size, clicks);
                break;
            }
            case Overlap.ChildOverParent:
            {
                var canvas = Canvas.Create(world, "ui");
                var parent = Button(world, "below", canvas.Transform, centre, Size * 2, clicks);
                var child = Button(world, "top", parent.Transform, Vector2.Zero, Size, clicks).SceneObject.RectTransform!;
                // Anchoring to the parent's middle makes the zero offset put the child over the
                // press point, where it overlaps its parent.
                child.SetAnchors(new Vector2(0.5f, 0.5f));
                Button(world, "sibling after the press point", canvas.Transform, new Vector2(100, 100), Size, clicks);
                break;
            }
            case Overlap.HigherSortOrderCreatedFirst:
            {
                // The winner is created first on purpose: sort order must outrank creation order,
                // which would otherwise favour "hud".
                var high = Canvas.Create(world, "popup", sortOrder: 10);
                Button(world, "top", high.Transform, centre, Size, clicks);
                var low = Canvas.Create(world, "hud", sortOrder: 0);
                Button(world, "below", low.Transform, centre, Size, clicks);
                break;
            }
            case Overlap.EqualSortOrderCreatedLater:
            {
                var first = Canvas.Create(world, "first", sortOrder: 3);
                Button(world, "below", first.Transform, centre, Size, clicks);
                var second = Canvas.Create(world, "second", sortOrder: 3);
                Button(world, "top", second.Transform, centre, Size, clicks);
                break;
            }
        }

        Tap(world, 560, 980);

        Assert.Equal(["top"], clicks);
    }

    [Fact]
    public void Raycast_lists_every_target_under_the_point_topmost_first()
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var canvas = Canvas.Create(world, "ui");
        var back = Box(world, "back", canvas.Transform, new Vector2(540, 960), new Vector2(1080, 1920)).SceneObject.AddComponent<Image>();
        var button = Button(world, "button", canvas.Transform, new Vector2(540, 960), Size, clicks);
        var label = Box(world, "label", button.Transform, Vector2.Zero, Size).SceneObject.AddComponent<Text>();
        label.RaycastTarget = true;
        // A graphic that is no raycast target is still drawn, so it appears in the draw order
        // below but not among the hits.
        Box(world, "deaf", canvas.Transform, new Vector2(540, 960), Size).SceneObject.AddComponent<Image>().RaycastTarget = false;
        var hidden = Box(world, "hidden", canvas.Transform, new Vector2(540, 960), Size);
        hidden.SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        var shrunk = Box(world, "shrunk", canvas.Transform, new Vector2(540, 960), Size);
        shrunk.SceneObject.AddComponent<Image>();
        // Scaled to nothing, it has no area to hit, yet it stays in the draw order. The inactive
        // "hidden" is missing from both lists.
        shrunk.LocalScale = new Vector3(0, 0, 1);

        var hits = world.Ui.Raycast(new Vector2(540, 960));

        Assert.Equal<Component>([label, button.GetComponent<Image>()!, back], hits);
        // Drawing goes from parent to children and from earlier to later siblings, starting with
        // the canvas itself. Hits come in the reverse direction, so the label precedes its button
        // and the button precedes the back.
        Assert.Equal(["ui", "back", "button", "label", "deaf", "shrunk"], Canvas.ElementsInDrawOrder(world).Select(r => r.Name));
        Assert.Equal<Component>([back], world.Ui.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_the_press_through_to_the_button_below()
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var canvas = Canvas.Create(world, "ui");
        Button(world, "below", canvas.Transform, new Vector2(540, 960), Size, clicks);
        var overlay = Box(world, "overlay", canvas.Transform, new Vector2(540, 960), new Vector2(1080, 1920));
        overlay.SceneObject.AddComponent<Image>();
        var overlayButton = Button(world, "overlay button", overlay.Transform, new Vector2(540, 960), Size, clicks);
        // The group sits on the overlay but governs what is inside it too: once it stops blocking,
        // both the overlay's image and its button let the press pass.
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        // Blocking, the overlay's own button takes it.
        Tap(world, 540, 960);
        Assert.Equal(["overlay button"], clicks);

        group.BlocksRaycasts = false;
        Tap(world, 540, 960);
        Assert.Equal(["overlay button", "below"], clicks);

        // A plain picture on top swallows presses even without a button of its own.
        group.BlocksRaycasts = true;
        overlayButton.SceneObject.SetActive(false);
        Tap(world, 540, 960);
        Assert.Equal(["overlay button", "below"], clicks);
        world.Input.Press(540, 960);
        world.Step(1 / 60f);
        Assert.True(world.Ui.IsPointerOverUi);
        // The picture takes the press, so the pointer counts as over the UI, but with no active
        // button there is nothing to hold as pressed.
        Assert.Null(world.Ui.CurrentPressed);
    }

    [Fact]
    public void A_disabled_event_system_lets_no_click_reach_anything()
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var canvas = Canvas.Create(world, "ui");
        var button = Button(world, "play", canvas.Transform, new Vector2(540, 960), Size, clicks);

        world.Ui.Enabled = false;
        Tap(world, 540, 960);
        Assert.False(world.Ui.Click(button));
        Assert.Empty(clicks);

        // Switching off mid-press cancels the press, even if input is back before the next frame.
        world.Ui.Enabled = true;
        world.Input.Press(540, 960);
        world.Step(1 / 60f);
        // No frame runs between off and on, so the press has to be dropped by the switch itself; a
        // check made once per frame would miss it.
        world.Ui.Enabled = false;
        world.Ui.Enabled = true;
        world.Input.Release();
        world.Step(1 / 60f);
        Assert.Empty(clicks);

        Tap(world, 540, 960);
        Assert.True(world.Ui.Click(button));
        // One entry comes from the tap and one from the direct click, so the system works again
        // after being switched back on.
        Assert.Equal(["play", "play"], clicks);
    }

    public enum Blocker { ButtonNotInteractable, GroupNotInteractable, ButtonDisabled }

    [Theory]
    [InlineData(Blocker.ButtonNotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ButtonDisabled)]
    public void A_button_that_cannot_interact_gets_no_click_and_swallows_the_press(Blocker blocker)
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var canvas = Canvas.Create(world, "ui");
        Button(world, "below", canvas.Transform, new Vector2(540, 960), Size, clicks);
        var panel = Box(world, "panel", canvas.Transform, new Vector2(540, 960), Size);
        // In the panel's own coordinates (100, 100) is its middle, so the locked button lies
        // exactly over "below".
        var button = Button(world, "locked", panel.Transform, new Vector2(100, 100), Size, clicks);
        switch (blocker)
        {
            case Blocker.ButtonNotInteractable: button.Interactable = false; break;
            // The group is on the parent, so this case also checks that the lock is inherited by
            // the button.
            case Blocker.GroupNotInteractable: panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Blocker.ButtonDisabled: button.Enabled = false; break;
        }

        world.Input.Press(540, 960);
        world.Step(1 / 60f);
        Assert.Null(world.Ui.PressedButton);
        world.Input.Release();
        world.Step(1 / 60f);

        Assert.False(world.Ui.Click(button));
        // An empty list rules out both the locked button and the one below it, which would have
        // been clicked if the press had fallen through.
        Assert.Empty(clicks);
    }

    [Fact]
    public void Only_a_release_over_the_pressed_button_is_a_click()
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var canvas = Canvas.Create(world, "ui");
        var a = Button(world, "a", canvas.Transform, new Vector2(300, 960), Size, clicks);
        Button(world, "b", canvas.Transform, new Vector2(780, 960), Size, clicks);

        world.Input.Press(300, 960);
        world.Step(1 / 60f);
        world.Input.Drag(300, 1500);
        world.Step(1 / 60f);
        // CurrentPressed remembers where the press began, while PressedButton is null as long as
        // the pointer is away from that button.
        Assert.Same(a, world.Ui.CurrentPressed);
        Assert.Null(world.Ui.PressedButton);
        world.Input.Release();
        world.Step(1 / 60f);

        world.Input.Press(300, 960);
        world.Step(1 / 60f);
        // The release lands on b, but the press began on a, so neither is clicked.
        world.Input.Release(780, 960);
        world.Step(1 / 60f);
        Assert.Empty(clicks);

        // Leaving and coming back before the release still clicks.
        world.Input.Press(300, 960);
        world.Step(1 / 60f);
        world.Input.Drag(300, 1500);
        world.Step(1 / 60f);
        // (310, 950) is a different point from the press but still inside a, which is enough.
        world.Input.Drag(310, 950);
        world.Step(1 / 60f);
        Assert.Same(a, world.Ui.PressedButton);
        world.Input.Release();
        world.Step(1 / 60f);
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void Harness_click_reaches_the_button_from_any_component_of_it_and_raises_the_click_hook()
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var canvas = Canvas.Create(world, "ui");
        var button = Button(world, "play", canvas.Transform, new Vector2(540, 960), Size, clicks);
        var label = Box(world, "label", button.Transform, Vector2.Zero, Size).SceneObject.AddComponent<Text>();
        var heard = new List<Button>();
        world.Ui.OnAnyClick += heard.Add;

        Assert.True(world.Ui.Click(button.GetComponent<Image>()!));
        // The label is on a child object, so the button is found by looking up through the
        // parents.
        Assert.True(world.Ui.Click(label));
        Tap(world, 540, 960);

        Assert.Equal(["play", "play", "play"], clicks);
        Assert.Equal([button, button, button], heard);
        var stray = Box(world, "stray", canvas.Transform, Vector2.Zero, Size).SceneObject.AddComponent<Image>();
        // A component with no button on it or above it is a caller's mistake and throws; a button
        // that exists but cannot be clicked returns false, as below.
        Assert.Throws<ArgumentException>(() => world.Ui.Click(stray));
        button.SceneObject.SetActive(false);
        Assert.False(world.Ui.Click(button));
    }

    [Fact]
    public void A_press_outside_the_ui_is_not_over_it_and_a_failing_handler_is_logged()
    {
        // With this option an exception in a handler ends up in the log instead of leaving the
        // call.
        using var world = new World(new WorldOptions { CatchScriptExceptions = true });
        var canvas = Canvas.Create(world, "ui");
        var button = Button(world, "broken", canvas.Transform, new Vector2(540, 960), Size, []);
        button.AddListener(() => throw new InvalidOperationException("boom"));

        world.Input.Press(100, 100);
        world.Step(1 / 60f);
        Assert.False(world.Ui.IsPointerOverUi);
        world.Input.Release();
        world.Step(1 / 60f);

        // The result says that the click was delivered, not that the handler succeeded.
        Assert.True(world.Ui.Click(button));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }
}
