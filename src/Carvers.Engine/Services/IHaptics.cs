/*
 * Takes vibration requests; NoHaptics accepts them although its IsSupported is false.
 */
namespace Carvers.Engine.Services;

public interface IHaptics
{
    bool IsSupported { get; }

    void Request(HapticKind kind);
}
