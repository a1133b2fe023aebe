namespace Carvers.Desktop;

/// <summary>The keys the window itself answers, whatever the game shows.</summary>
public static class WindowKeys
{
    /// <summary>F11, or Alt+Enter, pressed this frame: full screen on or off.</summary>
    public static bool FullscreenToggled(KeyInput keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var press in keys.PressedThisFrame)
        {
            if (press.Key == Key.F11 || (press.Key == Key.Enter && press.Alt)) return true;
        }
        return false;
    }
}
