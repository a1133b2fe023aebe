namespace Carvers.Engine;

/// <summary>A sound asset: its name, its length in seconds and the resource file it plays from (if any).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? resourcePath = null)
    {
        Name = name;
        Length = Math.Max(0f, length);
        ResourcePath = resourcePath;
    }

    public string Name { get; }

    public float Length { get; }

    /// <summary>Full path of the WAV file, when the clip comes from one.</summary>
    public string? ResourcePath { get; }

    /// <summary>A clip for the WAV file at <paramref name="path"/>, named after the file; its length comes from the header.</summary>
    /// <exception cref="FormatException">The file is not a WAV file the game can play, or is cut short.</exception>
    public static AudioClip FromWav(string path)
    {
        string full = Path.GetFullPath(path);
        var wav = WavFile.ReadHeader(full);
        return new AudioClip(Path.GetFileNameWithoutExtension(full), wav.Length, full);
    }

    public override string ToString() => Name;
}
