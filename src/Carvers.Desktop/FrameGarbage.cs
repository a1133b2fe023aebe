namespace Carvers.Desktop;

/// <summary>Managed bytes allocated by the steady frames (after the warm-up) of a profile run: garbage the collector must later clear.</summary>
internal sealed class FrameGarbage
{
    public const string ReportPrefix = "Allocated per steady frame:";

    /// <summary>Frames left out first: caches fill, fonts and textures load, the JIT settles.</summary>
    public const int WarmUpFrames = 60;

    private long _stepBytes, _renderBytes, _textBytes;
    private int _stepFrames, _renderFrames;

    public void AddStep(long bytes)
    {
        _stepBytes += bytes;
        _stepFrames++;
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

    private static long Mean(long bytes, int frames) => frames == 0 ? 0 : (bytes + frames - 1) / frames;
}
