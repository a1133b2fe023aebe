namespace Carvers.Engine;

/// <summary>
/// The file operations of the data folder: creating it and the store's file, probing whether the
/// folder takes new files, moving (or removing) a damaged store, and opening the log and analytics
/// files. Tests substitute ones that refuse or run out of space, because file permissions do not bind a
/// process running as root and a full disk is not at hand.
/// </summary>
public class StoreFiles
{
    public static StoreFiles Real { get; } = new();

    /// <summary>Creates the folder and missing parents, readable by its owner only where the system has modes.</summary>
    public virtual void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        bool existed = Directory.Exists(path);
        Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (!existed) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Whether a new file can be made in <paramref name="directory"/>, found by making and removing one.</summary>
    public virtual bool CanWrite(string directory)
    {
        string probe = Path.Combine(directory, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Makes an empty file at <paramref name="path"/>, readable by its owner only, unless something is there already.</summary>
    public virtual void CreatePrivateFile(string path)
    {
        if (File.Exists(path) || OperatingSystem.IsWindows()) return;
        try
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made meanwhile by someone else: theirs is used.
        }
    }

    /// <summary>
    /// Called with the store's connection as soon as it is open, before anything is read or written.
    /// Tests use it to give the database a limit, which SQLite then reports as a full disk.
    /// </summary>
    public virtual void Opened(Microsoft.Data.Sqlite.SqliteConnection connection)
    {
    }

    /// <summary>Opens <paramref name="path"/> for appending (others may read and write it too), made readable by its owner only when new.</summary>
    public virtual Stream OpenAppend(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>Moves a file, replacing what is at <paramref name="to"/>.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);
}
