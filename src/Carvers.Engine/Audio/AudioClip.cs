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

    public override string ToString() => Name;
}
