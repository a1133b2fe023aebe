namespace Carvers.Desktop;

/// <summary>
/// Sprite pictures loaded once from the resources folder, filtered smoothly. A picture that is missing or
/// cannot be loaded costs one warning and is drawn as a magenta checkerboard, which nobody mistakes for art.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Rl.Texture2D> _textures = new(StringComparer.Ordinal);
    private Rl.Texture2D? _placeholder;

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
        _placeholder = null;
        _textures.Clear();
    }
}
