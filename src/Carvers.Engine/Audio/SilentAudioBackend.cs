namespace Carvers.Engine;

/// <summary>Plays nothing but keeps time, so a one-shot clip stops playing after its length as it would with sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    // Voices that ended, played again: a sound effect every few frames makes no garbage here.
    private readonly Stack<Voice> _spare = new();
    private int _next = 1;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Volume;
        public bool Loop;
        public double Elapsed;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = _next++;
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Loop = loop;
        voice.Elapsed = 0;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var ended)) return;
        ended.Clip = null!;
        _spare.Push(ended);
    }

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
        foreach (int id in _ended) Stop(id);
        _ended.Clear();
    }
}
