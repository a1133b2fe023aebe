namespace Carvers.Engine;

/// <summary>
/// The file operations a preference store makes around its database: creating its folder, probing
/// whether the folder takes new files, and moving (or removing) a damaged store. Tests substitute one that
/// refuses, because file permissions do not bind a process running as root.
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

    /// <summary>Moves a file, replacing what is at <paramref name="to"/>.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);
}
