/*
 * Takes named design events; JsonLinesAnalytics accepts them even before Initialize.
 */
namespace Carvers.Engine.Services;

public interface IAnalytics
{
    void Initialize();

    void DesignEvent(string eventName);
}
