namespace Carvers.Engine;

/// <summary>
/// File operations that treat the given folders as read-only, the way the system would for a user
/// without write access: nothing can be created, moved or removed in them, and a missing folder under
/// one cannot be made. For tests, which may run as root, where permissions do not bind.
/// </summary>
public sealed class SimulatedReadOnlyFolders : StoreFiles
{
    private readonly HashSet<string> _folders;

    public SimulatedReadOnlyFolders(params string[] folders) =>
        _folders = new HashSet<string>(folders.Select(f => Path.TrimEndingDirectorySeparator(Path.GetFullPath(f))), StringComparer.Ordinal);

    private bool IsReadOnly(string? folder) =>
        folder != null && _folders.Contains(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));

    private static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");

    public override void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        string? parent = Path.GetDirectoryName(Path.GetFullPath(path));
        while (parent != null && !Directory.Exists(parent)) parent = Path.GetDirectoryName(parent);
        if (IsReadOnly(parent)) throw Denied(path);
        base.CreateDirectory(path);
    }

    public override void CreatePrivateFile(string path)
    {
        if (!File.Exists(path) && IsReadOnly(Path.GetDirectoryName(Path.GetFullPath(path)))) throw Denied(path);
        base.CreatePrivateFile(path);
    }

    public override bool CanWrite(string directory) => !IsReadOnly(directory) && base.CanWrite(directory);

    public override void Move(string from, string to)
    {
        if (IsReadOnly(Path.GetDirectoryName(Path.GetFullPath(from))) || IsReadOnly(Path.GetDirectoryName(Path.GetFullPath(to)))) throw Denied(from);
        base.Move(from, to);
    }

    public override void Delete(string path)
    {
        if (IsReadOnly(Path.GetDirectoryName(Path.GetFullPath(path)))) throw Denied(path);
        base.Delete(path);
    }
}
