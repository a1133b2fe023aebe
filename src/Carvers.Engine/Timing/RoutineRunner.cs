/*
 * Keeps the list of routines and advances each one whose wait is over. Start runs a new body at
 * once up to its first wait; after that Resume checks the waits every frame and calls Step, which
 * records the next wait on the routine. Stopping only clears a flag, and Resume removes the
 * stopped routines after its pass, so the list does not shrink while it is being walked.
 */
using System.Collections;

namespace Carvers.Engine;

/// <summary>Resumes the routines of a world once a frame, after Update.</summary>
public sealed class RoutineRunner
{
    // Float frame deltas add up a hair short of round numbers; a wait that is due within this is over.
    private const double Slack = 1e-5;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    // This frame's routines, kept from frame to frame: routines started meanwhile run from the next frame.
    private Routine[] _pass = [];

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count(r => r.IsRunning);

    /// <summary>
    /// The body runs up to its first wait before this returns, so a body without waits comes back
    /// already finished.
    /// </summary>
    internal Routine Start(Behaviour owner, string? name, IEnumerator body)
    {
        var routine = new Routine(owner, name, body);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Name == name) r.Stop();
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void Resume()
    {
        if (_routines.Count == 0) return;
        var time = _world.Time;
        int count = _routines.Count;
        // Grows to at least double, so a slowly rising count does not allocate each frame.
        if (_pass.Length < count) _pass = new Routine[Math.Max(count, 2 * _pass.Length)];
        _routines.CopyTo(_pass);
        for (int i = 0; i < count; i++)
        {
            var r = _pass[i];
            if (!r.IsRunning) continue;
            // An inactive owner ends the routine for good; activating it again does not continue
            // it.
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            if (time.FrameCount < r.ResumeFrame) continue;
            if (time.TimeAsDouble + Slack < r.ResumeScaled) continue;
            if (time.RealtimeAsDouble + Slack < r.ResumeReal) continue;
            if (r.WaitingFor is { IsRunning: true }) continue;
            if (r.ResumeWhen != null && !r.ResumeWhen()) continue;
            Step(r);
        }
        // Drops the references so the kept array does not hold finished routines in memory.
        Array.Clear(_pass, 0, count);
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    private void Step(Routine r)
    {
        // Clears the old wait, since the next one sets only its own field and a leftover condition
        // would still block.
        r.ResumeScaled = double.NegativeInfinity;
        r.ResumeReal = double.NegativeInfinity;
        r.ResumeWhen = null;
        r.WaitingFor = null;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved = _world.MoveNext(top, (r, top), static s => $"Routine '{s.r.Name ?? s.top.GetType().Name}' of {s.r.Owner}");
            // The body may have stopped its own routine, in which case what it yielded is ignored.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // A finished nested iterator hands back to the one that yielded it within the same
                // frame.
                r.Frames.Pop();
                continue;
            }
            var time = _world.Time;
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = time.FrameCount + 1;
                    return;
                case Wait.ScaledWait w:
                    r.ResumeFrame = time.FrameCount + 1;
                    // A 0.5 s wait begun at 2.0 is over on the first later frame whose scaled time
                    // reaches 2.5, less Slack. Even a zero wait lasts until the next frame.
                    r.ResumeScaled = time.TimeAsDouble + w.Duration;
                    return;
                case Wait.RealtimeWait w:
                    r.ResumeFrame = time.FrameCount + 1;
                    r.ResumeReal = time.RealtimeAsDouble + w.Duration;
                    return;
                case Wait.ConditionWait w:
                    r.ResumeFrame = time.FrameCount + 1;
                    r.ResumeWhen = w.Condition;
                    return;
                case Routine other:
                    r.ResumeFrame = time.FrameCount + 1;
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts at once, without costing a frame.
                    r.Frames.Push(nested);
                    continue;
                default:
                    r.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
        r.Finish();
    }
}
