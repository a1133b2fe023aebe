using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// The primary pointer (mouse button 0 or first touch) in viewport pixels, origin bottom left. Presses,
/// moves and releases from a device or a test are queued and become visible at the start of the next
/// frame; one frame shows at most one press and one release, so nothing is lost between frames.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<(Kind Kind, Vector2 Position)> _queue = new();
    private Vector2 _lastQueued;

    private enum Kind { Down, Move, Up, Leave }

    /// <summary>Pressed in this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>Held in this frame: true from the frame of the press up to, not including, the frame of the release.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Released in this frame.</summary>
    public bool WentUp { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>
    /// The pointer is over the viewport: true from its first press or move, false after <see cref="Leave"/>.
    /// A mouse hovers; a touch is over the screen only while it touches.
    /// </summary>
    public bool IsOver { get; private set; }

    /// <summary>Pointer down at (x, y), seen next frame.</summary>
    public void Press(float x, float y) => Enqueue(Kind.Down, new Vector2(x, y));

    /// <summary>Pointer moved while held (or hovering), seen next frame.</summary>
    public void Drag(float x, float y) => Enqueue(Kind.Move, new Vector2(x, y));

    public void MoveTo(float x, float y) => Drag(x, y);

    /// <summary>Pointer up where it was last put (queued moves included), seen next frame.</summary>
    public void Release() => Enqueue(Kind.Up, _queue.Count > 0 ? _lastQueued : Position);

    public void Release(float x, float y) => Enqueue(Kind.Up, new Vector2(x, y));

    /// <summary>The pointer left the viewport (a held press stays held until its release), seen next frame.</summary>
    public void Leave() => Enqueue(Kind.Leave, _queue.Count > 0 ? _lastQueued : Position);

    private void Enqueue(Kind kind, Vector2 position)
    {
        _lastQueued = position;
        _queue.Enqueue((kind, position));
    }

    /// <summary>True while input events wait for the next frame.</summary>
    public bool HasPending => _queue.Count > 0;

    internal void BeginFrame()
    {
        WentDown = false;
        WentUp = false;
        while (_queue.Count > 0)
        {
            var (kind, position) = _queue.Peek();
            if (kind == Kind.Down && (WentDown || WentUp)) break;
            if (kind == Kind.Up && (WentUp || WentDown)) break;
            _queue.Dequeue();
            Position = position;
            IsOver = kind != Kind.Leave;
            switch (kind)
            {
                case Kind.Down:
                    if (IsHeld) break;
                    WentDown = true;
                    IsHeld = true;
                    break;
                case Kind.Up:
                    if (!IsHeld) break;
                    WentUp = true;
                    IsHeld = false;
                    break;
            }
        }
    }
}
