using System.Numerics;

namespace Carvers.Engine;

/// <summary>The tweens and delayed calls of one world, advanced once a frame after the routines.</summary>
public sealed class TweenRunner
{
    private const double Slack = 1e-5;

    private readonly World _world;
    private readonly List<TweenState> _tweens = new();
    // Ended tweens that have left the list, for the next ones to start.
    private readonly Stack<TweenState> _spare = new();
    private int _made;
    // This frame's tweens, kept from frame to frame: tweens made meanwhile start next frame.
    private TweenState[] _pass = [];
    private bool _advancing;
    private int _nextId = 1;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens and delayed calls still pending.</summary>
    public int ActiveCount => _tweens.Count(t => t.IsActive);

    public bool IsTweening(int id) => _tweens.Any(t => t.Id == id && t.IsActive);

    public bool IsTweening(SceneObject target) =>
        _tweens.Any(t => t.IsActive && (ReferenceEquals(t.Target, target) || (t.Target is Component c && c.SceneObject == target)));

    internal TweenHandle Add(object? target, float duration, Action? begin, Action<float>? apply) =>
        new(Start(target, duration, begin, apply, TweenKind.Actions, default));

    /// <summary>A built-in tween towards <paramref name="to"/>: no closure, and once warm no new object either, as tweens start by the dozen.</summary>
    internal TweenHandle Add(object target, float duration, TweenKind kind, Vector4 to) =>
        new(Start(target, duration, null, null, kind, to));

    private TweenState Start(object? target, float duration, Action? begin, Action<float>? apply, TweenKind kind, Vector4 to)
    {
        if (!_spare.TryPop(out var tween))
        {
            tween = new TweenState();
            // Room for every tween there is, so a frame in which many end never grows the stack.
            _spare.EnsureCapacity(++_made);
        }
        tween.Reset(_nextId++, target, duration, _world.Time);
        tween.BeginAction = begin;
        tween.ApplyAction = apply;
        tween.Kind = kind;
        tween.To = to;
        if (tween.TargetIsGone)
        {
            _world.Log.Warning($"Tween {tween.Id} not started: its target '{target}' has been destroyed.");
            tween.Release();
            _spare.Push(tween);
            return tween;
        }
        _tweens.Add(tween);
        return tween;
    }

    private static void Begin(TweenState t)
    {
        switch (t.Kind)
        {
            case TweenKind.Move: t.From = new Vector4(((SceneObject)t.Target!).Transform.Position, 0f); break;
            case TweenKind.MoveLocal: t.From = new Vector4(((SceneObject)t.Target!).Transform.LocalPosition, 0f); break;
            case TweenKind.MoveLocalY: t.From = new Vector4(((SceneObject)t.Target!).Transform.LocalPosition.Y, 0f, 0f, 0f); break;
            case TweenKind.MoveAnchored: t.From = new Vector4(((RectTransform)t.Target!).AnchoredPosition, 0f, 0f); break;
            case TweenKind.Scale: t.From = new Vector4(((SceneObject)t.Target!).Transform.LocalScale, 0f); break;
            case TweenKind.Rotate:
                var q = ((SceneObject)t.Target!).Transform.LocalRotation;
                t.From = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
            case TweenKind.Alpha: t.From = new Vector4(((IAlphaTarget)t.Target!).Alpha, 0f, 0f, 0f); break;
            case TweenKind.Color:
                var c = ((IColorTarget)t.Target!).Color;
                t.From = new Vector4(c.R, c.G, c.B, c.A);
                break;
        }
    }

    private static void Apply(TweenState t, float eased)
    {
        Vector4 from = t.From, to = t.To;
        switch (t.Kind)
        {
            case TweenKind.Move: ((SceneObject)t.Target!).Transform.Position = Vector3.Lerp(Xyz(from), Xyz(to), eased); break;
            case TweenKind.MoveLocal: ((SceneObject)t.Target!).Transform.LocalPosition = Vector3.Lerp(Xyz(from), Xyz(to), eased); break;
            case TweenKind.MoveLocalY:
                var transform = ((SceneObject)t.Target!).Transform;
                transform.LocalPosition = transform.LocalPosition with { Y = from.X + (to.X - from.X) * eased };
                break;
            case TweenKind.MoveAnchored: ((RectTransform)t.Target!).AnchoredPosition = Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), eased); break;
            case TweenKind.Scale: ((SceneObject)t.Target!).Transform.LocalScale = Vector3.Lerp(Xyz(from), Xyz(to), eased); break;
            case TweenKind.Rotate:
                ((SceneObject)t.Target!).Transform.LocalRotation = Quaternion.Slerp(new Quaternion(from.X, from.Y, from.Z, from.W), new Quaternion(to.X, to.Y, to.Z, to.W), eased);
                break;
            case TweenKind.Alpha: ((IAlphaTarget)t.Target!).Alpha = from.X + (to.X - from.X) * eased; break;
            case TweenKind.Color:
                ((IColorTarget)t.Target!).Color = Color.Lerp(new Color(from.X, from.Y, from.Z, from.W), new Color(to.X, to.Y, to.Z, to.W), eased);
                break;
            default: t.ApplyAction?.Invoke(eased); break;
        }
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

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
        // Mid-pass the ended tweens still sit in this frame's pass: they leave the list at its end.
        if (!_advancing) Sweep();
    }

    /// <summary>Takes the ended tweens out of the list and keeps them for reuse.</summary>
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive)
            {
                _tweens[kept++] = t;
                continue;
            }
            t.Release();
            _spare.Push(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Advance()
    {
        if (_tweens.Count == 0) return;
        _advancing = true;
        try
        {
            RunPass();
        }
        finally
        {
            _advancing = false;
        }
        Sweep();
    }

    private void RunPass()
    {
        var time = _world.Time;
        int count = _tweens.Count;
        if (_pass.Length < count) _pass = new TweenState[Math.Max(count, 2 * _pass.Length)];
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
                if (t.Kind != TweenKind.Actions) _world.Invoke(static t => Begin(t), t, static t => $"Tween {t.Id}");
                else if (t.BeginAction != null) _world.Invoke(static t => t.BeginAction!(), t, static t => $"Tween {t.Id}");
            }
            bool done = elapsed + Slack >= t.Duration;
            float progress = done || t.Duration <= 0f ? 1f : (float)(elapsed / t.Duration);
            if (t.Kind != TweenKind.Actions || t.ApplyAction != null)
            {
                float eased = Easing.Evaluate(t.EaseCurve, progress);
                _world.Invoke(static s => Apply(s.t, s.eased), (t, eased), static s => $"Tween {s.t.Id}");
            }
            if (!done || !t.IsActive) continue;
            t.IsActive = false;
            if (t.CompleteAction != null) _world.Invoke(static t => t.CompleteAction!(), t, static t => $"Completion of tween {t.Id}");
        }
        Array.Clear(_pass, 0, count);
    }
}
