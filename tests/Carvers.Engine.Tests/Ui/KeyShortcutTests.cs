/*
 * Drives the UI with simulated keys and pointer moves and checks which button answers. The first
 * test taps keys through the local Tap and reads the names the buttons append to a shared click
 * list, so both the target and the order are checked. It moves one world through four situations,
 * clearing the list between them, so each part relies on the state the part before left. The
 * second test reads the hovered control while the pointer moves and leaves.
 */
using System.Numerics;
using static Carvers.Engine.Tests.Ui.UiScene;

namespace Carvers.Engine.Tests.Ui;

public class KeyShortcutTests
{
    private static readonly Vector2 Size = new(200, 200);

    /// <summary>
    /// The modifiers go down before the key and come up before the world steps, so the Alt case
    /// below passes only if a chord is judged by the modifiers held at the moment of the tap.
    /// </summary>
    private static void Tap(World world, Key key, bool ctrl = false, bool alt = false)
    {
        if (ctrl) world.Keys.Press(Key.LeftControl);
        if (alt) world.Keys.Press(Key.LeftAlt);
        world.Keys.Tap(key);
        if (ctrl) world.Keys.Release(Key.LeftControl);
        if (alt) world.Keys.Release(Key.LeftAlt);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
    }

    [Fact]
    public void A_key_presses_the_topmost_reachable_button_bound_to_it_and_a_covered_one_never()
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var hud = Canvas.Create(world, "hud");
        var settings = Button(world, "settings", hud.Transform, new Vector2(900, 1700), Size, clicks);
        KeyShortcut.Bind(settings, new KeyChord(Key.Escape));
        var undo = Button(world, "undo", hud.Transform, new Vector2(300, 200), Size, clicks);
        KeyShortcut.Bind(undo, new KeyChord(Key.Z), new KeyChord(Key.Z, Ctrl: true));

        Tap(world, Key.Escape);
        Tap(world, Key.Z);
        Tap(world, Key.Z, ctrl: true);
        Tap(world, Key.Z, alt: true); // not bound with Alt
        Assert.Equal(["settings", "undo", "undo"], clicks);

        // A modal popup over everything: its close button takes Esc, the screen beneath sleeps.
        clicks.Clear();
        var popupCanvas = Canvas.Create(world, "popup", sortOrder: 10);
        // Centred at (540, 960) and 1080 by 1920 in size, the backdrop fills the whole canvas, so
        // both settings and undo lie beneath it.
        var backdrop = Box(world, "backdrop", popupCanvas.Transform, new Vector2(540, 960), new Vector2(1080, 1920));
        backdrop.SceneObject.AddComponent<Image>();
        var close = Button(world, "close", backdrop, new Vector2(540, 1200), Size, clicks);
        KeyShortcut.Bind(close, new KeyChord(Key.Escape));
        Tap(world, Key.Escape);
        Tap(world, Key.Z);
        Assert.Equal(["close"], clicks);

        // Closed, the screen's keys work again; a button that is not interactable takes no key, as no click.
        clicks.Clear();
        popupCanvas.SceneObject.SetActive(false);
        undo.Interactable = false;
        Tap(world, Key.Z);
        Tap(world, Key.Escape);
        Assert.Equal(["settings"], clicks);

        // The input gate shuts keys out as it shuts out touches.
        clicks.Clear();
        world.Ui.Enabled = false;
        Tap(world, Key.Escape);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_hovered_control_is_the_pressable_one_under_the_pointer()
    {
        using var world = NewWorld();
        var clicks = new List<string>();
        var canvas = Canvas.Create(world, "ui");
        var play = Button(world, "play", canvas.Transform, new Vector2(300, 300), Size, clicks);
        var cover = Button(world, "cover", canvas.Transform, new Vector2(800, 300), Size, clicks);
        cover.InvitesPress = false;

        world.Step(1 / 60f);
        Assert.Null(world.Ui.Hovered);
        world.Input.MoveTo(300, 300);
        world.Step(1 / 60f);
        Assert.True(play.IsHovered);
        // No step runs between this change and the next check, so the hovered control has to
        // reflect Interactable as soon as it is read.
        play.Interactable = false;
        Assert.Null(world.Ui.Hovered);
        play.Interactable = true;

        world.Input.MoveTo(800, 300);
        world.Step(1 / 60f);
        Assert.Null(world.Ui.Hovered);
        // The pointer returns to play and leaves within the same frame; the leave must win.
        world.Input.MoveTo(300, 300);
        world.Input.Leave();
        world.Step(1 / 60f);
        Assert.Null(world.Ui.Hovered);
        Assert.Empty(clicks);
    }
}
