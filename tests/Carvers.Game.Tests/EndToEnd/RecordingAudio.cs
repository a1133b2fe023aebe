using Carvers.Engine;

namespace Carvers.Game.Tests.EndToEnd;

/// <summary>A silent backend that remembers the name of every clip it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly SilentAudioBackend _inner = new();

    public List<string> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        return _inner.Play(clip, volume, loop);
    }

    public void Stop(int voice) => _inner.Stop(voice);
    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);
    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
    public void Update(float dt) => _inner.Update(dt);
}
