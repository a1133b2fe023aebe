namespace Carvers.Engine;

/// <summary>
/// The game's resources: object templates registered by name, and files under the resources folder.
/// Text resources are named by path without extension ("Level/1" reads Level/1.txt). A name that would
/// leave the resources folder is refused.
/// </summary>
public sealed class Resources
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _textOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private SceneObject? _templateRoot;

    internal Resources(World world, string? root)
    {
        _world = world;
        Root = Path.GetFullPath(root ?? FindDefaultRoot() ?? Path.Combine(AppContext.BaseDirectory, "resources"));
    }

    /// <summary>The resources folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>While a template is built, new root objects go under this inactive holder so none of them wakes up.</summary>
    internal Transform? TemplateHolder { get; private set; }

    /// <summary>Registers (or replaces) the builder of a named object template.</summary>
    public void Register(string name, Func<World, SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
        _templates.Remove(name);
    }

    public bool HasTemplate(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// The template registered under <paramref name="name"/>, built once per world and kept inactive;
    /// instantiate it to get a live copy. Null (with a warning) when no such template exists.
    /// </summary>
    public SceneObject? LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var built) && built.IsAlive) return built;
        if (!_builders.TryGetValue(name, out var builder))
        {
            _world.Log.Warning($"No object template named '{name}'.");
            return null;
        }
        _templateRoot ??= CreateTemplateRoot();
        var previous = TemplateHolder;
        TemplateHolder = _templateRoot.Transform;
        try
        {
            var template = builder(_world);
            if (template.Transform.Parent == null) template.Transform.AttachRawUnder(_templateRoot.Transform);
            _templates[name] = template;
            return template;
        }
        finally
        {
            TemplateHolder = previous;
        }
    }

    /// <summary>
    /// Lets go of the built template of <paramref name="name"/> (its builder stays registered): the next
    /// <see cref="LoadTemplate"/> builds it afresh. Copies made from it live on; they share nothing that
    /// the template's destruction takes away.
    /// </summary>
    public void Release(string name)
    {
        if (_templates.Remove(name, out var built) && built.IsAlive) _world.Destroy(built);
    }

    private SceneObject CreateTemplateRoot()
    {
        var root = _world.Create("[Templates]");
        root.SetActive(false);
        return root;
    }

    /// <summary>Largest text resource read: a level file is a few kilobytes.</summary>
    public const int MaxTextBytes = 1 << 20;

    /// <summary>Largest file read whole as bytes (a tile picture is some kilobytes).</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>
    /// The text of "Level/1"-style resources (".txt" added), or null when there is none. Throws
    /// <see cref="IOException"/> for a file that cannot be read, is not a regular file (a pipe would
    /// wait for ever, a device never ends) or is larger than <see cref="MaxTextBytes"/>.
    /// </summary>
    public string? LoadText(string path)
    {
        string key = CheckName(path);
        if (_textOverrides.TryGetValue(key, out var overridden)) return overridden;
        string file = FullPath(key + ".txt");
        return BoundedFile.Read(file, MaxTextBytes) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;
    }

    /// <summary>Adds or replaces a text resource for this world only; null hides it.</summary>
    public void OverrideText(string path, string? text) => _textOverrides[CheckName(path)] = text;

    /// <summary>The full path of a resource file named with its extension (e.g. "tiles/cat.png"); the file may not exist.</summary>
    public string FullPath(string relativePath)
    {
        string key = CheckName(relativePath);
        string full = Path.GetFullPath(Path.Combine(Root, key));
        string rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"Resource name '{relativePath}' leaves the resources folder.", nameof(relativePath));
        return full;
    }

    public bool Exists(string relativePath) => File.Exists(FullPath(relativePath));

    /// <summary>The bytes of a resource file, or null when there is none; throws <see cref="IOException"/> as <see cref="LoadText"/> does.</summary>
    public byte[]? LoadBytes(string relativePath) => BoundedFile.Read(FullPath(relativePath), MaxFileBytes);

    /// <summary>Files under a resource folder, as resource-relative paths with '/' separators, sorted.</summary>
    public IReadOnlyList<string> List(string folder, string pattern = "*")
    {
        string dir = FullPath(folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, pattern)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>An asset made once per world and shared by every user (a sprite, a clip, a material).</summary>
    public T GetOrCreateAsset<T>(string key, Func<T> create) where T : class
    {
        if (_assets.TryGetValue(key, out var existing)) return (T)existing;
        T made = create();
        _assets[key] = made;
        return made;
    }

    /// <summary>Refuses names that are empty, rooted, or climb out with "..".</summary>
    private static string CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) throw new ArgumentException("Resource name is empty.", nameof(name));
        if (name.Contains('\0') || name.Contains('\\') || name.Contains(':'))
            throw new ArgumentException($"Resource name '{name}' contains a character that is not allowed ('\\', ':' or NUL).", nameof(name));
        if (Path.IsPathRooted(name) || name.StartsWith('/'))
            throw new ArgumentException($"Resource name '{name}' is rooted; resource names are relative to the resources folder.", nameof(name));
        foreach (string part in name.Split('/'))
        {
            if (part is ".." or "." || part.Length == 0)
                throw new ArgumentException($"Resource name '{name}' leaves the resources folder or has an empty segment.", nameof(name));
        }
        return name;
    }

    /// <summary>
    /// The resources folder of the checkout the program runs from, else the nearest folder named
    /// "resources" holding levels beside or above the running assembly (an installed game).
    /// </summary>
    public static string? FindDefaultRoot()
    {
        if (RepositoryRoot.Find() is { } repo && Directory.Exists(Path.Combine(repo, "resources"))) return Path.Combine(repo, "resources");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(Path.Combine(candidate, "Level"))) return candidate;
        }
        return null;
    }
}
