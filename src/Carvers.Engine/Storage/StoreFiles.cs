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

    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode Shared = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// Creates the folder and missing parents, readable by its owner only where the system has modes. A
    /// folder that is there already is made private too when we may change it; one that others may
    /// write to and that we cannot make private throws <see cref="UnsafeFolderException"/>, because
    /// whoever can write there can plant links and pipes under the names of our files.
    /// </summary>
    public virtual void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        bool existed = Directory.Exists(path);
        Directory.CreateDirectory(path, Private);
        if (!existed) File.SetUnixFileMode(path, Private);
        else MakePrivate(path);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void MakePrivate(string path)
    {
        var mode = File.GetUnixFileMode(path);
        if ((mode & Shared) == 0) return;
        bool othersWrite = (mode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
        // A folder shared on purpose (the sticky bit, as /tmp has) is not ours to close.
        if ((mode & UnixFileMode.StickyBit) != 0)
        {
            if (othersWrite) throw new UnsafeFolderException(path);
            return;
        }
        try
        {
            File.SetUnixFileMode(path, mode & ~Shared);
        }
        catch (UnauthorizedAccessException) when (othersWrite)
        {
            throw new UnsafeFolderException(path);
        }
        catch (UnauthorizedAccessException)
        {
            // Others may only look in a folder that is not ours; our files in it are private anyway.
        }
    }

    /// <summary>Throws when <paramref name="path"/> is a symbolic link: the game writes no file through one.</summary>
    public static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target)
            throw new IOException($"'{path}' is a symbolic link (to '{target}'); the game writes no file through a link");
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="content"/> whole or not at all:
    /// written to a new private file beside it (made fresh, so no link or pipe there is followed) and
    /// moved over it. A write that fails leaves nothing behind. <paramref name="temp"/> names the file
    /// beside it (default: the name with ".tmp"), one per process where several may write at once.
    /// </summary>
    public virtual void ReplaceFile(string path, ReadOnlySpan<byte> content, string? temp = null)
    {
        temp ??= path + ".tmp";
        // A left-over temporary, or a link planted in its place, goes; the new one is made exclusively.
        File.Delete(temp);
        try
        {
            using (var file = CreateNew(temp)) file.Write(content);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Makes a new file, readable by its owner only; fails when anything (a link too) is at <paramref name="path"/>.</summary>
    public virtual Stream CreateNew(string path)
    {
        return new FileStream(path, PrivateFileOptions(FileMode.CreateNew));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about it here.
        }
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
            using var _ = new FileStream(path, PrivateFileOptions(FileMode.CreateNew));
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

    /// <summary>
    /// Opens <paramref name="path"/> for appending (others may read and write it too), made readable by
    /// its owner only when new. A link or anything but a regular file at that name is refused: appending
    /// would write through the link, and opening a pipe waits for a reader that may never come.
    /// </summary>
    public virtual Stream OpenAppend(string path)
    {
        RefuseLink(path);
        BoundedFile.Check(path, long.MaxValue);
        return new FileStream(path, PrivateFileOptions(FileMode.Append, FileShare.ReadWrite));
    }

    /// <summary>Writing a file that, when the system has modes and the file is new, only its owner may read.</summary>
    private static FileStreamOptions PrivateFileOptions(FileMode mode, FileShare share = FileShare.Read)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>Moves a file, replacing what is at <paramref name="to"/>.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);
}

/// <summary>A data folder that other users can write to and that the game cannot make private.</summary>
public sealed class UnsafeFolderException(string folder) : IOException(
    $"The data folder '{folder}' can be written by other users, who could plant links or pipes under the names of the game's files; the game keeps nothing in it. "
    + $"Make it yours alone (chmod 700 '{folder}') or choose another folder with --data-dir.")
{
    public string Folder { get; } = folder;
}
