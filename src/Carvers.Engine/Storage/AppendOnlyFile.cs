namespace Carvers.Engine;

/// <summary>
/// A file that lines are appended to, each flushed so a crash keeps it. A line the file will not take
/// (a full disk) is dropped and the file is opened again for the next one, so writing goes on once there
/// is room; closing never throws.
/// </summary>
public sealed class AppendOnlyFile(string path, StoreFiles files) : IDisposable
{
    private Stream? _stream;
    private bool _disposed;

    public string Path { get; } = path;

    /// <summary>Opens the file now (made private to the user when new); throws when it cannot be opened.</summary>
    public void Open() => _stream ??= files.OpenAppend(Path);

    /// <summary>Appends one line; false, with the reason, when it did not reach the file.</summary>
    public bool TryAppend(ReadOnlySpan<byte> line, out Exception? problem)
    {
        problem = null;
        if (_disposed) return true;
        try
        {
            Open();
            _stream!.Write(line);
            _stream.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e;
            // The stream may still hold the line: let it go, or every later flush would try it again.
            Close();
            return false;
        }
    }

    /// <summary>Closes the file for now; the next line opens it again (a file renamed meanwhile is made anew).</summary>
    public void Close()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What the full disk refused is lost; the lines before it are whole.
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Close();
    }
}
