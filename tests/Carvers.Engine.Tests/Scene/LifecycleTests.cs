/*
 * Pins down when a World calls the lifecycle methods of a Behaviour, in which order, and what
 * pausing, disabling, destroying and throwing do to that. Recorder writes its calls into a journal
 * that several recorders can share, so one list shows the order across objects. PauseProbe and
 * Thrower cover the application events and failing scripts. The tests drive time by hand through
 * Step or Advance, and often clear the journal after a first Step to leave Start out of the
 * expected list.
 */
namespace Carvers.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call into a shared journal, prefixed with its label.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Starts as a private list because Awake and OnEnable run inside AddComponent, before a
        /// test can assign the shared journal. Those early entries land here and are lost when the
        /// field is replaced.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";
        /// <summary>
        /// Runs once, in the next Update after it is set. Update clears the field before the call,
        /// so the action may set a new one for the following frame.
        /// </summary>
        public Action<Recorder>? DuringUpdate;

        protected override void Awake() => Journal.Add($"{Label}.Awake");
        protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
        protected override void Start() => Journal.Add($"{Label}.Start");
        protected override void Update()
        {
            Journal.Add($"{Label}.Update");
            var action = DuringUpdate;
            DuringUpdate = null;
            action?.Invoke(this);
        }
        protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
        protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
    }

    /// <summary>
    /// Creates a labelled recorder that writes to the given journal. It also empties that journal,
    /// so add the recorders before recording anything worth keeping.
    /// </summary>
    private static Recorder Add(World world, List<string> journal, string label, Transform? parent = null)
    {
        var r = world.Create(label, parent).AddComponent<Recorder>();
        r.Label = label;
        r.Journal = journal;
        journal.Clear();
        return r;
    }

    [Fact]
    public void A_component_is_created_enabled_started_updated_disabled_and_destroyed_in_that_order()
    {
        using var world = new World();
        var journal = new List<string>();
        var a = world.Create("a").AddComponent<Recorder>();
        a.Label = "a";
        a.Journal = journal;
        Assert.Empty(journal); // Awake and OnEnable ran inside AddComponent, before the label was set

        world.Step(1 / 60f);
        world.Step(1 / 60f);
        world.Destroy(a.SceneObject);
        Assert.True(a.SceneObject.IsAlive, "destruction waits for the end of the frame");
        world.Step(1 / 60f);

        // Three updates for three steps: Destroy was called before the third, yet the object still
        // gets that frame's Update before OnDisable and OnDestroy.
        Assert.Equal(["a.Start", "a.Update", "a.Update", "a.Update", "a.OnDisable", "a.OnDestroy"], journal);
        Assert.False(a.SceneObject.IsAlive);
        Assert.Null(world.FindFirst<Recorder>());
    }

    [Fact]
    public void Objects_created_during_a_frame_start_next_frame_and_objects_destroyed_during_it_leave_at_its_end()
    {
        using var world = new World();
        var journal = new List<string>();
        var spawner = Add(world, journal, "spawner");
        var victim = Add(world, journal, "victim");
        // Uses up both Start calls, so the next frame shows updates alone.
        world.Step(1 / 60f);
        journal.Clear();

        Recorder? child = null;
        spawner.DuringUpdate = _ =>
        {
            child = world.Create("child").AddComponent<Recorder>();
            child.Label = "child";
            child.Journal = journal;
            world.Destroy(victim.SceneObject);
        };
        world.Step(1 / 60f);

        // The victim still updates in the frame it is destroyed; the child waits for the next frame.
        Assert.Equal(["spawner.Update", "victim.Update", "victim.OnDisable", "victim.OnDestroy"], journal);
        journal.Clear();
        world.Step(1 / 60f);
        // The child's Start comes before the spawner's Update although the spawner is older:
        // pending starts run ahead of the frame's updates.
        Assert.Equal(["child.Start", "spawner.Update", "child.Update"], journal);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_get_no_updates_while_inactive()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.Create("parent");
        // The parent must be inactive before the child gets its component, or Awake would run
        // inside AddComponent.
        parent.SetActive(false);
        var child = world.Create("child", parent.Transform).AddComponent<Recorder>();
        child.Label = "child";
        child.Journal = journal;

        world.Step(1 / 60f);
        Assert.Empty(journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.Empty(world.FindAll<Recorder>());

        parent.SetActive(true);
        // Both calls are made inside SetActive itself, with no Step in between; Start waits for
        // the next frame.
        Assert.Equal(["child.Awake", "child.OnEnable"], journal);
        world.Step(1 / 60f);
        parent.SetActive(false);
        world.Step(1 / 60f);
        parent.SetActive(true);
        world.Step(1 / 60f);

        // The second activation brings OnEnable and Update but no further Awake or Start, which
        // happen once per component.
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.OnDisable", "child.OnEnable", "child.Update"], journal);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_but_not_its_object()
    {
        using var world = new World();
        var journal = new List<string>();
        var r = Add(world, journal, "r");
        world.Step(1 / 60f);
        r.Enabled = false;
        world.Step(1 / 60f);
        r.Enabled = true;
        world.Step(1 / 60f);
        // Enabling again doesn't repeat Start, and the step taken while disabled adds no Update.
        Assert.Equal(["r.Start", "r.Update", "r.OnDisable", "r.OnEnable", "r.Update"], journal);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        using var world = new World();
        var obj = world.Create("temp");
        world.Destroy(obj, 1f);
        // 0.9 is short of the one second delay, and the further 0.2 brings the total to 1.1, past
        // it.
        world.Advance(0.9f);
        Assert.True(obj.IsAlive);
        world.Advance(0.2f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Pause_and_quit_reach_every_active_component()
    {
        using var world = new World();
        var seen = new List<string>();
        var probe = world.Create("probe").AddComponent<PauseProbe>();
        probe.Seen = seen;
        world.SetPaused(true);
        world.SetPaused(false);
        world.Quit();
        // The handlers run inside SetPaused and Quit, so no Step is needed before the list is
        // complete.
        Assert.Equal(["pause True", "pause False", "quit"], seen);
    }

    private sealed class PauseProbe : Behaviour
    {
        public List<string> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");
        protected override void OnApplicationQuit() => Seen.Add("quit");
    }

    [Fact]
    public void Script_exceptions_propagate_by_default_and_are_logged_when_caught()
    {
        // With default options the script's own exception leaves Step unwrapped, and the world can
        // still be disposed afterwards.
        using (var strict = new World())
        {
            strict.Create("bad").AddComponent<Thrower>();
            Assert.Throws<InvalidOperationException>(() => strict.Step(1 / 60f));
        }
        using var lenient = new World(new WorldOptions { CatchScriptExceptions = true });
        lenient.Create("bad").AddComponent<Thrower>();
        // Must return normally here; the exception's message ends up in an error entry of the
        // world's log.
        lenient.Step(1 / 60f);
        Assert.Contains(lenient.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void World_statics_are_per_world()
    {
        // The slot is created outside both worlds and outlives the first. The 9 written there goes
        // with that world, and the second world gets a new value from the factory, 5.
        var slot = new WorldLocal<int>(() => 5);
        using (var first = new World())
        {
            Assert.Equal(5, slot.Value);
            slot.Value = 9;
            Assert.Equal(9, slot.Value);
        }
        using var second = new World();
        Assert.Equal(5, slot.Value);
    }
}
