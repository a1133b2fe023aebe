using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Sends pointer presses to the topmost UI raycast target (<c>world.Ui</c>). Drawing order decides what
/// is on top: canvases by sort order, then depth first in sibling order, later on top, children over
/// their parent. A press goes to the nearest <see cref="Button"/> on the target or above it; a target
/// without one swallows the press. A click is a press and a release over the same control while it is
/// interactable. While disabled no touch reaches any control. Runs once a frame, after input and Start and
/// before Update, so no click reaches a control that has not started and scripts see this frame's
/// <see cref="IsPointerOverUi"/>.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private bool _enabled = true;
    private Button? _pressed;
    private bool _pointerOverPressed;
    private Button? _hovered;
    // Reused by the per-frame hover test, which must not allocate.
    private readonly List<Component> _hits = new(32);
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<(Button Button, KeyShortcut Shortcut)> _bound = new();

    internal EventSystem(World world) => _world = world;

    /// <summary>The event system of the calling thread's world.</summary>
    public static EventSystem Current => World.Current.Ui;

    /// <summary>Off: no touch reaches any control, and a press under way is cancelled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) CancelPress();
        }
    }

    /// <summary>
    /// This frame's press landed on a raycast target, so scripts reading the raw pointer should leave it
    /// alone. Computed even while the event system is off: the UI still covers what lies below.
    /// </summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The control the pointer went down on, while the pointer is held.</summary>
    public Button? CurrentPressed => _pressed is { IsAlive: true } ? _pressed : null;

    /// <summary>The control to draw pressed: held down, the pointer still over it, and interactable.</summary>
    public Button? PressedButton =>
        CurrentPressed is { } b && _pointerOverPressed && b.IsInteractableInHierarchy ? b : null;

    /// <summary>
    /// The control the pointer hovers over and could press: interactable, inviting a press, and the
    /// topmost target under the pointer; null when the pointer is away or over nothing pressable.
    /// </summary>
    public Button? Hovered => _hovered is { IsAlive: true } h && h.IsInteractableInHierarchy ? h : null;

    /// <summary>Raised before the handlers of every delivered click (sounds, haptics).</summary>
    public event Action<Button>? OnAnyClick;

    /// <summary>The raycast targets under a screen point (pixels, origin bottom left), topmost first.</summary>
    public List<Component> Raycast(Vector2 screenPoint) => Raycast(screenPoint, new List<Component>());

    private List<Component> Raycast(Vector2 screenPoint, List<Component> hits)
    {
        hits.Clear();
        foreach (var canvas in Canvas.RootCanvasesInDrawOrder(_world, _canvases))
        {
            var t = canvas.Transform;
            Matrix4x4 parentToWorld = t.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            Collect(t, parentToWorld, screenPoint, hits);
        }
        hits.Reverse();
        return hits;
    }

    /// <summary>True when a raycast target lies under the screen point.</summary>
    public bool IsOverUi(Vector2 screenPoint) => Raycast(screenPoint, _hits).Count > 0;

    /// <summary>The control a press on this target would reach: the nearest button on it or above it.</summary>
    public static Button? ControlOf(Component target)
    {
        for (Transform? t = target.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } b) return b;
        }
        return null;
    }

    /// <summary>
    /// A press and release on the control of <paramref name="target"/> (a button, or any component on or
    /// under the button's object) without hit-testing; the same rules as a pointer click hold otherwise.
    /// Returns whether the click was delivered.
    /// </summary>
    public bool Click(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsAlive) return false;
        var button = target as Button ?? ControlOf(target)
            ?? throw new ArgumentException($"'{target.Name}' is not a control: there is no Button on it or above it.", nameof(target));
        _world.MakeCurrent();
        if (!_enabled || !button.IsInteractableInHierarchy) return false;
        Deliver(button);
        return true;
    }

    /// <summary>
    /// True when a press at the centre of <paramref name="button"/> would reach it: nothing above covers
    /// it, and it is interactable. What a key bound to it needs, as a finger would.
    /// </summary>
    public bool IsReachable(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.IsAlive || !button.IsInteractableInHierarchy || button.Transform is not RectTransform rect) return false;
        var centre = rect.WorldRect.Center;
        return ControlUnder(centre) == button;
    }

    internal void ProcessPointer()
    {
        var input = _world.Input;
        IsPointerOverUi = false;
        _hovered = input.IsOver && ControlUnder(input.Position) is { InvitesPress: true } hover ? hover : null;

        if (input.WentDown)
        {
            var hits = Raycast(input.Position, _hits);
            IsPointerOverUi = hits.Count > 0;
            _pressed = _enabled && hits.Count > 0 ? ControlOf(hits[0]) : null;
            _pointerOverPressed = _pressed != null;
            // A press and release within one frame share the last position: handled below as a release there.
        }

        if (_pressed == null) return;
        if (!_enabled || !_pressed.IsAlive || !(input.IsHeld || input.WentUp))
        {
            CancelPress();
            return;
        }

        _pointerOverPressed = ControlUnder(input.Position) == _pressed;
        if (!input.WentUp) return;

        var released = _pressed;
        bool over = _pointerOverPressed;
        CancelPress();
        if (over && released.IsInteractableInHierarchy) Deliver(released);
    }

    private Button? ControlUnder(Vector2 point)
    {
        var hits = Raycast(point, _hits);
        var control = hits.Count > 0 ? ControlOf(hits[0]) : null;
        hits.Clear();
        return control;
    }

    /// <summary>
    /// This frame's key presses reach the topmost reachable button bound to them (see <see cref="KeyShortcut"/>),
    /// one click for each press, under the same rules as a pointer click.
    /// </summary>
    internal void ProcessKeys()
    {
        var keys = _world.Keys;
        if (keys.PressedThisFrame.Count == 0 || !_enabled) return;
        _bound.Clear();
        foreach (var canvas in Canvas.RootCanvasesInDrawOrder(_world)) CollectBound(canvas.Transform);
        // Later in draw order is on top.
        for (int i = _bound.Count - 1; i >= 0; i--)
        {
            var (button, shortcut) = _bound[i];
            if (!shortcut.Matches(keys) || !IsReachable(button)) continue;
            Deliver(button);
            break;
        }
        _bound.Clear();
    }

    private void CollectBound(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<KeyShortcut>() is { Enabled: true } shortcut && obj.GetComponent<Button>() is { } button) _bound.Add((button, shortcut));
        foreach (var child in t.Children) CollectBound(child);
    }

    private void CancelPress()
    {
        _pressed = null;
        _pointerOverPressed = false;
    }

    private void Deliver(Button button)
    {
        var any = OnAnyClick;
        if (any != null) _world.InvokeAction(() => any(button), $"Click feedback of {button}");
        _world.InvokeAction(button.InvokeClick, $"Click of {button}");
    }

    private static void Collect(Transform t, Matrix4x4 parentToWorld, Vector2 point, List<Component> hits)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        Component? graphic = null;
        // Index loops: the hover test runs this every frame, and an interface's enumerator is garbage.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                    return;
                case Canvas { Enabled: false }:
                    return;
                case Image { Enabled: true, RaycastTarget: true } image:
                    graphic ??= image;
                    break;
                case Text { Enabled: true, RaycastTarget: true } text:
                    graphic ??= text;
                    break;
            }
        }
        Matrix4x4 toWorld = t.LocalMatrix * parentToWorld;
        if (graphic != null && t is RectTransform rt && rt.ContainsScreenPoint(point, toWorld)) hits.Add(graphic);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], toWorld, point, hits);
    }
}
