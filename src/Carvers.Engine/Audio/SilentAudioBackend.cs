namespace Carvers.Engine;

/// <summary>Plays nothing but keeps time, so a one-shot clip stops playing after its length as it would with sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private int _next = 1;

    private sealed class Voice(AudioClip clip, float volume, bool loop)
    {
        public readonly AudioClip Clip = clip;
        public float Volume = volume;
        public readonly bool Loop = loop;
        public double Elapsed;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = _next++;
        _voices[id] = new Voice(clip, volume, loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <summary>Voices still sounding, for tests.</summary>
    public IEnumerable<(AudioClip Clip, float Volume)> Playing => _voices.Values.Select(v => (v.Clip, v.Volume));

    // Kept from frame to frame: a frame's update makes no garbage.
    private readonly List<int> _ended = new();

    public void Update(float dt)
    {
        foreach (var (id, v) in _voices)
        {
            v.Elapsed += dt;
            if (!v.Loop && v.Elapsed >= v.Clip.Length) _ended.Add(id);
        }
        foreach (int id in _ended) _voices.Remove(id);
        _ended.Clear();
    }
}
