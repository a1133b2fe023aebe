using Carvers.Engine;

/// <summary>One sound effect on an object of its own, which removes itself when the effect is over.</summary>
public sealed class SFXObject : Behaviour
{
    /// <summary>
    /// Plays the effect; a positive <paramref name="duration"/> plays it (at volume 0.5) for that long,
    /// a negative one for the clip's length.
    /// </summary>
    public void Play(SFXSounds clipType, float volume = 0.7f, float duration = -1f, bool IsLoop = false)
    {
        if (ClipOf((int)clipType) is not { } clip) return;
        var source = GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Loop = IsLoop;
        source.Volume = volume;
        source.Play();
        if (duration > 0f) source.Volume = 0.5f;
        if (duration < 0f) duration = clip.Length;
        World.Destroy(SceneObject, duration);
    }

    public void Play(int clipNumber, float volume = 0.7f)
    {
        if (ClipOf(clipNumber) is not { } clip) return;
        var source = GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        World.Destroy(SceneObject, clip.Length + 1f);
    }

    // A number outside the clip list is the caller's mistake: say so and leave nothing behind.
    private AudioClip? ClipOf(int index)
    {
        var clips = SoundsManager.Find()?.SFXClips;
        if (clips != null && index >= 0 && index < clips.Count && GetComponent<AudioSource>() != null) return clips[index];
        World.Log.Error($"Sound effect {index} cannot play: the sound manager has {clips?.Count ?? 0} clips and '{SceneObject.Name}' needs an audio source.");
        World.Destroy(SceneObject);
        return null;
    }
}
