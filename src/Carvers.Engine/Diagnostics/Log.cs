namespace Carvers.Engine;

/// <summary>The platform log of one world: every line is kept in <see cref="Entries"/> and sent to the sinks.</summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Lines kept for tests and diagnostics; capped so a long session cannot grow it forever.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public int MaxKeptEntries { get; set; } = 10_000;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        if (_entries.Count >= MaxKeptEntries) _entries.RemoveRange(0, _entries.Count / 2);
        _entries.Add(entry);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }

    public bool Contains(LogLevel level, string fragment) =>
        _entries.Any(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));
}
