/*
 * Checks that key events wait for the next world step, where a press shows for one frame and
 * holding lasts until the release.
 */
namespace Carvers.Engine.Tests.Input;

public class KeyInputTests
{
    [Fact]
    public void Presses_show_next_frame_for_one_frame_and_a_tap_within_a_frame_is_not_lost()
    {
        using var world = new World();
        var keys = world.Keys;

        keys.Press(Key.LeftControl);
        keys.Tap(Key.Z);
        Assert.False(keys.WentDown(Key.Z));
        world.Step(1 / 60f);
        Assert.True(keys.WentDown(Key.Z));
        // The tap is already over, yet its press is still reported.
        Assert.False(keys.IsHeld(Key.Z));
        Assert.True(keys.Ctrl);
        Assert.Equal([Key.LeftControl, Key.Z], keys.PressedThisFrame.Select(p => p.Key));
        Assert.True(keys.WentDown(new KeyChord(Key.Z, Ctrl: true)));
        // A chord's modifiers must match exactly: with Ctrl held, plain Z does not count.
        Assert.False(keys.WentDown(new KeyChord(Key.Z)));

        world.Step(1 / 60f);
        Assert.False(keys.WentDown(Key.Z));
        Assert.False(keys.WentDown(Key.LeftControl));
        Assert.True(keys.Ctrl);

        // A key held on is not pressed again.
        keys.Press(Key.LeftControl);
        // The repeated press adds nothing, so only the release takes effect.
        keys.Release(Key.LeftControl);
        world.Step(1 / 60f);
        Assert.Empty(keys.PressedThisFrame);
        Assert.False(keys.Ctrl);
    }
}
