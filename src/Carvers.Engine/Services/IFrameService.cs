namespace Carvers.Engine.Services;

/// <summary>
/// A platform client with work of its own over time (an ad that counts down, a login that completes).
/// The world ticks every such service once a frame, after audio and before end-of-frame destruction,
/// so the events it raises reach the game on its own thread inside a frame.
/// </summary>
public interface IFrameService
{
    void Tick(float unscaledDt);
}
