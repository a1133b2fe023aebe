namespace Carvers.Engine;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps the tail. A line the file will not
/// take (a full disk) is dropped and the file is opened again for the next one, so the log goes on
/// once there is room; closing never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly AppendOnlyFile _file;

    /// <summary>Opens (or makes, private to the user) the log file; throws when it cannot be opened at all.</summary>
    public FileLogSink(string path, StoreFiles? files = null)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _file = new AppendOnlyFile(full, files ?? StoreFiles.Real);
        _file.Open();
    }

    /// <summary>Lines that did not reach the file.</summary>
    public int DroppedLines { get; private set; }

    public void Write(LogEntry entry)
    {
        byte[] line = System.Text.Encoding.UTF8.GetBytes($"{DateTime.UtcNow:O} {entry}{Environment.NewLine}");
        if (!_file.TryAppend(line, out _)) DroppedLines++;
    }

    public void Dispose() => _file.Dispose();
}
