/*
 * Turns one input sample at a time into one reverberated sample. The constructor sizes the delay
 * lines, and Process feeds the combs in parallel, sums them and passes the sum through the
 * allpasses in series. The delay lines carry over between calls, so an instance belongs to a
 * single signal.
 */
namespace AssetSynth;

/// <summary>A mono Freeverb: eight damped combs into four allpasses. Returns the wet signal only.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];

    private readonly double[][] _combs;
    private readonly double[] _combStore;
    private readonly int[] _combIndex;
    private readonly double[][] _allpasses;
    private readonly int[] _allpassIndex;
    private readonly double _feedback;
    private readonly double _damp;

    /// <param name="size">scales the delay lengths: 0.3 a small room, 1 a hall</param>
    /// <param name="feedback">0.7 short tail .. 0.95 long tail</param>
    /// <param name="damp">0 bright .. 1 dark</param>
    public Reverb(int rate, double size, double feedback, double damp)
    {
        double scale = rate / 44100.0 * size;
        // The tunings are sample counts at 44100 Hz. At 22050 Hz and size 0.85 the scale is 0.425,
        // so 1116 becomes 474. The minimum keeps a tiny size from giving an empty line.
        _combs = CombTunings.Select(t => new double[Math.Max(8, (int)(t * scale))]).ToArray();
        _combStore = new double[_combs.Length];
        _combIndex = new int[_combs.Length];
        _allpasses = AllpassTunings.Select(t => new double[Math.Max(4, (int)(t * scale))]).ToArray();
        _allpassIndex = new int[_allpasses.Length];
        _feedback = feedback;
        _damp = damp;
    }

    public double Process(double x)
    {
        double input = x * 0.015;
        double sum = 0;
        for (int c = 0; c < _combs.Length; c++)
        {
            double[] buf = _combs[c];
            int i = _combIndex[c];
            double output = buf[i];
            // A one-pole low-pass inside the loop, so highs fade faster than lows. Its gain at 0
            // Hz is 1, so the tail dies out only while feedback is below 1.
            _combStore[c] = output * (1 - _damp) + _combStore[c] * _damp;
            buf[i] = input + _combStore[c] * _feedback;
            _combIndex[c] = i + 1 == buf.Length ? 0 : i + 1;
            sum += output;
        }
        for (int a = 0; a < _allpasses.Length; a++)
        {
            double[] buf = _allpasses[a];
            int i = _allpassIndex[a];
            double held = buf[i];
            double output = held - sum;
            buf[i] = sum + held * 0.5;
            _allpassIndex[a] = i + 1 == buf.Length ? 0 : i + 1;
            sum = output;
        }
        return sum;
    }
}
