using System.Text;
using System.Text.Json;

namespace Carvers.Engine.Services;

/// <summary>
/// Design events as JSON lines ({"time": ISO-8601 UTC, "event": name}) appended to a file, flushed per
/// event so a crash keeps them. Events sent before <see cref="Initialize"/> are kept too. A file that
/// cannot be written costs one warning, never the game.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    private FileStream? _stream;
    private bool _failed;

    public JsonLinesAnalytics(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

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
        if (_failed) return;
        try
        {
            _stream ??= new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _stream.Write(Encode(DateTime.UtcNow, eventName));
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            World.CurrentOrNull?.Log.Warning($"Analytics file '{FilePath}' cannot be written ({e.Message}); design events are dropped.");
        }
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

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
