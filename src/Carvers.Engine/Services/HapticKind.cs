/*
 * Names the feedback passed to IHaptics.Request, which NoHaptics only logs.
 */
namespace Carvers.Engine.Services;

public enum HapticKind
{
    Selection,
    Success,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
