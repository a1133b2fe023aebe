using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

/// <summary>A silent backend that also remembers every clip started, with its volume and the frame it started in.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly SilentAudioBackend _inner = new();

    public List<(string Clip, float Volume, int Frame)> Started { get; } = new();

    public int Frame { get; set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Started.Add((clip.Name, volume, Frame));
        return _inner.Play(clip, volume, loop);
    }

    public void Stop(int voice) => _inner.Stop(voice);

    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);

    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    public void Update(float dt)
    {
        Frame++;
        _inner.Update(dt);
    }
}
