namespace Carvers.Engine;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps the tail. A line the file will not
/// take (a full disk) is dropped and the file is opened again for the next one, so the log goes on
/// once there is room; closing never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly StoreFiles _files;
    private StreamWriter? _writer;
    private bool _disposed;

    /// <summary>Opens (or makes, private to the user) the log file; throws when it cannot be opened at all.</summary>
    public FileLogSink(string path, StoreFiles? files = null)
    {
        _path = Path.GetFullPath(path);
        _files = files ?? StoreFiles.Real;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _writer = Open();
    }

    /// <summary>Lines that did not reach the file.</summary>
    public int DroppedLines { get; private set; }

    private StreamWriter Open() => new(_files.OpenAppend(_path)) { AutoFlush = true };

    public void Write(LogEntry entry)
    {
        if (_disposed) return;
        try
        {
            _writer ??= Open();
            _writer.WriteLine($"{DateTime.UtcNow:O} {entry}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DroppedLines++;
            // The writer still holds the line: let it go, or every later flush would try it again.
            Close();
        }
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        if (writer == null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The buffered line is lost with the full disk; the rest of the file is whole.
            try
            {
                writer.BaseStream.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Close();
    }
}
