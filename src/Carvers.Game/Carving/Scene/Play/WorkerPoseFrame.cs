/*
 * Turns the name of an animator state and the seconds spent in it into angles for the worker's
 * joints. Each pose is a pure function of time with no stored state, so the same input gives the
 * same frame. WorkerPose calls Evaluate in its late update, blends its current frame toward the
 * result with Lerp and writes that to the transforms. The looping motions are built from Wave, a
 * sine between -1 and 1, or from Cycle shaped by SmoothStep. Flying and Falling set all joints
 * themselves; the other states start from Rest, so a joint they leave out hangs at rest.
 */
using System.Numerics;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// One pose of the worker: Euler angles in degrees per joint (negative X swings a hanging limb forward,
/// positive Z lifts the right arm sideways), a bob of the whole body and a roll about its forward axis.
/// </summary>
public readonly record struct WorkerPoseFrame(
    Vector3 Body, Vector3 Torso, Vector3 Head, Vector3 ArmL, Vector3 ArmR, Vector3 LegL, Vector3 LegR, float Bob, float Spin)
{
    /// <summary>
    /// Not the same as a default frame: the arms hang 8 degrees out from the sides, with opposite
    /// signs for left and right.
    /// </summary>
    public static WorkerPoseFrame Rest => new(default, default, default, new Vector3(0, 0, -8), new Vector3(0, 0, 8), default, default, 0f, 0f);

    /// <summary>
    /// Blends angles number by number without wrapping at 360, so 350 to 10 passes through 180.
    /// Poses therefore need angles whose plain difference is the way the limb should move.
    /// </summary>
    public static WorkerPoseFrame Lerp(in WorkerPoseFrame a, in WorkerPoseFrame b, float t) => new(
        Vector3.Lerp(a.Body, b.Body, t), Vector3.Lerp(a.Torso, b.Torso, t), Vector3.Lerp(a.Head, b.Head, t),
        Vector3.Lerp(a.ArmL, b.ArmL, t), Vector3.Lerp(a.ArmR, b.ArmR, t), Vector3.Lerp(a.LegL, b.LegL, t),
        Vector3.Lerp(a.LegR, b.LegR, t), a.Bob + (b.Bob - a.Bob) * t, a.Spin + (b.Spin - a.Spin) * t);

    /// <summary>The pose of <paramref name="state"/> after <paramref name="time"/> seconds in it; unknown states idle.</summary>
    public static WorkerPoseFrame Evaluate(string? state, float time) => state switch
    {
        WorkerStates.Flying => Flying(time),
        WorkerStates.Hammering => Hammering(time),
        WorkerStates.Chiseling => Chiseling(time),
        WorkerStates.Flame => Flame(time),
        WorkerStates.IceSculpt => IceSculpt(time),
        WorkerStates.Walk => Walk(time),
        WorkerStates.Falling => Falling(time),
        WorkerStates.Cheer => Cheer(time),
        _ => Idle(time),
    };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The phase is a share of a period, not radians: 0.25 starts the wave at its peak of 1, 0.5 at
    /// zero on the way down.
    /// </summary>
    private static float Wave(float time, float period, float phase = 0f) => MathF.Sin((time / period + phase) * 2f * MathF.PI);

    /// <summary>0 to 1 through each period.</summary>
    private static float Cycle(float time, float period)
    {
        // Floor keeps the result in range for negative times too: -0.25 becomes 0.75, while 1.3 s
        // at a period of 0.5 gives 2.6 and so 0.6.
        float c = time / period;
        return c - MathF.Floor(c);
    }

    /// <summary>
    /// Flat at both ends, so strokes start and stop gently. It does not clamp, so callers must
    /// first scale their part of the cycle to 0 to 1.
    /// </summary>
    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    private static WorkerPoseFrame Idle(float t)
    {
        // One breath drives torso, head, arms and bob together; the head's turn has its own 4.1 s
        // period, so the two drift apart.
        float breathe = Wave(t, 2.4f);
        return Rest with
        {
            Torso = V(breathe * 1.5f, 0, 0),
            Head = V(-breathe * 2f, Wave(t, 4.1f) * 8f, 0),
            ArmL = V(breathe * 3f, 0, -8 - breathe * 2f),
            ArmR = V(breathe * 3f, 0, 8 + breathe * 2f),
            Bob = breathe * 0.003f,
        };
    }

    private static WorkerPoseFrame Flying(float t)
    {
        // The flutter moves the limbs, while Spin grows without wrapping at 300 degrees a second,
        // a full turn every 1.2 s.
        float flutter = Wave(t, 0.18f);
        return new WorkerPoseFrame(
            Body: V(-25, 0, 0),
            Torso: V(-8, 0, 0),
            Head: V(-12, 0, 0),
            ArmL: V(-10 + flutter * 8f, 0, -150 + flutter * 12f),
            ArmR: V(-10 - flutter * 8f, 0, 150 - flutter * 12f),
            LegL: V(15 + flutter * 10f, 0, -28),
            LegR: V(15 - flutter * 10f, 0, 28),
            Bob: 0f,
            Spin: t * 300f);
    }

    private static WorkerPoseFrame Hammering(float t)
    {
        // Slow wind-up over the head, a fast blow, a short rebound: two blows a second.
        float c = Cycle(t, 0.5f);
        // Up during the first 62 % of the cycle (0.31 s), down in a straight line over the next 12
        // % (0.06 s), then held at 0. At c = 0.68 the swing is 0.5 and the arm stands at -105
        // degrees.
        float swing = c < 0.62f ? SmoothStep(c / 0.62f) : c < 0.74f ? 1f - (c - 0.62f) / 0.12f : 0f;
        // Jumps to 1 at 0.74, just where the swing reaches 0, then fades; moving one threshold
        // means moving the other.
        float impact = c >= 0.74f && c < 0.85f ? 1f - (c - 0.74f) / 0.11f : 0f;
        float arm = -45f - swing * 120f;
        return Rest with
        {
            Torso = V(6f - swing * 10f + impact * 6f, -10f, 0),
            Head = V(10f, 8f, 0),
            ArmR = V(arm, 0, 12),
            ArmL = V(-55f + impact * 4f, 12, -14),
            LegL = V(-12, 0, -6),
            LegR = V(8, 0, 6),
            Bob = -impact * 0.01f,
        };
    }

    private static WorkerPoseFrame Chiseling(float t)
    {
        // Short quick jabs into the wood, the free hand tapping the chisel's end.
        float c = Cycle(t, 0.28f);
        // Out in 30 % of the cycle, back in 70 %. Both halves meet at 1, and the second ends at 0,
        // so the loop has no jump.
        float jab = c < 0.3f ? SmoothStep(c / 0.3f) : 1f - SmoothStep((c - 0.3f) / 0.7f);
        return Rest with
        {
            Torso = V(8f + jab * 6f, 0, 0),
            Head = V(12f, 0, 0),
            ArmR = V(-70f - jab * 18f, -8, 10),
            ArmL = V(-60f - jab * 10f, 25, -12 + jab * 6f),
            LegL = V(-10, 0, -5),
            LegR = V(6, 0, 5),
            Bob = -jab * 0.006f,
        };
    }

    private static WorkerPoseFrame Flame(float t)
    {
        // Torch held out steady, swept slowly across the surface, with a tremble in the hand.
        float sweep = Wave(t, 1.8f);
        // Two fast sines of unequal period make the tremble uneven; together they stay within 2
        // degrees.
        float flicker = Wave(t, 0.09f) * 1.2f + Wave(t, 0.053f, 0.3f) * 0.8f;
        return Rest with
        {
            Torso = V(6, sweep * 8f, 0),
            Head = V(10, sweep * 10f, 0),
            ArmR = V(-82f + flicker, sweep * 10f, 6),
            ArmL = V(-62f + flicker * 0.5f, 20 + sweep * 6f, -10),
            LegL = V(-8, 0, -6),
            LegR = V(5, 0, 6),
        };
    }

    private static WorkerPoseFrame IceSculpt(float t)
    {
        // Long scraping strokes: a firm pull down and across, a lighter lift back.
        float c = Cycle(t, 0.6f);
        // The pull takes 0.33 s and swings the right arm from -125 to -55 degrees; the lift back
        // takes 0.27 s.
        float stroke = c < 0.55f ? SmoothStep(c / 0.55f) : 1f - SmoothStep((c - 0.55f) / 0.45f);
        return Rest with
        {
            Torso = V(4f + stroke * 10f, -6f + stroke * 12f, 0),
            Head = V(12, stroke * 6f, 0),
            ArmR = V(-125f + stroke * 70f, -15f + stroke * 30f, 14),
            ArmL = V(-40, 10, -18),
            LegL = V(-12, 0, -7),
            LegR = V(8, 0, 7),
            Bob = -stroke * 0.005f,
        };
    }

    private static WorkerPoseFrame Walk(float t)
    {
        // Each arm swings with the opposite leg, hence the signs. The absolute value in Bob raises
        // the body twice per 0.55 s stride.
        float step = Wave(t, 0.55f);
        return Rest with
        {
            Torso = V(4, step * 5f, 0),
            Head = V(-2, -step * 4f, 0),
            ArmL = V(step * 30f, 0, -8),
            ArmR = V(-step * 30f, 0, 8),
            LegL = V(-step * 32f, 0, 0),
            LegR = V(step * 32f, 0, 0),
            Bob = MathF.Abs(step) * 0.012f,
        };
    }

    private static WorkerPoseFrame Cheer(float t)
    {
        // The absolute value gives a hop every 0.35 s that never dips below the ground pose,
        // matching one full arm wave per hop.
        float hop = MathF.Abs(Wave(t, 0.7f));
        float wave = Wave(t, 0.35f);
        return Rest with
        {
            Torso = V(-6, 0, 0),
            Head = V(-14, wave * 6f, 0),
            ArmL = V(-10 + wave * 12f, 0, -150 - wave * 15f),
            ArmR = V(-10 - wave * 12f, 0, 150 + wave * 15f),
            LegL = V(-hop * 12f, 0, -6),
            LegR = V(-hop * 12f, 0, 6),
            Bob = hop * 0.05f,
        };
    }

    private static WorkerPoseFrame Falling(float t)
    {
        // Unequal periods and phases keep the limbs out of step. At time 0, a and c are 0 and b is
        // 1, so the arms start apart, at -60 and -130 degrees.
        float a = Wave(t, 0.23f), b = Wave(t, 0.31f, 0.25f), c = Wave(t, 0.19f, 0.5f);
        return new WorkerPoseFrame(
            Body: V(a * 10f, 0, b * 8f),
            Torso: V(-10 + c * 8f, 0, 0),
            Head: V(-20, a * 15f, 0),
            ArmL: V(-60f + a * 70f, 0, -120 + b * 40f),
            ArmR: V(-60f - b * 70f, 0, 120 + a * 40f),
            LegL: V(-20f + c * 35f, 0, -18),
            LegR: V(-20f - c * 35f, 0, 18),
            Bob: 0f,
            Spin: 0f);
    }
}
