/*
 * Plays clips as numbered voices: Play hands out an id, and Stop, SetVolume and IsPlaying look it
 * up in _voices. Each clip path has one loaded sound and a pool of slots, and a voice borrows a
 * slot until Release gives it back. A voice that gets no slot runs on Elapsed alone. Update has to
 * be called regularly, since it restarts looping voices and retires finished ones. The audio
 * device must be open before the first clip loads, and Dispose leaves it open.
 */
namespace Carvers.Desktop;

/// <summary>
/// Sound through Raylib: one Sound per clip file, with aliases so a clip can overlap itself; looping
/// voices are re-triggered when they end. A clip without a playable file still keeps time, like the
/// silent backend, so the game's timing does not depend on the sound card.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxVoicesPerClip = 8;

    private readonly Log? _log;
    private readonly Dictionary<string, ClipSounds?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private int _next = 1;

    private sealed class ClipSounds(Rl.Sound source)
    {
        public readonly Rl.Sound Source = source;
        public readonly List<Rl.Sound> Aliases = new();
        public readonly HashSet<int> Busy = new(); // index into [Source, ..Aliases]

        public Rl.Sound this[int slot] => slot == 0 ? Source : Aliases[slot - 1];
    }

    /// <summary>
    /// One playing clip. While Sounds is set, Slot is marked in that clip's Busy set; when Sounds
    /// is null, Slot means nothing.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public ClipSounds? Sounds;
        public int Slot;
        public float Volume;
        public bool Loop;
        public double Elapsed;
    }

    private readonly List<int> _ended = new();
    // Voices that ended, played again: a sound effect every few frames makes no garbage here.
    private readonly Stack<Voice> _spare = new();

    public RaylibAudioBackend(Log? log) => _log = log;

    private Log? Log => _log ?? World.CurrentOrNull?.Log;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = _next++;
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Clip = clip;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        voice.Loop = loop;
        voice.Elapsed = 0;
        var sounds = SoundsFor(clip);
        if (sounds != null)
        {
            int slot = FreeSlot(sounds);
            if (slot >= 0)
            {
                sounds.Busy.Add(slot);
                voice.Sounds = sounds;
                voice.Slot = slot;
                // A slot keeps the volume of the voice that last used it, so the new one is set
                // before the sound starts.
                Rl.Raylib.SetSoundVolume(sounds[slot], voice.Volume);
                Rl.Raylib.PlaySound(sounds[slot]);
            }
        }
        _voices[id] = voice;
        return id;
    }

    /// <summary>
    /// Returns the lowest idle slot, else adds an alias as a new one, else -1. The source counts
    /// towards the limit: with 7 aliases and every slot busy, 7 + 1 reaches 8 and the new voice
    /// only keeps time.
    /// </summary>
    private int FreeSlot(ClipSounds sounds)
    {
        for (int slot = 0; slot <= sounds.Aliases.Count; slot++)
        {
            if (!sounds.Busy.Contains(slot)) return slot;
        }
        if (sounds.Aliases.Count + 1 >= MaxVoicesPerClip) return -1;
        sounds.Aliases.Add(Rl.Raylib.LoadSoundAlias(sounds.Source));
        return sounds.Aliases.Count;
    }

    private ClipSounds? SoundsFor(AudioClip clip)
    {
        if (clip.ResourcePath is not { } path) return null;
        if (_clips.TryGetValue(path, out var known)) return known;
        ClipSounds? sounds = null;
        if (BoundedFile.Problem(path, WavFile.MaxFileBytes) is { } problem)
        {
            Log?.Warning($"Sound '{clip.Name}': '{path}' {problem}.");
        }
        else
        {
            var sound = Rl.Raylib.LoadSound(path);
            if (Rl.Raylib.IsSoundValid(sound)) sounds = new ClipSounds(sound);
            else Log?.Warning($"Sound '{clip.Name}': '{path}' cannot be played.");
        }
        // A failed load is stored as null too, so a bad file is checked and logged once, not at
        // each Play.
        _clips[path] = sounds;
        return sounds;
    }

    public void Stop(int voice)
    {
        // An unknown or already ended id is ignored, which also keeps a voice from entering _spare
        // twice.
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
        v.Clip = null!;
        _spare.Push(v);
    }

    private static void Release(Voice v)
    {
        if (v.Sounds == null) return;
        Rl.Raylib.StopSound(v.Sounds[v.Slot]);
        v.Sounds.Busy.Remove(v.Slot);
        v.Sounds = null;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.Sounds != null) Rl.Raylib.SetSoundVolume(v.Sounds[v.Slot], v.Volume);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float dt)
    {
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            v.Elapsed += dt;
            // With a slot, Raylib says when the voice ends; without one, the clip's length does. A
            // 1 s clip stepped by 0.4 s ends on the third step, at 1.2.
            bool sounding = v.Sounds != null ? Rl.Raylib.IsSoundPlaying(v.Sounds[v.Slot]) : v.Elapsed < v.Clip.Length;
            if (sounding) continue;
            if (v.Loop)
            {
                v.Elapsed = 0;
                if (v.Sounds != null) Rl.Raylib.PlaySound(v.Sounds[v.Slot]);
            }
            else
            {
                _ended.Add(id);
            }
        }
        // Ids are gathered first because Stop removes entries from the dictionary the loop above
        // walks.
        foreach (int id in _ended) Stop(id);
    }

    /// <summary>Holds every sounding voice where it is while the game is paused, and lets them go on after.</summary>
    public void SetPaused(bool paused)
    {
        // Voices without a slot need nothing here: their clock moves only in Update.
        foreach (var v in _voices.Values)
        {
            if (v.Sounds == null) continue;
            if (paused) Rl.Raylib.PauseSound(v.Sounds[v.Slot]);
            else Rl.Raylib.ResumeSound(v.Sounds[v.Slot]);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var sounds in _clips.Values)
        {
            if (sounds == null) continue;
            // Aliases share the source's sample data, so they are unloaded before it.
            foreach (var alias in sounds.Aliases) Rl.Raylib.UnloadSoundAlias(alias);
            Rl.Raylib.UnloadSound(sounds.Source);
        }
        _clips.Clear();
    }
}
