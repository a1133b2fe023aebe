namespace Carvers.Engine;

/// <summary>
/// Keys that press the button on this object, as a click would. Of all the buttons bound to a key, the
/// event system presses the topmost one the pointer could reach right now (nothing covers it), so a
/// popup's binding wins over the screen beneath it and a covered screen's bindings sleep.
/// </summary>
public sealed class KeyShortcut : Component
{
    public List<KeyChord> Chords { get; set; } = new();

    /// <summary>Binds <paramref name="chords"/> to the button on <paramref name="button"/>'s object (adding to any bound before).</summary>
    public static KeyShortcut Bind(Button button, params KeyChord[] chords)
    {
        ArgumentNullException.ThrowIfNull(button);
        var shortcut = button.GetComponent<KeyShortcut>() ?? button.SceneObject.AddComponent<KeyShortcut>();
        shortcut.Chords.AddRange(chords);
        return shortcut;
    }

    public bool Matches(KeyInput keys)
    {
        foreach (var chord in Chords)
        {
            if (chord.WentDownIn(keys)) return true;
        }
        return false;
    }
}
