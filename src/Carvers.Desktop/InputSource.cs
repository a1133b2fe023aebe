using System.Numerics;

namespace Carvers.Desktop;

/// <summary>Who plays this frame: fed once a frame, before the world steps, only while the game is not paused.</summary>
internal interface IInputSource
{
    void Feed(World world, Letterbox view);
}

/// <summary>
/// The player at the window: the mouse (the ad overlay takes it first while an advertisement shows), the
/// pointer hovering when no button is held, and the keys.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    private readonly AdOverlay _overlay;
    private readonly PointerBridge _pointer = new();
    private readonly KeyBridge _keys = new();
    private readonly IKeyboard _keyboard;
    private readonly HoverBridge _hover = new();

    public DeviceInput(AdOverlay overlay, IKeyboard keyboard)
    {
        _overlay = overlay;
        _keyboard = keyboard;
    }

    public void Feed(World world, Letterbox view)
    {
        Vector2 mouse = Rl.Raylib.GetMousePosition();
        bool down = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
        bool overlayHasPointer = _overlay.HandlePointer(view, mouse, down);
        _pointer.Update(world.Input, view, mouse, down, blocked: overlayHasPointer);
        _hover.Update(world.Input, view, mouse, onWindow: Rl.Raylib.IsCursorOnScreen() && !overlayHasPointer, held: _pointer.Held);
        if (!overlayHasPointer)
        {
            _keys.Update(world.Keys, _keyboard);
            return;
        }
        // The advertisement is on top: the game hears no keys, and Esc is the advertisement's.
        _keys.ReleaseAll(world.Keys);
        for (int key = _keyboard.NextPressed(); key != 0; key = _keyboard.NextPressed())
        {
            if (KeyBridge.TryMap(key, out var k) && k == Key.Escape) _overlay.CloseByKey();
        }
    }
}

/// <summary>
/// A mouse over the game with no button held hovers: its moves reach the pointer, and leaving the view
/// (or the window) says so once, so nothing stays lit under a pointer that has gone.
/// </summary>
public sealed class HoverBridge
{
    private bool _over;
    private Vector2 _last = new(float.NaN);

    public void Update(PointerInput input, Letterbox view, Vector2 mouse, bool onWindow, bool held)
    {
        if (held) return;
        bool over = onWindow && view.Contains(mouse);
        if (!over)
        {
            if (_over) input.Leave();
            _over = false;
            return;
        }
        Vector2 p = view.ToScreen(mouse);
        if (!_over || p != _last) input.MoveTo(p.X, p.Y);
        _over = true;
        _last = p;
    }
}

/// <summary>The autoplay bot has the pointer (and closes the advertisements itself); the mouse and keys are ignored.</summary>
internal sealed class BotInput(Carvers.Game.Autoplay.AutoPlayer bot) : IInputSource
{
    public Carvers.Game.Autoplay.AutoPlayer Bot { get; } = bot;

    public void Feed(World world, Letterbox view) => Bot.Tick();
}
