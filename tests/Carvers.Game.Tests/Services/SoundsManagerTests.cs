/*
 * Plays sound effects and music through SoundsManager on a world with a silent backend, and checks
 * the sources, stored switches and log that result. Most tests start from Scene, which stores
 * preferences, creates the manager and steps one frame; the tests then ask for effects, move time
 * on and look up the SFXObject instances in the world. A request is not carried out by the call
 * itself but in a following frame, so a step has to come between asking and looking. Each test
 * disposes its own world.
 */
using Carvers.Engine;

namespace Carvers.Game.Tests.Services;

public class SoundsManagerTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// The preferences are filled before the manager exists, because the tests expect it to come up
    /// with the stored switches. The one step after Create runs its first frame, so music is
    /// already playing when a test begins. The caller owns the returned world and has to dispose
    /// it.
    /// </summary>
    private static (World World, SoundsManager Sounds) Scene(Action<PreferenceStore>? stored = null)
    {
        var prefs = PreferenceStore.InMemory();
        stored?.Invoke(prefs);
        var world = new World(new WorldOptions { Prefs = prefs });
        var sounds = SoundsManager.Create(world);
        world.Step(Frame);
        return (world, sounds);
    }

    /// <summary>
    /// The cast holds because these worlds are built without naming an audio backend; choosing
    /// another one in Scene would make it throw.
    /// </summary>
    private static SilentAudioBackend Audio(World world) => (SilentAudioBackend)world.Audio;

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_switch_is_on_only_for_a_stored_1_and_on_a_first_start(int? stored, bool on)
    {
        var (world, sounds) = Scene(prefs =>
        {
            // A null case writes neither key, which is how a first start looks. Both switches must
            // then read as on, while a stored 2 or -1 reads as off just like 0.
            if (stored is { } v)
            {
                prefs.SetInt("IsMusicOn", v);
                prefs.SetInt("IsSFXOn", v);
            }
        });
        using var _ = world;

        Assert.Equal(on, sounds.IsMusicOn);
        Assert.Equal(on, sounds.IsSFXOn);
        // Music starts either way; the switch only mutes it.
        Assert.True(sounds.aS_BG[0].IsPlaying);
        Assert.Equal(!on, sounds.aS_BG[0].Mute);
    }

    [Fact]
    public void Switching_the_music_off_mutes_it_without_stopping_and_back_on_is_heard_at_once()
    {
        var (world, sounds) = Scene();
        using var _ = world;
        var music = sounds.aS_BG.Single();
        Assert.Equal("host", music.Clip!.Name);
        world.Advance(1f);

        sounds.IsMusicOn = false;
        // The fallback of 1 is the opposite of the expected value, so this passes when a 0 was
        // really written and fails when the key is missing. The check after switching on uses 0 in
        // the same way.
        Assert.Equal(0, world.Prefs.GetInt("IsMusicOn", 1));
        Assert.True(music.Mute);
        Assert.True(music.IsPlaying);
        // Asks the backend as well as the source: Single fails if the voice was dropped, so the
        // music is proved to run on silently.
        Assert.Equal(0f, Audio(world).Playing.Single(v => v.Clip == music.Clip).Volume);

        sounds.IsMusicOn = true;
        Assert.Equal(1, world.Prefs.GetInt("IsMusicOn", 0));
        // No step comes between the switch and this check, so the volume has to reach the backend
        // within the setter.
        Assert.Equal(music.Volume, Audio(world).Playing.Single(v => v.Clip == music.Clip).Volume);

        // MuteBG leaves the stored switch alone; SetMute goes back to it.
        sounds.MuteBG(true);
        Assert.True(sounds.IsMusicOn);
        sounds.SetMute();
        Assert.False(music.Mute);
    }

    [Fact]
    public void Effects_asked_for_in_one_frame_start_together_in_the_next_each_on_its_own_source()
    {
        var (world, sounds) = Scene();
        using var _ = world;

        sounds.PlaySFX(SFXSounds.Hammer1, 0.3f);
        sounds.PlaySFX(SFXSounds.Button);
        sounds.PlaySFX((int)SFXSounds.Sling2);
        // The three calls have queued their requests; no object exists until the world steps.
        Assert.Empty(world.FindAll<SFXObject>());

        world.Step(Frame);
        var sources = world.FindAll<SFXObject>().Select(o => o.GetComponent<AudioSource>()!).ToList();
        // Sources are compared in the order of the requests. An explicit 0.3 is kept, while the
        // calls that name no volume are expected at 0.5 for Button and 0.4 for Sling2, which was
        // asked for by number.
        Assert.Equal(new[] { "Hammer1", "Button", "Sling2" }, sources.Select(s => s.Clip!.Name));
        Assert.Equal(new[] { 0.3f, 0.5f, 0.4f }, sources.Select(s => s.Volume));
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.All(sources, s => Assert.False(s.Loop));

        // Each object goes when its clip ends (Button is the shortest, Hammer1 the longest at 0.6 s).
        world.Advance(0.3f);
        // After 0.3 s Button has ended and two objects remain. The next 0.35 s brings the total to
        // 0.65 s, past the 0.6 s of Hammer1.
        Assert.Equal(2, world.FindAll<SFXObject>().Count);
        world.Advance(0.35f);
        Assert.Empty(world.FindAll<SFXObject>());
    }

    /// <summary>
    /// Compares bytes allocated by playing an effect with bytes allocated by making the same three
    /// things by hand: an object, an AudioSource and an SFXObject. Any extra allocation in the
    /// queue or the clip lookup shows up as a difference.
    /// </summary>
    [Fact]
    public void After_warm_up_an_effect_costs_no_more_than_the_object_it_plays_on()
    {
        var (world, sounds) = Scene();
        using var _ = world;

        // Effects asked for, made a frame later, played to their end and removed, as in play.
        long Effects() => Allocated(() => sounds.PlaySFX(SFXSounds.Hammer1));
        // The objects alone, made and removed by hand: the least an effect on an object of its own costs.
        long Objects() => Allocated(() =>
        {
            var obj = world.Create("SFX Hammer1");
            obj.AddComponent<AudioSource>();
            obj.AddComponent<SFXObject>();
            world.Destroy(obj);
        });
        // Returns the bytes this thread allocated over ten runs. Each run is followed by 45
        // frames, 0.75 s, so a 0.6 s Hammer1 has ended and been removed before the next one is
        // asked for. Work moved to another thread would not be counted.
        long Allocated(Action effect)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                effect();
                for (int frame = 0; frame < 45; frame++) world.Step(Frame);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // First rounds warm up; the runtime's own first-time work can fall into any one round.
        Effects();
        Objects();
        var effects = new[] { Effects(), Effects(), Effects() };
        var objects = new[] { Objects(), Objects(), Objects() };
        // The cheapest effect round is held against the dearest object round, so one round
        // disturbed by the runtime does not fail the test; an allocation repeated in every round
        // still does.
        Assert.True(effects.Min() <= objects.Max(), $"effects: {string.Join(", ", effects)} B; their objects alone: {string.Join(", ", objects)} B");
        Assert.Empty(world.FindAll<SFXObject>());
    }

    [Fact]
    public void Effects_waiting_when_the_manager_is_switched_off_are_dropped_and_later_ones_play()
    {
        var (world, sounds) = Scene();
        using var _ = world;
        sounds.PlaySFX(SFXSounds.Hammer1);
        // Hammer1 is already waiting at this point and Hammer2 is asked for while the manager is
        // inactive, which covers both ways a request can be lost.
        sounds.SceneObject.SetActive(false);
        world.Step(Frame);
        sounds.PlaySFX(SFXSounds.Hammer2);
        world.Step(Frame);
        Assert.Empty(world.FindAll<SFXObject>());

        sounds.SceneObject.SetActive(true);
        sounds.PlaySFX(SFXSounds.Button);
        world.Step(Frame);
        // Button alone shows that the two earlier requests were not held back until the manager
        // came on again.
        Assert.Equal(["Button"], world.FindAll<SFXObject>().Select(o => o.GetComponent<AudioSource>()!.Clip!.Name));
    }

    [Fact]
    public void With_effects_off_nothing_is_made_and_nothing_is_queued()
    {
        var (world, sounds) = Scene();
        using var _ = world;
        sounds.IsSFXOn = false;
        Assert.Equal(0, world.Prefs.GetInt("IsSFXOn", 1));

        sounds.PlaySFX(SFXSounds.Win);
        sounds.PlaySFX(3);
        world.Step(Frame);
        // Effects come back on before more time passes, so a request that had been kept instead of
        // dropped would now get its turn.
        sounds.IsSFXOn = true;
        world.Advance(0.5f);

        Assert.Empty(world.FindAll<SFXObject>());
    }

    [Fact]
    public void A_looping_effect_with_a_duration_plays_at_half_volume_and_goes_after_that_duration()
    {
        var (world, sounds) = Scene();
        using var _ = world;
        sounds.PlaySFX(SFXSounds.Fire, 0.9f, 3f, true);
        world.Step(Frame);
        var source = world.FindFirst<SFXObject>()!.GetComponent<AudioSource>()!;
        Assert.True(source.Loop);
        // The requested 0.9 is not used: the call with a duration and looping is expected at 0.5.
        Assert.Equal(0.5f, source.Volume);

        // The two advances bracket the 3 s duration: at 2.95 s the source still plays, at 3.05 s
        // it is gone. A looping clip has no end of its own, so the duration alone removes it.
        world.Advance(2.95f);
        Assert.True(source.IsAlive);
        Assert.True(source.IsPlaying);
        world.Advance(0.1f);
        Assert.False(source.IsAlive);
        Assert.DoesNotContain(Audio(world).Playing, v => v.Clip.Name == "Fire");
    }

    [Fact]
    public void The_clip_list_follows_the_effect_order_and_a_number_outside_it_is_logged_not_thrown()
    {
        var (world, sounds) = Scene();
        using var _ = world;
        // An effect's number picks its clip by position, so a clip inserted or moved without the
        // same change in the enum would make effects play the wrong sound.
        Assert.Equal(Enum.GetNames<SFXSounds>(), sounds.SFXClips.Select(c => c.Name));
        Assert.All(sounds.SFXClips, c => Assert.True(c.Length > 0f, c.Name));

        // The request is accepted here and must fail quietly in the following steps, leaving an
        // error in the log instead of an exception.
        sounds.PlaySFX(19);
        world.Step(Frame);
        world.Step(Frame);

        Assert.Empty(world.FindAll<SFXObject>());
        Assert.True(world.Log.Contains(LogLevel.Error, "Sound effect 19 cannot play"));
    }

    [Fact]
    public void A_manager_made_on_demand_still_plays_the_shipped_effects()
    {
        using var world = new World();
        // Nothing has called Create here; reading Instance has to produce a manager that already
        // has its clips.
        SoundsManager.Instance!.PlaySFX(SFXSounds.Wood3);
        world.Step(Frame);

        Assert.Equal("Wood3", world.FindFirst<SFXObject>()!.GetComponent<AudioSource>()!.Clip!.Name);
    }
}
