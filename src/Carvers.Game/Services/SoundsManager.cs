using System.Collections;
using Carvers.Engine;

/// <summary>
/// The host scene's sound: background music under the "IsMusicOn" switch and one-shot effects under
/// "IsSFXOn", each effect on a short-lived <see cref="SFXObject"/>. The switches live only in the
/// preference store.
/// </summary>
public sealed class SoundsManager : Singleton<SoundsManager>
{
    public const string MusicResource = "audio/music/host.wav";
    private const string EffectFolder = "audio/sfx/";

    // Made once: a name put together for every effect would be garbage every few frames of play.
    private static readonly string[] EffectObjectNames = Enum.GetValues<SFXSounds>().Select(s => "SFX " + s).ToArray();

    private readonly record struct EffectRequest(SFXSounds Clip, float Volume, float Duration, bool Loop, int Frame);

    // Effects asked for and not yet made, in the order asked, and the one routine that makes them.
    private readonly List<EffectRequest> _requests = new();
    private Routine? _player;

    /// <summary>The background music sources; they play from start-up on and are only ever muted.</summary>
    public AudioSource[] aS_BG = Array.Empty<AudioSource>();

    /// <summary>One clip for each <see cref="SFXSounds"/> value, in its order.</summary>
    public List<AudioClip> SFXClips = new();

    public bool IsMusicOn
    {
        get => World.Prefs.GetInt("IsMusicOn", 1) == 1;
        set
        {
            MuteBG(!value);
            World.Prefs.SetInt("IsMusicOn", value ? 1 : 0);
        }
    }

    public bool IsSFXOn
    {
        get => World.Prefs.GetInt("IsSFXOn", 1) == 1;
        set => World.Prefs.SetInt("IsSFXOn", value ? 1 : 0);
    }

    /// <summary>
    /// The scene's sound manager: a looping music source on host.wav and every effect clip from the
    /// resources, under <paramref name="parent"/> or at the root.
    /// </summary>
    public static SoundsManager Create(World world, Transform? parent = null, float musicVolume = 0.35f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var obj = world.Create("SoundsManager", parent);
        var music = obj.AddComponent<AudioSource>();
        music.Clip = AudioLibrary.Load(world, MusicResource);
        music.Loop = true;
        music.Volume = musicVolume;
        var manager = obj.AddComponent<SoundsManager>();
        manager.aS_BG = new[] { music };
        manager.SFXClips = LoadEffectClips(world);
        return manager;
    }

    /// <summary>The effect clips audio/sfx/&lt;name&gt;.wav in <see cref="SFXSounds"/> order (a missing file is a silent clip).</summary>
    public static List<AudioClip> LoadEffectClips(World world) =>
        Enum.GetValues<SFXSounds>().Select(s => AudioLibrary.Load(world, EffectFolder + s + ".wav")).ToList();

    protected override void Start()
    {
        // A manager made on demand has no clips set; the shipped ones keep its effects audible.
        if (SFXClips.Count == 0) SFXClips = LoadEffectClips(World);
        foreach (var source in aS_BG) source.Play();
        SetMute();
    }

    /// <summary>Plays an effect one frame from now, if effects are on; a positive <paramref name="Duration"/> caps it (at volume 0.5).</summary>
    public void PlaySFX(SFXSounds clipType, float volume = 0.5f, float Duration = -1f, bool IsLoop = false)
    {
        if (!IsSFXOn) return;
        if (_player is not { IsRunning: true })
        {
            // Requests left by a player that stopped (the manager's object was switched off) went with it.
            _requests.Clear();
            _player = StartRoutine(PlayRequests());
            if (_player == null) return;
        }
        _requests.Add(new EffectRequest(clipType, volume, Duration, IsLoop, World.Time.FrameCount));
    }

    /// <summary>The effect as a plain number, for scene controls.</summary>
    public void PlaySFX(int sfxNumber, float volume = 0.4f) => PlaySFX((SFXSounds)sfxNumber, volume, -1f, false);

    public void SetMute() => MuteBG(!IsMusicOn);

    /// <summary>Mutes or unmutes the music without touching the stored switch.</summary>
    public void MuteBG(bool IsMute)
    {
        foreach (var source in aS_BG) source.Mute = IsMute;
    }

    // Effects asked for in one frame all start together in the next, each on its own source. One routine
    // waits for all of them, as long as the manager runs, so an effect does not cost a routine of its own.
    private IEnumerator PlayRequests()
    {
        while (true)
        {
            yield return null;
            int frame = World.Time.FrameCount, due = 0;
            while (due < _requests.Count && _requests[due].Frame < frame) due++;
            for (int i = 0; i < due; i++)
            {
                var request = _requests[i];
                int index = (int)request.Clip;
                var obj = World.Create(index >= 0 && index < EffectObjectNames.Length ? EffectObjectNames[index] : "SFX " + request.Clip);
                obj.AddComponent<AudioSource>();
                obj.AddComponent<SFXObject>().Play(request.Clip, request.Volume, request.Duration, request.Loop);
            }
            _requests.RemoveRange(0, due);
        }
    }
}
