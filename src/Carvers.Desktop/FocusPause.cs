namespace Carvers.Desktop;

/// <summary>
/// Decides, frame by frame, whether the game is paused because the player is away from the window
/// (unfocused or minimised). While paused the world is not stepped at all, so no game or real time
/// passes; the first frame after coming back is an ordinary frame, not the time spent away.
/// Runs that must go on unattended (screenshots, fixed frame counts, autoplay) never pause.
/// </summary>
public sealed class FocusPause
{
    private readonly bool _keepRunning;
    private bool _resumedThisFrame;

    public FocusPause(bool keepRunning) => _keepRunning = keepRunning;

    public bool Paused { get; private set; }

    /// <summary>
    /// Takes this frame's window state; returns the new pause state when it changed (the caller sends
    /// the pause callback then), else null.
    /// </summary>
    public bool? Update(bool focused, bool minimised)
    {
        _resumedThisFrame = false;
        if (_keepRunning) return null;
        bool away = !focused || minimised;
        if (away == Paused) return null;
        Paused = away;
        _resumedThisFrame = !away;
        return away;
    }

    /// <summary>
    /// The time step of a frame that runs: the window's own, clamped to <paramref name="maxSeconds"/>,
    /// except on the first frame and the first frame back, where the wait would count as game time.
    /// </summary>
    public float StepSeconds(float windowSeconds, bool firstFrame, float maxSeconds)
    {
        const float Ordinary = 1f / 60f;
        if (firstFrame || _resumedThisFrame || float.IsNaN(windowSeconds)) return Ordinary;
        return Math.Clamp(windowSeconds, 0f, maxSeconds);
    }
}
