namespace Carvers.Engine;

/// <summary>A key pressed with exactly these modifiers held (Shift is not looked at).</summary>
public readonly record struct KeyChord(Key Key, bool Ctrl = false, bool Alt = false)
{
    public bool WentDownIn(KeyInput keys) => keys.WentDown(this);
}
