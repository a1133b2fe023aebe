using Carvers.Engine;

namespace LongRun;

/// <summary>Counts the error lines of a run and keeps the first few, since the world catches script exceptions and only logs them.</summary>
internal sealed class ErrorCounter : ILogSink
{
    private const int Kept = 5;
    private readonly List<string> _first = new();

    public int Count { get; private set; }

    public IReadOnlyList<string> First => _first;

    public void Write(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        Count++;
        if (_first.Count < Kept) _first.Add(entry.Text);
    }
}
