/*
 * Pins down how routines started on a behaviour move with the world's frames, from their first
 * wait to an early stop. Each test builds its own world, starts iterators on a Host, steps time
 * and compares a list of strings with what should have run by then. Record writes most of those
 * strings, so a wrong order shows up as well as a wrong count. The list already has entries before
 * the first step, because a routine runs up to its first wait inside the start call.
 */
using System.Collections;

namespace Carvers.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Logs once before the first wait and once after each resumption, so the entries count how
    /// often the routine was resumed: repeats of 2 gives "start", "0", "1". The same wait object is
    /// yielded on each pass.
    /// </summary>
    private static IEnumerator Record(List<string> log, string label, object? wait, int repeats = 1)
    {
        log.Add($"{label} start");
        for (int i = 0; i < repeats; i++)
        {
            yield return wait;
            log.Add($"{label} {i}");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_a_frame_later()
    {
        using var world = new World();
        var host = world.Create("host").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Record(log, "r", null, 2));
        Assert.Equal(["r start"], log);
        world.Step(1 / 60f);
        Assert.Equal(["r start", "r 0"], log);
        world.Step(1 / 60f);
        Assert.Equal(["r start", "r 0", "r 1"], log);
    }

    [Theory]
    [InlineData(1f, 0.5f, 29, 30)]   // scaled wait at normal speed: due at 30 frames
    [InlineData(0.5f, 0.5f, 59, 60)] // half speed: twice as many frames
    public void Scaled_waits_follow_the_time_scale(float timeScale, float seconds, int framesBefore, int framesDue)
    {
        using var world = new World();
        world.Time.TimeScale = timeScale;
        var host = world.Create("host").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Record(log, "r", Wait.Seconds(seconds)));
        for (int i = 0; i < framesBefore; i++) world.Step(1 / 60f);
        // The lone entry is "r start": one frame short of the due time the wait must still hold.
        // At half speed 60 frames are one real second, which is 0.5 scaled seconds.
        Assert.Single(log);
        for (int i = framesBefore; i < framesDue; i++) world.Step(1 / 60f);
        Assert.Equal(["r start", "r 0"], log);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_hold_and_realtime_waits_go_on()
    {
        using var world = new World();
        world.Time.TimeScale = 0f;
        var host = world.Create("host").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Record(log, "scaled", Wait.Seconds(0.1f)));
        host.StartRoutine(Record(log, "real", Wait.Realtime(0.5f)));
        world.Advance(1f);
        Assert.Equal(["scaled start", "real start", "real 0"], log);
        world.Time.TimeScale = 1f;
        world.Advance(0.2f);
        Assert.Contains("scaled 0", log);
    }

    [Fact]
    public void A_named_routine_stops_by_name_and_others_go_on()
    {
        using var world = new World();
        var host = world.Create("host").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine("a", Record(log, "a", null, 5));
        host.StartRoutine("b", Record(log, "b", null, 5));
        world.Step(1 / 60f);
        host.StopRoutine("a");
        world.Step(1 / 60f);
        Assert.Equal(["a start", "b start", "a 0", "b 0", "b 1"], log);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_refuse_to_start_on_a_dead_or_inactive_one()
    {
        using var world = new World();
        var host = world.Create("host").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Record(log, "r", null, 5));
        host.SceneObject.SetActive(false);
        world.Step(1 / 60f);
        Assert.Equal(["r start"], log);

        // A refused start returns null and logs a warning instead of throwing, and the iterator's
        // body must not run at all.
        Assert.Null(host.StartRoutine(Record(log, "inactive", null)));
        Assert.True(world.Log.Contains(LogLevel.Warning, "inactive"));

        world.Destroy(host.SceneObject);
        world.Step(1 / 60f);
        Assert.Null(host.StartRoutine(Record(log, "dead", null)));
        Assert.True(world.Log.Contains(LogLevel.Warning, "destroyed"));
        Assert.DoesNotContain("dead start", log);
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_routine()
    {
        using var world = new World();
        var host = world.Create("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Outer()
        {
            // Yielding the iterator itself, without StartRoutine, is enough: the outer routine
            // resumes after the inner one has finished both of its waits.
            yield return Record(log, "inner", null, 2);
            log.Add("outer done");
        }
        host.StartRoutine(Outer());
        world.Advance(0.1f);
        Assert.Equal(["inner start", "inner 0", "inner 1", "outer done"], log);
    }
}
