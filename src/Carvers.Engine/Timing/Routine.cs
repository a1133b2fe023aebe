/*
 * Holds what RoutineRunner needs to resume one routine: a stack of iterators with the innermost on
 * top, and the waits, which must all be over before the next step.
 */
using System.Collections;

namespace Carvers.Engine;

/// <summary>A running routine: an iterator resumed by the world once its current wait is over.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal int ResumeFrame;
    /// <summary>
    /// Negative infinity means no timed wait, as every clock reading is past it.
    /// </summary>
    internal double ResumeScaled = double.NegativeInfinity;
    internal double ResumeReal = double.NegativeInfinity;
    internal Func<bool>? ResumeWhen;
    internal Routine? WaitingFor;

    internal Routine(Behaviour owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Frames.Push(body);
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
