/*
 * Gives one oscillator sample per call from a phase and its per-sample step, holding no state; the
 * caller advances and wraps the phase.
 */
namespace AssetSynth;

/// <summary>Oscillator shapes by phase (0..1) and phase step; the saw and square are band-limited (polyBLEP).</summary>
internal static class Waves
{
    public static double Sine(double phase, double dt) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase, double dt) => 1 - 4 * Math.Abs(phase - 0.5);

    public static double Saw(double phase, double dt) => 2 * phase - 1 - Blep(phase, dt);

    public static double Square(double phase, double dt)
    {
        double v = phase < 0.5 ? 1 : -1;
        return v + Blep(phase, dt) - Blep((phase + 0.5) % 1, dt);
    }

    /// <summary>
    /// Correction within one step of a jump: -1 at phase 0, nearing 1 at the wrap, so Saw and
    /// Square meet at 0 there.
    /// </summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
