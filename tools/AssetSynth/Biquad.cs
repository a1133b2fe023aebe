/*
 * Filters a signal one sample at a time. Set turns kind, frequency and q into coefficients and
 * leaves the delay state alone, so it can be called between Process calls; since that state
 * carries over, each signal needs its own instance.
 */
namespace AssetSynth;

/// <summary>Second-order filter after the RBJ cookbook; coefficients can be moved while it runs for sweeps.</summary>
internal sealed class Biquad
{
    private readonly int _rate;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public Biquad(int rate, FilterKind kind, double frequency, double q)
    {
        _rate = rate;
        Set(kind, frequency, q);
    }

    public void Set(FilterKind kind, double frequency, double q)
    {
        // Keeps the frequency below half the sample rate: at 44100 the ceiling is 19845 Hz.
        double f = Math.Clamp(frequency, 10, 0.45 * _rate);
        double w = 2 * Math.PI * f / _rate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        double a0 = 1 + alpha;
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            default:
                // Constant 0 dB peak, so sweeping the centre keeps the level steady.
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // Uses the previous _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
