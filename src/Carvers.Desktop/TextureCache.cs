namespace Carvers.Desktop;

/// <summary>Sprite pictures loaded once from the resources folder, filtered smoothly; a missing file costs one warning.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Rl.Texture2D?> _textures = new(StringComparer.Ordinal);

    public Rl.Texture2D? Get(World world, Sprite sprite)
    {
        string key = sprite.ResourcePath;
        if (_textures.TryGetValue(key, out var known)) return known;
        Rl.Texture2D? texture = null;
        string path;
        try
        {
            path = world.Resources.FullPath(key);
        }
        catch (ArgumentException e)
        {
            world.Log.Warning($"Sprite '{sprite.Name}' has a bad resource path: {e.Message}");
            _textures[key] = null;
            return null;
        }
        if (File.Exists(path))
        {
            var loaded = Rl.Raylib.LoadTexture(path);
            if (Rl.Raylib.IsTextureValid(loaded))
            {
                Rl.Raylib.GenTextureMipmaps(ref loaded);
                Rl.Raylib.SetTextureFilter(loaded, Rl.TextureFilter.Trilinear);
                Rl.Raylib.SetTextureWrap(loaded, Rl.TextureWrap.Clamp);
                texture = loaded;
            }
            else
            {
                world.Log.Warning($"Sprite '{sprite.Name}': '{path}' is not a picture that can be loaded.");
            }
        }
        else
        {
            world.Log.Warning($"Sprite '{sprite.Name}': '{path}' does not exist.");
        }
        _textures[key] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t) Rl.Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
