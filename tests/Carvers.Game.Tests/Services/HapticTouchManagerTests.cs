/*
 * Checks that the stored IsHaptic switch decides whether vibration requests reach the device. The
 * static calls take no world, so a world with a TestHaptics recorder must be created before they
 * are made.
 */
using Carvers.Engine;
using Carvers.Engine.Services;

namespace Carvers.Game.Tests.Services;

public class HapticTouchManagerTests
{
    /// <summary>
    /// The order matters: the first test compares the recorded kinds with a list in this same
    /// sequence.
    /// </summary>
    private static readonly Action[] Feedback =
    {
        HapticTouchManager.HapticButton,
        HapticTouchManager.HapticSuccess,
        HapticTouchManager.LightHapticTouch,
        HapticTouchManager.MediumHapticTouch,
        HapticTouchManager.HeavyHapticTouch,
    };

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-3, true)]
    [InlineData(0, false)]
    public void The_switch_is_on_for_any_stored_value_but_0(int? stored, bool on)
    {
        var prefs = PreferenceStore.InMemory();
        // A null case leaves the key unset, which must count as on.
        if (stored is { } v) prefs.SetInt("IsHaptic", v);
        var haptics = new TestHaptics();
        using var world = new World(new WorldOptions { Prefs = prefs, Haptics = haptics });

        Assert.Equal(on, HapticTouchManager.IsHaptic);
        foreach (var request in Feedback) request();
        Assert.Equal(on ? new[] { HapticKind.Selection, HapticKind.Success, HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.HeavyImpact } : [], haptics.Requests);
    }

    [Fact]
    public void Switching_off_silences_every_request_including_the_scene_button_and_availability_still_answers()
    {
        // An unsupported device does not block requests: the first PlayButton is still recorded.
        var haptics = new TestHaptics { IsSupported = false };
        using var world = new World(new WorldOptions { Haptics = haptics });
        var manager = world.Create("Haptics").AddComponent<HapticTouchManager>();

        manager.PlayButton();
        Assert.Equal(new[] { HapticKind.Selection }, haptics.Requests);

        HapticTouchManager.IsHaptic = false;
        // The fallback is the opposite of the expected value, so a key that was never written
        // fails the check.
        Assert.Equal(0, world.Prefs.GetInt("IsHaptic", 1));
        manager.PlayButton();
        foreach (var request in Feedback) request();
        // Still the one request from before switching off.
        Assert.Single(haptics.Requests);

        Assert.False(HapticTouchManager.IsHapticAvailable());
        haptics.IsSupported = true;
        Assert.True(HapticTouchManager.IsHapticAvailable());

        HapticTouchManager.IsHaptic = true;
        Assert.Equal(1, world.Prefs.GetInt("IsHaptic", 0));
    }
}
