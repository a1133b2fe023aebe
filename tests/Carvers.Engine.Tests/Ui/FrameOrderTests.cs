/*
 * Checks the order of work within one frame: canvases are fitted to the screen, then Start runs,
 * then the pointer is delivered. Each test creates a behaviour between two steps, so that its
 * Start and the event it depends on fall in the same frame. The small behaviours record what they
 * saw, and a swapped order would show up as a wrong size, a missed click or a false entry.
 */
using System.Numerics;
using static Carvers.Engine.Tests.Ui.UiScene;

namespace Carvers.Engine.Tests.Ui;

/// <summary>Start runs before the frame's pointer is delivered, so controls made in that frame are ready for it.</summary>
public class FrameOrderTests
{
    /// <summary>Moves its control into place and wires it up in Start, as a popup laid out by script does.</summary>
    private sealed class PlaceOnStart : Behaviour
    {
        public Vector2 Target;
        public int Clicks;

        protected override void Start()
        {
            SceneObject.RectTransform!.AnchoredPosition = Target;
            GetComponent<Button>()!.AddListener(() => Clicks++);
        }
    }

    private sealed class Receiver : Behaviour
    {
        public bool Started;
        public readonly List<bool> StartedWhenClicked = new();

        protected override void Start() => Started = true;

        /// <summary>
        /// Records whether Start had run at the moment of the click, not merely by the end of the
        /// frame.
        /// </summary>
        public void Handle() => StartedWhenClicked.Add(Started);
    }

    private sealed class ReadsCanvasOnStart : Behaviour
    {
        public Vector2 SizeAtStart;

        protected override void Start() => SizeAtStart = SceneObject.GetComponentInParent<Canvas>()!.Size;
    }

    [Fact]
    public void Start_sees_canvases_fitted_to_the_screen_of_its_frame()
    {
        using var world = NewWorld();
        var canvas = Canvas.Create(world, "ui");
        world.Step(1 / 60f);

        world.Screen.Resize(1080, 2400); // a taller window: the canvas grows to keep the reference width
        var reader = world.CreateUi("reader", canvas.Transform).AddComponent<ReadsCanvasOnStart>();
        world.Step(1 / 60f);

        // Had Start run before the fitting, it would have read the earlier height of 1920.
        Assert.Equal(new Vector2(1080, 2400), reader.SizeAtStart);
    }

    [Fact]
    public void A_button_created_in_the_frame_of_the_press_is_placed_by_its_start_before_the_hit_test()
    {
        using var world = NewWorld();
        var canvas = Canvas.Create(world, "ui");
        world.Step(1 / 60f);

        // Here the button covers 0 to 200 across and 40 to 160 up, so the tap at (540, 960) can
        // hit it only after Start has moved it.
        var rect = Box(world, "ok", canvas.Transform, new Vector2(100, 100), new Vector2(200, 120));
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>();
        var placer = rect.SceneObject.AddComponent<PlaceOnStart>();
        // Set after the component is added but before any step, which is in time because Start
        // waits for the next frame.
        placer.Target = new Vector2(540, 960);

        Tap(world, 540, 960);
        Assert.Equal(1, placer.Clicks);
    }

    [Fact]
    public void A_click_reaches_a_handler_created_in_its_frame_only_after_the_handlers_start()
    {
        using var world = NewWorld();
        var canvas = Canvas.Create(world, "ui");
        var button = Button(world, "play", canvas.Transform, new Vector2(540, 960), new Vector2(200, 200), new List<string>());
        world.Input.Press(540, 960);
        world.Step(1 / 60f);

        // Created after the press and before the release is processed, so its Start and the click
        // share the next step.
        var receiver = world.Create("receiver").AddComponent<Receiver>();
        button.RemoveAllListeners();
        button.AddListener(receiver.Handle);
        world.Input.Release();
        world.Step(1 / 60f);

        Assert.Equal([true], receiver.StartedWhenClicked);
    }
}
