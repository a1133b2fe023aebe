namespace Carvers.Engine;

/// <summary>What a routine may yield besides null (one frame) or another routine (run it to its end).</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes in the first frame where at least <paramref name="seconds"/> of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Resumes in the first frame where at least <paramref name="seconds"/> of real time have passed.</summary>
    public static Wait Realtime(float seconds) => new RealtimeWait(seconds);

    /// <summary>Resumes once <paramref name="condition"/> holds, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed class ScaledWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class RealtimeWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class ConditionWait(Func<bool> condition) : Wait
    {
        public readonly Func<bool> Condition = condition;
    }
}
