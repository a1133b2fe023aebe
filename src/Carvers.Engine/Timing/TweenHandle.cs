using System.Numerics;

namespace Carvers.Engine;

/// <summary>What a built-in tween moves; its start and end values sit on the handle, so it needs no closure.</summary>
internal enum TweenKind
{
    /// <summary>A plain value or a delayed call: the handle's actions do the work.</summary>
    Actions,
    Move,
    MoveLocal,
    MoveLocalY,
    MoveAnchored,
    Scale,
    Rotate,
    Alpha,
    Color,
}

/// <summary>A running tween or delayed call. Configure it fluently right after creating it.</summary>
public sealed class TweenHandle
{
    internal readonly object? Target;
    internal readonly float Duration;
    internal readonly double CreatedScaled;
    internal readonly double CreatedReal;
    internal TweenKind Kind;
    // A built-in tween's value where it began and where it ends (a vector, a rotation, an alpha or a colour).
    internal Vector4 From, To;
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
