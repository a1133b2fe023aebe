namespace Carvers.Engine;

/// <summary>Sound clips from the resources folder, read once per world and shared.</summary>
public static class AudioLibrary
{
    /// <summary>
    /// The clip of a WAV resource such as "audio/sfx/Hammer1.wav". A missing or unreadable file is
    /// logged as an error and gives a silent clip of length 0, so the game plays on without it.
    /// </summary>
    public static AudioClip Load(World world, string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(world);
        string full = world.Resources.FullPath(resourcePath);
        return world.Resources.GetOrCreateAsset("audio-clip:" + resourcePath, () =>
        {
            string name = Path.GetFileNameWithoutExtension(resourcePath);
            if (!File.Exists(full))
            {
                world.Log.Error($"Sound '{resourcePath}' is missing; it will stay silent.");
                return new AudioClip(name, 0f);
            }
            try
            {
                return AudioClip.FromWav(full);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"Sound '{resourcePath}' cannot be read ({e.Message}); it will stay silent.");
                return new AudioClip(name, 0f);
            }
        });
    }

    /// <summary>Every WAV clip in a resource folder, in name order.</summary>
    public static List<AudioClip> LoadFolder(World world, string folder) =>
        world.Resources.List(folder, "*.wav").Select(path => Load(world, path)).ToList();
}
