namespace Carvers.Engine;

/// <summary>The clocks of one world. Everything is driven by the frames the host steps; nothing reads the wall clock.</summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public double RealtimeAsDouble { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>True while physics runs a fixed step; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    private float IfFixed(float value) => InFixedStep ? FixedDeltaTime : value;

    internal void BeginFrame(float realDt)
    {
        FrameCount++;
        UnscaledDeltaTime = realDt;
        DeltaTime = realDt * _timeScale;
        RealtimeAsDouble += realDt;
        TimeAsDouble += DeltaTime;
    }

    /// <summary>The delta a script should use now: the fixed step inside physics, the frame's scaled delta otherwise.</summary>
    public float CurrentDelta => IfFixed(DeltaTime);
}
