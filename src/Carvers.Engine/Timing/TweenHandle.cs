using System.Numerics;

namespace Carvers.Engine;

/// <summary>What a built-in tween moves; its start and end values sit on the tween, so it needs no closure.</summary>
internal enum TweenKind
{
    /// <summary>A plain value or a delayed call: the tween's actions do the work.</summary>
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

/// <summary>
/// One tween or delayed call as the runner keeps it. Once it has ended and left the runner it is used
/// again for a later tween under a new id, so tweens started by the dozen make no garbage; a
/// <see cref="TweenHandle"/> names it together with its id and so never sees the later tween.
/// </summary>
internal sealed class TweenState
{
    internal int Id;
    internal object? Target;
    internal float Duration;
    internal double CreatedScaled;
    internal double CreatedReal;
    internal TweenKind Kind;
    // A built-in tween's value where it began and where it ends (a vector, a rotation, an alpha or a colour).
    internal Vector4 From, To;
    internal Action? BeginAction;
    internal Action<float>? ApplyAction;
    internal Action? CompleteAction;
    internal bool Begun;
    internal float Delay;
    internal Ease EaseCurve;
    internal bool Realtime;

    /// <summary>Still waiting or running; false once completed, cancelled or ended with its target.</summary>
    internal bool IsActive;

    internal void Reset(int id, object? target, float duration, GameTime time)
    {
        Id = id;
        Target = target;
        Duration = Math.Max(0f, duration);
        CreatedScaled = time.TimeAsDouble;
        CreatedReal = time.RealtimeAsDouble;
        Kind = TweenKind.Actions;
        From = To = default;
        BeginAction = null;
        ApplyAction = null;
        CompleteAction = null;
        Begun = false;
        Delay = 0f;
        EaseCurve = Ease.OutQuad;
        Realtime = false;
        IsActive = true;
    }

    /// <summary>Lets go of what the ended tween pointed at, so a tween waiting for reuse keeps nothing alive.</summary>
    internal void Release()
    {
        IsActive = false;
        Target = null;
        BeginAction = null;
        ApplyAction = null;
        CompleteAction = null;
    }

    internal bool TargetIsGone => Target switch
    {
        SceneObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };
}

/// <summary>
/// A running tween or delayed call. Configure it fluently right after creating it. The handle is a
/// name, not the tween: once the tween has ended every call on it does nothing and
/// <see cref="IsActive"/> stays false.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenState? _state;

    internal TweenHandle(TweenState state)
    {
        _state = state;
        Id = state.Id;
    }

    public int Id { get; }

    /// <summary>The tween while it is still this one (the runner reuses ended tweens under new ids).</summary>
    private TweenState? State => _state is { } state && state.Id == Id ? state : null;

    /// <summary>Still waiting or running; false once completed, cancelled or ended with its target.</summary>
    public bool IsActive => State is { IsActive: true };

    public TweenHandle SetDelay(float seconds)
    {
        if (State is { } state) state.Delay = Math.Max(0f, seconds);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (State is { } state) state.EaseCurve = ease;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public TweenHandle SetRealtime(bool realtime = true)
    {
        if (State is { } state) state.Realtime = realtime;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; never after a cancel or when its target is destroyed.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (State is { } state) state.CompleteAction += action;
        return this;
    }

    public void Cancel()
    {
        if (State is { } state) state.IsActive = false;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_state, other._state) && Id == other.Id;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, Id);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
