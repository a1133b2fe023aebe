using System.Numerics;

namespace Carvers.Game.Autoplay;

/// <summary>
/// Finds the pull that throws a worker through a chosen point, with the sling's own rules: a pull of
/// (dx, dy) pixels gives the direction (dx, −dy, dy) × 10 / aspect and a force of −dy / aspect / 100
/// (at most 5), a throw's speed is direction × force × fixed step / mass, and the worker then flies
/// a plain parabola under gravity.
/// </summary>
public sealed class ThrowPlanner
{
    /// <summary>The weakest pull that still throws.</summary>
    public const float ThrowForce = SlingShotLogic.ThrowForce;

    public const float MaxForce = SlingShotLogic.MaxForce;

    public ThrowPlanner(float aspect, float mass, float fixedStep, Vector3 gravity)
    {
        if (aspect <= 0f || mass <= 0f || fixedStep <= 0f) throw new ArgumentOutOfRangeException(nameof(aspect), "The aspect, mass and step must be positive.");
        Aspect = aspect;
        Mass = mass;
        FixedStep = fixedStep;
        Gravity = gravity;
    }

    public float Aspect { get; }
    public float Mass { get; }
    public float FixedStep { get; }
    public Vector3 Gravity { get; }

    public float ForceOf(float dy) => Math.Clamp(dy / Aspect / -100f, 0f, MaxForce);

    /// <summary>The worker's speed right after a release with the pointer (dx, dy) pixels from the press.</summary>
    public Vector3 LaunchVelocity(float dx, float dy)
    {
        var d = new Vector2(dx, dy) / Aspect * 10f;
        var direction = new Vector3(d.X, -d.Y, d.Y);
        return direction * ForceOf(dy) * FixedStep / Mass;
    }

    /// <summary>Where a worker thrown from <paramref name="start"/> with speed <paramref name="velocity"/> is after <paramref name="t"/> seconds.</summary>
    public Vector3 PositionAt(Vector3 start, Vector3 velocity, float t) => start + velocity * t + 0.5f * Gravity * t * t;

    /// <summary>
    /// The pull (pixels from the press, dy negative) whose flight passes nearest to
    /// <paramref name="target"/>, with dy between <paramref name="longestPull"/> and the weakest
    /// throwing pull, and |dx| at most <paramref name="widestPull"/>. Also returns how far the
    /// flight passes from the target.
    /// </summary>
    public (Vector2 Pull, float Miss) Aim(Vector3 start, Vector3 target, float longestPull, float widestPull)
    {
        float weakest = -ThrowForce * 100f * Aspect - 0.5f;
        float strongest = Math.Min(longestPull, weakest);
        var best = (Pull: new Vector2(0f, weakest), Miss: float.MaxValue);
        const int Steps = 160;
        float span = (strongest - weakest) / Steps;
        int bestStep = 0;
        for (int i = 0; i <= Steps; i++)
        {
            var candidate = Try(weakest + span * i);
            if (candidate.Miss < best.Miss)
            {
                best = candidate;
                bestStep = i;
            }
        }
        // Narrowed down between the neighbours of the best step.
        float lo = weakest + span * Math.Max(0, bestStep - 1), hi = weakest + span * Math.Min(Steps, bestStep + 1);
        for (int k = 0; k < 40; k++)
        {
            float a = lo + (hi - lo) / 3f, b = hi - (hi - lo) / 3f;
            var ta = Try(a);
            var tb = Try(b);
            if (ta.Miss < best.Miss) best = ta;
            if (tb.Miss < best.Miss) best = tb;
            if (ta.Miss < tb.Miss) hi = b;
            else lo = a;
        }
        return best;

        (Vector2 Pull, float Miss) Try(float dy)
        {
            // The sideways speed scales with dx alone, so the dx that meets the target's x follows from the flight time.
            var forward = LaunchVelocity(0f, dy);
            if (forward.Z >= 0f) return (new Vector2(0f, dy), float.MaxValue);
            float t = (target.Z - start.Z) / forward.Z;
            if (t <= 0f) return (new Vector2(0f, dy), float.MaxValue);
            float perPixel = LaunchVelocity(1f, dy).X;
            float dx = perPixel == 0f ? 0f : Math.Clamp((target.X - start.X) / t / perPixel, -widestPull, widestPull);
            return (new Vector2(dx, dy), Vector3.Distance(PositionAt(start, LaunchVelocity(dx, dy), t), target));
        }
    }
}
