namespace Carvers.Engine;

/// <summary>Plays clips for audio sources. The desktop has a real one; tests and silent machines use <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> and returns a voice id for the calls below.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Advances playback by a frame of real time.</summary>
    void Update(float dt);
}
