namespace Carvers.Engine;

/// <summary>
/// The keyboard as the game sees it: keys pressed and released by a device or a test are queued and
/// become visible at the start of the next frame, like the pointer. A press and its release in one
/// frame (a tap) still shows the press for that frame.
/// </summary>
public sealed class KeyInput
{
    private static readonly int Count = Enum.GetValues<Key>().Length;
    private readonly Queue<(Key Key, bool Down)> _queue = new();
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _wentDown = new bool[Count];
    private readonly List<KeyPress> _pressedThisFrame = new();

    /// <summary>Key down, seen next frame.</summary>
    public void Press(Key key) => _queue.Enqueue((key, true));

    /// <summary>Key up, seen next frame.</summary>
    public void Release(Key key) => _queue.Enqueue((key, false));

    /// <summary>A press and a release, as a quick stroke of the key does.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Held down now (a key tapped within the frame is not).</summary>
    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>Pressed in this frame.</summary>
    public bool WentDown(Key key) => _wentDown[(int)key];

    /// <summary>The keys pressed in this frame, in the order they were pressed, each with the modifiers held at that moment.</summary>
    public IReadOnlyList<KeyPress> PressedThisFrame => _pressedThisFrame;

    /// <summary>The chord's key was pressed in this frame while exactly its modifiers were held.</summary>
    public bool WentDown(KeyChord chord)
    {
        foreach (var press in _pressedThisFrame)
        {
            if (press.Key == chord.Key && press.Ctrl == chord.Ctrl && press.Alt == chord.Alt) return true;
        }
        return false;
    }

    public bool Ctrl => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);
    public bool Alt => IsHeld(Key.LeftAlt) || IsHeld(Key.RightAlt);
    public bool Shift => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);

    internal void BeginFrame()
    {
        if (_pressedThisFrame.Count > 0)
        {
            Array.Clear(_wentDown);
            _pressedThisFrame.Clear();
        }
        while (_queue.Count > 0)
        {
            var (key, down) = _queue.Dequeue();
            int i = (int)key;
            if (down && !_held[i])
            {
                _wentDown[i] = true;
                _pressedThisFrame.Add(new KeyPress(key, Ctrl, Alt, Shift));
            }
            _held[i] = down;
        }
    }
}
