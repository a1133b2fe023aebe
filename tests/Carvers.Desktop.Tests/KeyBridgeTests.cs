/*
 * Checks how key presses from the device reach the world's keys, and which of them switch full
 * screen. A fake keyboard stands in for the real one; each frame the bridge reads it into
 * world.Keys, and the following step makes those presses visible to the game. Full screen is then
 * decided from the world's keys alone, not from the device.
 */
using Carvers.Engine;
using Rl = Raylib_cs;

namespace Carvers.Desktop.Tests;

public class KeyBridgeTests
{
    /// <summary>A keyboard whose presses since the last frame and keys down now are set by the test.</summary>
    private sealed class FakeKeyboard : IKeyboard
    {
        /// <summary>
        /// A queue, because order matters: a modifier pressed before another key must arrive first.
        /// </summary>
        public readonly Queue<int> Pressed = new();
        public readonly HashSet<int> Down = new();

        /// <summary>
        /// Zero means that no press is left, as with raylib's own key queue.
        /// </summary>
        public int NextPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : 0;

        public bool IsDown(int key) => Down.Contains(key);

        public void Hold(Rl.KeyboardKey key)
        {
            Pressed.Enqueue((int)key);
            Down.Add((int)key);
        }

        /// <summary>
        /// Leaves Down untouched, like a key pressed and released between two frames; a bridge that
        /// looked only at the keys down now would miss it.
        /// </summary>
        public void Tap(Rl.KeyboardKey key) => Pressed.Enqueue((int)key);

        public void Let(Rl.KeyboardKey key) => Down.Remove((int)key);
    }

    [Fact]
    public void Device_keys_reach_the_game_with_their_modifiers_taps_included_and_a_held_key_once()
    {
        using var world = new World();
        var bridge = new KeyBridge();
        var keyboard = new FakeKeyboard();
        void Frame()
        {
            bridge.Update(world.Keys, keyboard);
            world.Step(1 / 60f);
        }

        keyboard.Hold(Rl.KeyboardKey.LeftControl);
        keyboard.Tap(Rl.KeyboardKey.Z);
        keyboard.Tap(Rl.KeyboardKey.F1); // no meaning in the game: left out
        Frame();
        // Control is pressed before Z, so Z carries the first flag while Control's own press does
        // not.
        Assert.Equal([new KeyPress(Key.LeftControl, false, false, false), new KeyPress(Key.Z, true, false, false)], world.Keys.PressedThisFrame);
        Assert.False(world.Keys.IsHeld(Key.Z));

        // Control is still down but nothing new was queued, so it stays held without a second
        // press.
        Frame();
        Assert.Empty(world.Keys.PressedThisFrame);
        Assert.True(world.Keys.Ctrl);

        keyboard.Let(Rl.KeyboardKey.LeftControl);
        keyboard.Hold(Rl.KeyboardKey.LeftAlt);
        // The keypad's Enter must arrive as the ordinary Enter, or the Alt+Enter chord below would
        // not match.
        keyboard.Tap(Rl.KeyboardKey.KpEnter);
        Frame();
        Assert.False(world.Keys.Ctrl);
        Assert.True(world.Keys.WentDown(new KeyChord(Key.Enter, Alt: true)));
        Assert.True(WindowKeys.FullscreenToggled(world.Keys));

        // The fake keyboard still has Alt down here, and the next Update must not bring it back
        // without a new press.
        bridge.ReleaseAll(world.Keys);
        Frame();
        Assert.False(world.Keys.Alt);
    }

    [Theory]
    [InlineData(Key.F11, false, true)]
    [InlineData(Key.Enter, true, true)]
    [InlineData(Key.Enter, false, false)] // a popup's main button, not the window's
    [InlineData(Key.Escape, true, false)]
    public void Full_screen_keys(Key key, bool alt, bool toggles)
    {
        using var world = new World();
        if (alt) world.Keys.Press(Key.LeftAlt);
        world.Keys.Tap(key);
        // The step has to come before the check, since taps count as pressed only in the frame
        // that the step begins.
        world.Step(1 / 60f);
        Assert.Equal(toggles, WindowKeys.FullscreenToggled(world.Keys));
    }
}
