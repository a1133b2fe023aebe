namespace Carvers.Desktop;

/// <summary>What the key bridge reads from the keyboard: raylib's queue of keys pressed, and which are down now.</summary>
public interface IKeyboard
{
    /// <summary>The next key pressed since the last frame, in order, or 0 when none is left.</summary>
    int NextPressed();

    bool IsDown(int key);
}

/// <summary>
/// Turns the device's keys into the engine's: presses in the order they came (a tap inside one frame
/// is not lost, and a modifier pressed just before its key counts), releases once the key is up.
/// Keys the game gives no meaning to are left out.
/// </summary>
public sealed class KeyBridge
{
    private static readonly Dictionary<int, Key> Map = BuildMap();
    private readonly Dictionary<int, Key> _held = new();
    private readonly List<int> _released = new();

    public static bool TryMap(int deviceKey, out Key key) => Map.TryGetValue(deviceKey, out key);

    public void Update(KeyInput keys, IKeyboard keyboard)
    {
        _released.Clear();
        foreach (var (device, key) in _held)
        {
            if (!keyboard.IsDown(device)) _released.Add(device);
        }
        foreach (int device in _released)
        {
            keys.Release(_held[device]);
            _held.Remove(device);
        }
        for (int device = keyboard.NextPressed(); device != 0; device = keyboard.NextPressed())
        {
            if (!Map.TryGetValue(device, out var key) || _held.ContainsKey(device)) continue;
            keys.Press(key);
            // Up again before the frame ends: a tap, seen as one.
            if (keyboard.IsDown(device)) _held[device] = key;
            else keys.Release(key);
        }
    }

    /// <summary>Everything held is let go, as when the window loses the keyboard.</summary>
    public void ReleaseAll(KeyInput keys)
    {
        foreach (var key in _held.Values) keys.Release(key);
        _held.Clear();
    }

    private static Dictionary<int, Key> BuildMap()
    {
        var map = new Dictionary<int, Key>
        {
            [(int)Rl.KeyboardKey.Escape] = Key.Escape,
            [(int)Rl.KeyboardKey.Enter] = Key.Enter,
            [(int)Rl.KeyboardKey.KpEnter] = Key.Enter,
            [(int)Rl.KeyboardKey.Space] = Key.Space,
            [(int)Rl.KeyboardKey.Backspace] = Key.Backspace,
            [(int)Rl.KeyboardKey.Tab] = Key.Tab,
            [(int)Rl.KeyboardKey.F11] = Key.F11,
            [(int)Rl.KeyboardKey.LeftControl] = Key.LeftControl,
            [(int)Rl.KeyboardKey.RightControl] = Key.RightControl,
            [(int)Rl.KeyboardKey.LeftAlt] = Key.LeftAlt,
            [(int)Rl.KeyboardKey.RightAlt] = Key.RightAlt,
            [(int)Rl.KeyboardKey.LeftShift] = Key.LeftShift,
            [(int)Rl.KeyboardKey.RightShift] = Key.RightShift,
        };
        for (int i = 0; i < 26; i++) map[(int)Rl.KeyboardKey.A + i] = Key.A + i;
        return map;
    }
}

/// <summary>The window's keyboard through raylib.</summary>
internal sealed class RaylibKeyboard : IKeyboard
{
    public int NextPressed() => Rl.Raylib.GetKeyPressed();

    public bool IsDown(int key) => Rl.Raylib.IsKeyDown((Rl.KeyboardKey)key);
}
