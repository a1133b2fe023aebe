/*
 * Records haptic requests in order, even while IsSupported is false.
 */
namespace Carvers.Engine.Services;

public sealed class TestHaptics : IHaptics
{
    public bool IsSupported { get; set; } = true;
    public List<HapticKind> Requests { get; } = new();

    public void Request(HapticKind kind) => Requests.Add(kind);
}
