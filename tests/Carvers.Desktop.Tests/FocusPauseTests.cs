/*
 * Checks when the game pauses because its window is out of use, and how long the first step after
 * coming back may be. A frame loop calls Update first, passes any change on to the world, skips
 * stepping while Paused is set, and otherwise asks StepSeconds for the length of the step. Update
 * returns true on pausing, false on resuming and null when nothing changed.
 */
using Carvers.Engine;

namespace Carvers.Desktop.Tests;

public class FocusPauseTests
{
    [Fact]
    public void Losing_focus_or_minimising_pauses_once_and_coming_back_resumes_with_an_ordinary_step()
    {
        var pause = new FocusPause(keepRunning: false);
        Assert.Null(pause.Update(focused: true, minimised: false));
        // 0.05 s is under the 0.1 s cap, so it passes through unchanged.
        Assert.Equal(0.05f, pause.StepSeconds(0.05f, firstFrame: false, maxSeconds: 0.1f));

        Assert.Equal(true, pause.Update(focused: false, minimised: false));
        Assert.True(pause.Paused);
        Assert.Null(pause.Update(focused: true, minimised: true)); // still away: no second callback
        Assert.True(pause.Paused);

        Assert.Equal(false, pause.Update(focused: true, minimised: false));
        Assert.False(pause.Paused);
        // The window reports the whole time away as this frame's length; the game must not jump by it.
        Assert.Equal(1f / 60f, pause.StepSeconds(42f, firstFrame: false, maxSeconds: 0.1f));
        // One more Update ends the special treatment of the resuming frame: a 0.5 s frame is now
        // merely capped at 0.1 s.
        Assert.Null(pause.Update(focused: true, minimised: false));
        Assert.Equal(0.1f, pause.StepSeconds(0.5f, firstFrame: false, maxSeconds: 0.1f));
    }

    [Theory]
    [InlineData("--screenshot a.png")]
    [InlineData("--profile")]
    public void Runs_nobody_watches_never_pause(string line)
    {
        var options = DesktopOptions.Parse(line.Split(' '));
        Assert.True(options.KeepsRunningUnattended);
        Assert.True(new DesktopOptions { KeepRunningUnfocused = true }.KeepsRunningUnattended);
        Assert.False(DesktopOptions.Parse([]).KeepsRunningUnattended);

        var pause = new FocusPause(options.KeepsRunningUnattended);
        // Both reasons to pause are present at once, yet keepRunning suppresses the change.
        Assert.Null(pause.Update(focused: false, minimised: true));
        Assert.False(pause.Paused);
    }

    [Fact]
    public void A_paused_world_that_is_not_stepped_keeps_its_time_tweens_and_routines_where_they_stood()
    {
        using var world = new World(new WorldOptions());
        var obj = world.Create("mover");
        float seen = 0f;
        // Linear over one second, so the tween's value follows the elapsed time and any stray step
        // would show up in seen.
        Tween.Value(0f, 1f, 1f, v => seen = v).SetEase(Ease.Linear);
        world.Advance(0.5f);
        var before = (world.Time.Time, world.Time.RealtimeSinceStartup, seen, obj.Transform.Position);

        var pause = new FocusPause(keepRunning: false);
        // Frames 0 to 298 are away and frame 299 is back. The first pauses the world, the last
        // resumes it and leaves the loop before anything is stepped.
        for (int frame = 0; frame < 300; frame++)
        {
            bool away = frame < 299;
            if (pause.Update(focused: !away, minimised: false) is { } change) world.SetPaused(change);
            if (!pause.Paused) break;
        }
        Assert.Equal(before, (world.Time.Time, world.Time.RealtimeSinceStartup, seen, obj.Transform.Position));

        world.Step(pause.StepSeconds(5f, firstFrame: false, maxSeconds: 0.1f));
        // The 5 s frame is replaced by 1/60 s, about 0.017, which fits under 0.02; a step merely
        // capped at 0.1 s would fail here.
        Assert.InRange(seen, before.seen, before.seen + 0.02f);
    }
}
