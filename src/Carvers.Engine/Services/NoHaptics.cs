namespace Carvers.Engine.Services;

/// <summary>A desktop has no vibration motor: nothing is supported and requests only reach the debug log.</summary>
public sealed class NoHaptics : IHaptics
{
    public bool IsSupported => false;

    public void Request(HapticKind kind) => World.CurrentOrNull?.Log.Debug($"Haptic {kind} requested (not supported on this device)");
}
