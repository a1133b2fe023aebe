using System.Text;
using System.Text.Json;

namespace Carvers.Engine.Services;

/// <summary>
/// Design events as JSON lines ({"time": ISO-8601 UTC, "event": name}) appended to a file, flushed per
/// event so a crash keeps them. Events sent before <see cref="Initialize"/> are kept too. A file that
/// cannot be written costs one warning, never the game: the events meanwhile are dropped, the file is
/// tried again with the next one (a disk that has room again), and closing never throws.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    private readonly AppendOnlyFile _file;
    private bool _failed;

    public JsonLinesAnalytics(string filePath, StoreFiles? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _file = new AppendOnlyFile(FilePath, files ?? StoreFiles.Real);
    }

    /// <summary>Events that did not reach the file.</summary>
    public int DroppedEvents { get; private set; }

    public string FilePath { get; }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        World.CurrentOrNull?.Log.Info($"Analytics: design events go to {FilePath}");
    }

    public void DesignEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (_file.TryAppend(Encode(DateTime.UtcNow, eventName), out var problem))
        {
            if (!_failed) return;
            _failed = false;
            World.CurrentOrNull?.Log.Info($"Analytics file '{FilePath}' takes events again ({DroppedEvents} were dropped).");
            return;
        }
        DroppedEvents++;
        if (_failed) return;
        _failed = true;
        World.CurrentOrNull?.Log.Warning($"Analytics file '{FilePath}' cannot be written ({problem!.Message}); design events are dropped until it can.");
    }

    /// <summary>One event as a JSON line; the writer escapes quotes, control characters and line breaks in the name.</summary>
    internal static byte[] Encode(DateTime utc, string eventName)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", utc.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("event", eventName);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public void Dispose() => _file.Dispose();
}
