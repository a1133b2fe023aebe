using Carvers.Engine;

namespace Carvers.Desktop;

/// <summary>Where this user's saves live, created private to the user.</summary>
public static class DataDirectory
{
    public const string FolderName = "tiny-carvers";

    /// <summary>
    /// $XDG_DATA_HOME/tiny-carvers when that is an absolute path, else $HOME/.local/share/tiny-carvers,
    /// else the platform's local application data folder; null when none of them is known.
    /// </summary>
    public static string? Resolve(Func<string, string?> env)
    {
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);

        string? home = env("HOME");
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", FolderName);

        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (!string.IsNullOrEmpty(local)) return Path.Combine(local, FolderName);
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? null : Path.Combine(profile, ".local", "share", FolderName);
    }

    /// <summary>Creates <paramref name="path"/> (and missing parents) readable by its owner only; returns its full path.</summary>
    public static string Create(string path, StoreFiles? files = null)
    {
        string full = Path.GetFullPath(path);
        (files ?? StoreFiles.Real).CreateDirectory(full);
        return full;
    }
}
