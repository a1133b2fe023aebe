using System.Numerics;
using Carvers.Engine;

namespace Carvers.Desktop;

/// <summary>
/// Turns the mouse (touches arrive as the mouse) into the engine's pointer, in the game's screen pixels:
/// presses, drags and releases from the button's transitions. A press that starts in the letterbox bars, or while something else has
/// the pointer, is ignored up to its release.
/// </summary>
public sealed class PointerBridge
{
    private bool _wasDown;
    private bool _held;
    private Vector2 _last;

    /// <summary>True while the engine has been told the pointer is down.</summary>
    public bool Held => _held;

    /// <param name="blocked">Something above the game (the ad overlay) takes the pointer; a held press is released.</param>
    public void Update(PointerInput input, Letterbox view, Vector2 mouse, bool down, bool blocked = false)
    {
        bool pressed = down && !_wasDown;
        _wasDown = down;
        Vector2 p = Letterbox.Clamp(view.ToScreen(mouse));

        if (_held && (blocked || !down))
        {
            input.Release(p.X, p.Y);
            _held = false;
            return;
        }
        if (blocked) return;
        if (pressed && view.Contains(mouse))
        {
            input.Press(p.X, p.Y);
            _held = true;
            _last = p;
            return;
        }
        if (_held && p != _last)
        {
            input.Drag(p.X, p.Y);
            _last = p;
        }
    }
}
