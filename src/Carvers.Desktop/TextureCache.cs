namespace Carvers.Desktop;

/// <summary>
/// Sprite pictures loaded once from the resources folder, filtered smoothly. A picture that is missing or
/// cannot be loaded costs one warning and is drawn as a magenta checkerboard, which nobody mistakes for art.
/// Pictures of one size in one folder (the tiles) also share a page, so a board of them is one draw call.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int PagePadding = 8;
    private const int MaxPageSide = 4096;

    private readonly Dictionary<string, Rl.Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Region> _regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pagedFolders = new(StringComparer.Ordinal);
    private readonly List<Rl.Texture2D> _pages = new();
    private Rl.Texture2D? _placeholder;

    /// <summary>Where a picture lies: its texture and the rectangle of it that holds the picture, in texels.</summary>
    public readonly record struct Region(Rl.Texture2D Texture, Rl.Rectangle Source);

    /// <summary>The picture on its folder's shared page when it has one, else its own texture whole.</summary>
    public Region GetRegion(World world, Sprite sprite)
    {
        if (_regions.TryGetValue(sprite.ResourcePath, out var region)) return region;
        string folder = Path.GetDirectoryName(sprite.ResourcePath)?.Replace('\\', '/') ?? "";
        if (folder.Length > 0 && _pagedFolders.Add(folder)) BuildPage(world, folder);
        if (_regions.TryGetValue(sprite.ResourcePath, out region)) return region;
        var texture = Get(world, sprite);
        region = new Region(texture, new Rl.Rectangle(0, 0, texture.Width, texture.Height));
        _regions[sprite.ResourcePath] = region;
        return region;
    }

    /// <summary>
    /// Packs the folder's pictures that share the first one's size into one mipmapped page, spaced apart so
    /// the smaller mip levels do not bleed one into the next. Pictures that do not fit keep their own texture.
    /// </summary>
    private void BuildPage(World world, string folder)
    {
        var images = new List<(string Path, Rl.Image Image)>();
        try
        {
            foreach (string path in world.Resources.List(folder, "*.png"))
            {
                string full = world.Resources.FullPath(path);
                if (PictureFile.Problem(full) != null) continue;
                var image = Rl.Raylib.LoadImage(full);
                if (image.Width <= 0 || (images.Count > 0 && (image.Width != images[0].Image.Width || image.Height != images[0].Image.Height)))
                {
                    Rl.Raylib.UnloadImage(image);
                    continue;
                }
                Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
                images.Add((path, image));
            }
            if (images.Count < 2) return;
            int cellW = images[0].Image.Width + PagePadding * 2, cellH = images[0].Image.Height + PagePadding * 2;
            int columns = (int)Math.Ceiling(Math.Sqrt(images.Count));
            int rows = (images.Count + columns - 1) / columns;
            int width = NextPowerOfTwo(columns * cellW), height = NextPowerOfTwo(rows * cellH);
            if (width > MaxPageSide || height > MaxPageSide) return;

            var page = Rl.Raylib.GenImageColor(width, height, new Rl.Color(0, 0, 0, 0));
            var placed = new List<(string Path, Rl.Rectangle Source)>(images.Count);
            for (int i = 0; i < images.Count; i++)
            {
                var (path, image) = images[i];
                var at = new Rl.Rectangle(i % columns * cellW + PagePadding, i / columns * cellH + PagePadding, image.Width, image.Height);
                Rl.Raylib.ImageDraw(ref page, image, new Rl.Rectangle(0, 0, image.Width, image.Height), at, new Rl.Color(255, 255, 255, 255));
                placed.Add((path, at));
            }
            var texture = Rl.Raylib.LoadTextureFromImage(page);
            Rl.Raylib.UnloadImage(page);
            if (!Rl.Raylib.IsTextureValid(texture)) return;
            Rl.Raylib.GenTextureMipmaps(ref texture);
            Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Trilinear);
            Rl.Raylib.SetTextureWrap(texture, Rl.TextureWrap.Clamp);
            _pages.Add(texture);
            foreach (var (path, source) in placed) _regions[path] = new Region(texture, source);
        }
        finally
        {
            foreach (var (_, image) in images) Rl.Raylib.UnloadImage(image);
        }
    }

    private static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }

    public Rl.Texture2D Get(World world, Sprite sprite)
    {
        string key = sprite.ResourcePath;
        if (_textures.TryGetValue(key, out var known)) return known;
        var texture = Load(world, sprite) ?? Placeholder();
        _textures[key] = texture;
        return texture;
    }

    private static Rl.Texture2D? Load(World world, Sprite sprite)
    {
        string path;
        try
        {
            path = world.Resources.FullPath(sprite.ResourcePath);
        }
        catch (ArgumentException e)
        {
            world.Log.Warning($"Sprite '{sprite.Name}' has a bad resource path: {e.Message}; a placeholder is drawn.");
            return null;
        }
        if (PictureFile.Problem(path) is { } problem)
        {
            world.Log.Warning($"Sprite '{sprite.Name}': '{path}' {problem}; a placeholder is drawn.");
            return null;
        }
        var loaded = Rl.Raylib.LoadTexture(path);
        if (!Rl.Raylib.IsTextureValid(loaded))
        {
            world.Log.Warning($"Sprite '{sprite.Name}': '{path}' is not a picture that can be loaded; a placeholder is drawn.");
            return null;
        }
        Rl.Raylib.GenTextureMipmaps(ref loaded);
        Rl.Raylib.SetTextureFilter(loaded, Rl.TextureFilter.Trilinear);
        Rl.Raylib.SetTextureWrap(loaded, Rl.TextureWrap.Clamp);
        return loaded;
    }

    private Rl.Texture2D Placeholder()
    {
        if (_placeholder is { } made) return made;
        var image = Rl.Raylib.GenImageChecked(64, 64, 16, 16, new Rl.Color(230, 40, 170, 255), new Rl.Color(45, 40, 60, 255));
        var texture = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Point);
        _placeholder = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (_placeholder is not { } p || texture.Id != p.Id) Rl.Raylib.UnloadTexture(texture);
        }
        if (_placeholder is { } placeholder) Rl.Raylib.UnloadTexture(placeholder);
        foreach (var page in _pages) Rl.Raylib.UnloadTexture(page);
        _pages.Clear();
        _regions.Clear();
        _pagedFolders.Clear();
        _placeholder = null;
        _textures.Clear();
    }
}
