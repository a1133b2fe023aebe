/*
 * Ranks severities in ascending order, which ConsoleLogSink's comparisons depend on.
 */
namespace Carvers.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
