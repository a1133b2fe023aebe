namespace Carvers.Engine;

/// <summary>The tweens and delayed calls of one world, advanced once a frame after the routines.</summary>
public sealed class TweenRunner
{
    private const double Slack = 1e-5;

    private readonly World _world;
    private readonly List<TweenHandle> _tweens = new();
    // This frame's tweens, kept from frame to frame: tweens made meanwhile start next frame.
    private TweenHandle[] _pass = [];
    private int _nextId = 1;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens and delayed calls still pending.</summary>
    public int ActiveCount => _tweens.Count(t => t.IsActive);

    public bool IsTweening(int id) => _tweens.Any(t => t.Id == id && t.IsActive);

    public bool IsTweening(SceneObject target) =>
        _tweens.Any(t => t.IsActive && (ReferenceEquals(t.Target, target) || (t.Target is Component c && c.SceneObject == target)));

    internal TweenHandle Add(object? target, float duration, Action? begin, Action<float>? apply)
    {
        var handle = new TweenHandle(_nextId++, target, duration, _world.Time)
        {
            BeginAction = begin,
            ApplyAction = apply,
        };
        if (handle.TargetIsGone)
        {
            _world.Log.Warning($"Tween {handle.Id} not started: its target '{target}' has been destroyed.");
            handle.IsActive = false;
            return handle;
        }
        _tweens.Add(handle);
        return handle;
    }

    /// <summary>Cancels one tween or delayed call; its completion never runs. Unknown ids are ignored.</summary>
    public void Cancel(int id)
    {
        foreach (var t in _tweens)
        {
            if (t.Id == id) t.IsActive = false;
        }
    }

    /// <summary>Cancels every tween that acts on <paramref name="target"/> or one of its components.</summary>
    public void Cancel(SceneObject target)
    {
        foreach (var t in _tweens)
        {
            if (ReferenceEquals(t.Target, target) || (t.Target is Component c && c.SceneObject == target)) t.IsActive = false;
        }
    }

    /// <summary>
    /// Cancels every tween and delayed call whose target or owner is <paramref name="root"/> or lies
    /// under it: "all tweens" of one embedded game, leaving its host's alone.
    /// </summary>
    public void CancelWithin(SceneObject root)
    {
        foreach (var t in _tweens)
        {
            var obj = t.Target as SceneObject ?? (t.Target as Component)?.SceneObject;
            if (obj != null && IsWithin(obj.Transform, root.Transform)) t.IsActive = false;
        }
    }

    private static bool IsWithin(Transform? transform, Transform root)
    {
        for (; transform != null; transform = transform.Parent)
        {
            if (ReferenceEquals(transform, root)) return true;
        }
        return false;
    }

    /// <summary>Cancels every tween and every pending delayed call.</summary>
    public void CancelAll()
    {
        foreach (var t in _tweens) t.IsActive = false;
        _tweens.Clear();
    }

    internal void Advance()
    {
        if (_tweens.Count == 0) return;
        var time = _world.Time;
        int count = _tweens.Count;
        if (_pass.Length < count) _pass = new TweenHandle[Math.Max(count, 2 * _pass.Length)];
        _tweens.CopyTo(_pass);
        for (int i = 0; i < count; i++)
        {
            var t = _pass[i];
            if (!t.IsActive) continue;
            if (t.TargetIsGone)
            {
                t.IsActive = false;
                continue;
            }
            double elapsed = t.Realtime ? time.RealtimeAsDouble - t.CreatedReal : time.TimeAsDouble - t.CreatedScaled;
            elapsed -= t.Delay;
            if (elapsed + Slack < 0) continue;
            if (!t.Begun)
            {
                t.Begun = true;
                if (t.BeginAction != null) _world.Invoke(static t => t.BeginAction!(), t, static t => $"Tween {t.Id}");
            }
            bool done = elapsed + Slack >= t.Duration;
            float progress = done || t.Duration <= 0f ? 1f : (float)(elapsed / t.Duration);
            if (t.ApplyAction != null)
            {
                float eased = Easing.Evaluate(t.EaseCurve, progress);
                _world.Invoke(static s => s.t.ApplyAction!(s.eased), (t, eased), static s => $"Tween {s.t.Id}");
            }
            if (!done || !t.IsActive) continue;
            t.IsActive = false;
            if (t.CompleteAction != null) _world.Invoke(static t => t.CompleteAction!(), t, static t => $"Completion of tween {t.Id}");
        }
        Array.Clear(_pass, 0, count);
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
