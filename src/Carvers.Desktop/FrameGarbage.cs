namespace Carvers.Desktop;

/// <summary>Managed bytes allocated by the steady frames (after the warm-up) of a profile run: garbage the collector must later clear.</summary>
internal sealed class FrameGarbage
{
    public const string ReportPrefix = "Allocated per steady frame:";

    /// <summary>Frames left out first: caches fill, fonts and textures load, the JIT settles.</summary>
    public const int WarmUpFrames = 60;

    public const string QuietReportPrefix = "Allocated per steady frame that saved nothing:";

    private long _stepBytes, _renderBytes, _textBytes, _quietStepBytes;
    private int _stepFrames, _renderFrames, _quietStepFrames;

    /// <param name="saved">The step wrote preferences (a save is allowed its garbage; play between saves is not).</param>
    public void AddStep(long bytes, bool saved = false)
    {
        _stepBytes += bytes;
        _stepFrames++;
        if (saved) return;
        _quietStepBytes += bytes;
        _quietStepFrames++;
    }

    /// <param name="textBytes">The part of <paramref name="bytes"/> that drawing text took.</param>
    public void AddRender(long bytes, long textBytes)
    {
        _renderBytes += bytes;
        _textBytes += textBytes;
        _renderFrames++;
    }

    public string Report() =>
        $"{ReportPrefix} world step {Mean(_stepBytes, _stepFrames)} B, renderer {Mean(_renderBytes, _renderFrames)} B, of which text {Mean(_textBytes, _renderFrames)} B (over {_renderFrames} frames)";

    public string QuietReport() =>
        $"{QuietReportPrefix} world step {Mean(_quietStepBytes, _quietStepFrames)} B (over {_quietStepFrames} frames)";

    private static long Mean(long bytes, int frames) => frames == 0 ? 0 : (bytes + frames - 1) / frames;
}
