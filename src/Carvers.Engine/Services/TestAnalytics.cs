/*
 * Keeps event names in memory in call order, accepting them even before Initialize runs.
 */
namespace Carvers.Engine.Services;

public sealed class TestAnalytics : IAnalytics
{
    public bool IsInitialized { get; private set; }
    public List<string> Events { get; } = new();

    public void Initialize() => IsInitialized = true;

    public void DesignEvent(string eventName) => Events.Add(eventName);
}
