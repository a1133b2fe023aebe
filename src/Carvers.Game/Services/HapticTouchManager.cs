using Carvers.Engine;
using Carvers.Engine.Services;

/// <summary>
/// Haptic feedback under the player's "IsHaptic" switch, for scene controls: buttons bind to
/// <see cref="PlayButton"/>, the settings switch to <see cref="IsHaptic"/>.
/// </summary>
public sealed class HapticTouchManager : Singleton<HapticTouchManager>
{
    /// <summary>Any stored value but 0 counts as on, and a first start has it on.</summary>
    public static bool IsHaptic
    {
        get => World.Current.Prefs.GetInt("IsHaptic", 1) != 0;
        set => World.Current.Prefs.SetInt("IsHaptic", value ? 1 : 0);
    }

    /// <summary>Whether the device can give haptics at all, whatever the switch says.</summary>
    public static bool IsHapticAvailable() => World.Current.Haptics.IsSupported;

    public static void HapticButton() => Request(HapticKind.Selection);

    public static void HapticSuccess() => Request(HapticKind.Success);

    public static void LightHapticTouch() => Request(HapticKind.LightImpact);

    public static void MediumHapticTouch() => Request(HapticKind.MediumImpact);

    public static void HeavyHapticTouch() => Request(HapticKind.HeavyImpact);

    public void PlayButton() => HapticButton();

    // The haptics client has no plain-vibration fallback, which is what we want: a device without haptics stays still.
    private static void Request(HapticKind kind)
    {
        if (IsHaptic) World.Current.Haptics.Request(kind);
    }
}
