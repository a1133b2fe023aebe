/*
 * Takes each entry from Log.Write, which catches only an IOException thrown here.
 */
namespace Carvers.Engine;

public interface ILogSink
{
    void Write(LogEntry entry);
}
