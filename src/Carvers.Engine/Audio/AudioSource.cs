namespace Carvers.Engine;

/// <summary>
/// Plays clips through the world's audio backend. Muting keeps the voice running at volume 0, so
/// music that is unmuted carries on where it would be; volume and mute changes reach voices already
/// playing. Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCloned] private int _voice;
    // Made at the first one-shot: most sources (every sound effect's) never play one.
    [NotCloned] private List<(int Voice, float Scale)>? _oneShots;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolumes();
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip; takes effect at the next play.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The clip started by <see cref="Play"/> or any one-shot is still sounding (muted counts as sounding).</summary>
    public bool IsPlaying
    {
        get
        {
            Prune();
            return _voice != 0 || _oneShots is { Count: > 0 };
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what <see cref="Play"/> started before (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay(Clip, nameof(Play))) return;
        StopMain();
        _voice = World.Audio.Play(Clip!, _mute ? 0f : _volume, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot))) return;
        Prune();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        int voice = World.Audio.Play(clip!, _mute ? 0f : _volume * scale, false);
        (_oneShots ??= new()).Add((voice, scale));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots == null) return;
        foreach (var (voice, _) in _oneShots) World.Audio.Stop(voice);
        _oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (clip == null)
        {
            World.Log.Warning($"{what} on the audio source of '{SceneObject.Name}' has no clip.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"{what} of '{clip.Name}' ignored: the audio source of '{SceneObject.Name}' is disabled or inactive.");
            return false;
        }
        return true;
    }

    private void StopMain()
    {
        if (_voice == 0) return;
        World.Audio.Stop(_voice);
        _voice = 0;
    }

    private void PushVolumes()
    {
        if (SceneObject == null) return;
        Prune();
        if (_voice != 0) World.Audio.SetVolume(_voice, _mute ? 0f : _volume);
        if (_oneShots == null) return;
        foreach (var (voice, scale) in _oneShots) World.Audio.SetVolume(voice, _mute ? 0f : _volume * scale);
    }

    private void Prune()
    {
        if (SceneObject == null || World.IsDisposed) return;
        var audio = World.Audio;
        if (_voice != 0 && !audio.IsPlaying(_voice)) _voice = 0;
        if (_oneShots == null) return;
        // By index, not RemoveAll with a lambda over the backend: a check every frame makes no garbage.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!audio.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        }
    }
}
