/*
 * Feeds hand-made frame samples to the observers that watch each drawn frame and checks what they
 * record, with no window or running game. The profile and garbage tests depend on which frames
 * count: warm-up, paused and saving frames are told apart. The other tests cover when a screenshot
 * is taken and when a notice is drawn.
 */
using System.Collections.Concurrent;
using Carvers.Engine;

namespace Carvers.Desktop.Tests;

public class FrameObserverTests
{
    /// <summary>
    /// Renderer figures are twice the step's, so a report that mixed the two up would show the
    /// wrong number.
    /// </summary>
    private static FrameSample Sample(int frame, bool stepped = true, double ms = 1, long bytes = 0) =>
        new(frame, stepped, StepMs: ms, StepBytes: bytes, RenderMs: ms * 2, RenderBytes: bytes * 2, TextBytes: bytes);

    [Fact]
    public void The_profile_keeps_the_warm_up_apart_and_leaves_paused_frames_out()
    {
        var profile = new ProfileObserver(() => "heading");
        // Frames 9, 19 and 29 are paused, leaving 27 stepped ones. Warm-up takes 50 ms a step, so
        // one such frame among the steady renderer times would raise their maximum from 2 to 100.
        for (int f = 0; f < 30; f++) profile.FrameDrawn(Sample(f, stepped: f % 10 != 9, ms: f < ProfileObserver.WarmUpFrames ? 50 : 1), last: false);

        Assert.Equal(ProfileObserver.WarmUpFrames - 1, profile.WarmUp.Count);
        Assert.Equal(30 - 3 - profile.WarmUp.Count, profile.Renderer.Count);
        Assert.Equal(2, profile.Renderer.Summary().Max);
        // Step times include the warm-up, unlike the renderer times above.
        Assert.Equal(27, profile.Step.Count);
        Assert.Equal("heading", profile.Report().First());
    }

    [Fact]
    public void The_garbage_meter_counts_steady_stepped_frames_only()
    {
        var meter = new GarbageObserver();
        // Twenty frames follow the warm-up and one of them is paused, which gives the 19 in the
        // report. A single warm-up frame let in would add a million bytes.
        for (int f = 0; f < FrameGarbage.WarmUpFrames + 20; f++)
            meter.FrameDrawn(Sample(f, stepped: f != FrameGarbage.WarmUpFrames + 5, bytes: f < FrameGarbage.WarmUpFrames ? 1_000_000 : 8), last: false);
        Assert.Equal($"{FrameGarbage.ReportPrefix} world step 8 B, renderer 16 B, of which text 8 B (over 19 frames)", meter.Garbage.Report());
    }

    [Fact]
    public void The_garbage_meter_also_gives_the_steps_that_saved_nothing()
    {
        var meter = new GarbageObserver();
        // Any ten consecutive frames hold two multiples of five; those two save and allocate 5000
        // bytes, so eight quiet frames of 8 bytes remain.
        for (int f = FrameGarbage.WarmUpFrames; f < FrameGarbage.WarmUpFrames + 10; f++)
            meter.FrameDrawn(Sample(f, bytes: 8) with { StepBytes = f % 5 == 0 ? 5000 : 8, Saved = f % 5 == 0 }, last: false);
        Assert.Equal($"{FrameGarbage.QuietReportPrefix} world step 8 B (over 8 frames)", meter.Garbage.QuietReport());
    }

    [Fact]
    public void The_screenshot_is_taken_of_the_last_frame_only()
    {
        var taken = new List<string>();
        var shot = new ScreenshotObserver("out.png", taken.Add);
        for (int f = 0; f < 5; f++) shot.FrameDrawn(Sample(f), last: f == 4);
        Assert.Equal(["out.png"], taken);
    }

    [Theory]
    [InlineData("Game files missing", 2)]
    [InlineData(null, 0)]
    public void A_lasting_notice_is_drawn_every_frame_and_none_without_one(string? strip, int draws)
    {
        var drawn = new List<string>();
        var notices = new NoticeObserver(strip, (_, text) => drawn.Add(text));
        notices.Draw(default);
        notices.Draw(default);
        Assert.Equal(draws, drawn.Count);
        // Passes trivially when nothing was drawn, so the null row rests on the count above.
        Assert.All(drawn, d => Assert.Equal(strip, d));
    }
}
