namespace Carvers.Engine;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps the tail. A line the file will not
/// take (a full disk) is dropped and the file is opened again for the next one, so the log goes on
/// once there is room; closing never throws. The file is bounded while the game runs: once it would
/// pass <see cref="MaxBytes"/> it becomes the ".old" file (replacing the one before) and a new one starts.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly AppendOnlyFile _file;
    private readonly StoreFiles _files;
    private long _bytes;

    /// <summary>Opens (or makes, private to the user) the log file; throws when it cannot be opened at all.</summary>
    public FileLogSink(string path, StoreFiles? files = null, long maxBytes = long.MaxValue)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _files = files ?? StoreFiles.Real;
        MaxBytes = maxBytes;
        _file = new AppendOnlyFile(full, _files);
        _file.Open();
        _bytes = new FileInfo(full).Length;
    }

    public long MaxBytes { get; }

    /// <summary>Lines that did not reach the file.</summary>
    public int DroppedLines { get; private set; }

    public void Write(LogEntry entry)
    {
        byte[] line = System.Text.Encoding.UTF8.GetBytes($"{DateTime.UtcNow:O} {entry}{Environment.NewLine}");
        if (_bytes > 0 && _bytes + line.Length > MaxBytes) Roll();
        if (_file.TryAppend(line, out _)) _bytes += line.Length;
        else DroppedLines++;
    }

    private void Roll()
    {
        _file.Close();
        try
        {
            _files.Move(_file.Path, _file.Path + ".old");
            _bytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays as it is and the next line tries again; the disk may be what refuses.
        }
    }

    public void Dispose() => _file.Dispose();
}
