namespace Carvers.Engine;

/// <summary>A running tween or delayed call. Configure it fluently right after creating it.</summary>
public sealed class TweenHandle
{
    internal readonly object? Target;
    internal readonly float Duration;
    internal readonly double CreatedScaled;
    internal readonly double CreatedReal;
    internal Action? BeginAction;
    internal Action<float>? ApplyAction;
    internal Action? CompleteAction;
    internal bool Begun;
    internal float Delay;
    internal Ease EaseCurve = Ease.OutQuad;
    internal bool Realtime;

    internal TweenHandle(int id, object? target, float duration, GameTime time)
    {
        Id = id;
        Target = target;
        Duration = Math.Max(0f, duration);
        CreatedScaled = time.TimeAsDouble;
        CreatedReal = time.RealtimeAsDouble;
    }

    public int Id { get; }

    /// <summary>Still waiting or running; false once completed, cancelled or ended with its target.</summary>
    public bool IsActive { get; internal set; } = true;

    public TweenHandle SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        EaseCurve = ease;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public TweenHandle SetRealtime(bool realtime = true)
    {
        Realtime = realtime;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; never after a cancel or when its target is destroyed.</summary>
    public TweenHandle OnComplete(Action action)
    {
        CompleteAction += action;
        return this;
    }

    public void Cancel() => IsActive = false;

    internal bool TargetIsGone => Target switch
    {
        SceneObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };
}
