namespace Carvers.Desktop;

/// <summary>What one frame of the loop did, for the observers: its number (from 0), what it cost, and whether its step wrote preferences.</summary>
internal readonly record struct FrameSample(int Frame, bool Stepped, double StepMs, long StepBytes, double RenderMs, long RenderBytes, long TextBytes, bool Saved = false);

/// <summary>
/// Watches the frame loop without taking part in the game: each hook is called at its point of every
/// frame. Stepped is false for a frame shown while the game is paused.
/// </summary>
internal interface IFrameObserver
{
    /// <summary>Before anything of the frame runs.</summary>
    void FrameStarting(int frame) { }

    /// <summary>Over the drawn frame, before it is measured (strips and notices the player must read).</summary>
    void Draw(Letterbox view) { }

    /// <summary>The frame is drawn and measured, not yet shown; <paramref name="last"/> for the last frame of a limited run.</summary>
    void FrameDrawn(in FrameSample sample, bool last) { }

    /// <summary>The loop has ended (the window closes next).</summary>
    void Finished() { }
}

/// <summary>Renderer and step times, the first frames apart; printed when the loop ends.</summary>
internal sealed class ProfileObserver(Func<string> heading) : IFrameObserver
{
    /// <summary>The first frames compile shaders and rasterise fonts; they are reported apart.</summary>
    public const int WarmUpFrames = 10;

    public FrameStats WarmUp { get; } = new();
    public FrameStats Renderer { get; } = new();
    public FrameStats Step { get; } = new();

    public void FrameDrawn(in FrameSample sample, bool last)
    {
        if (!sample.Stepped) return;
        Step.Add(sample.StepMs);
        (sample.Frame < WarmUpFrames ? WarmUp : Renderer).Add(sample.RenderMs);
    }

    public IEnumerable<string> Report() =>
    [
        heading(),
        WarmUp.Report("Warm-up (shader compile, font rasterising)"),
        Renderer.Report("Renderer CPU time per frame (excluding the swap wait)"),
        Step.Report("World step per frame"),
    ];

    public void Finished()
    {
        foreach (string line in Report()) Console.WriteLine(line);
    }
}

/// <summary>Managed bytes the steady frames allocate, the warm-up and paused frames left out; printed after the profile.</summary>
internal sealed class GarbageObserver : IFrameObserver
{
    public FrameGarbage Garbage { get; } = new();

    public void FrameDrawn(in FrameSample sample, bool last)
    {
        if (!sample.Stepped || sample.Frame < FrameGarbage.WarmUpFrames) return;
        Garbage.AddStep(sample.StepBytes, sample.Saved);
        Garbage.AddRender(sample.RenderBytes, sample.TextBytes);
    }

    public void Finished()
    {
        Console.WriteLine(Garbage.Report());
        Console.WriteLine(Garbage.QuietReport());
    }
}

/// <summary>Saves the last frame of a limited run as a picture, before it is shown.</summary>
internal sealed class ScreenshotObserver(string path, Action<string> capture) : IFrameObserver
{
    public void FrameDrawn(in FrameSample sample, bool last)
    {
        if (last) capture(path);
    }
}

/// <summary>A lasting problem the player must read (no game files), on a strip over the view every frame.</summary>
internal sealed class NoticeObserver(string? strip, Action<Letterbox, string> drawStrip) : IFrameObserver
{
    public void Draw(Letterbox view)
    {
        if (strip != null) drawStrip(view, strip);
    }
}
