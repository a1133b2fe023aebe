namespace AssetSynth;

/// <summary>
/// A mono buffer being built. A circular one is a music loop: what is written past its end wraps to the
/// start, and filters run over it twice so their state at the seam matches, which keeps the loop seamless.
/// </summary>
internal sealed class Sound
{
    public Sound(int rate, double seconds, bool circular = false)
        : this(rate, (int)Math.Round(seconds * rate), circular)
    {
    }

    private Sound(int rate, int length, bool circular)
    {
        Rate = rate;
        Circular = circular;
        Data = new double[length];
    }

    public int Rate { get; }
    public bool Circular { get; }
    public double[] Data { get; }
    public int Length => Data.Length;
    public double Seconds => (double)Length / Rate;

    public int Index(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>An empty buffer of the same shape, for a part that gets its own processing before it is mixed in.</summary>
    public Sound Blank() => new(Rate, Length, Circular);

    public void Add(int i, double value)
    {
        if (Circular)
        {
            Data[((i % Length) + Length) % Length] += value;
        }
        else if ((uint)i < (uint)Length)
        {
            Data[i] += value;
        }
    }

    public void Mix(Sound other, double gain = 1)
    {
        for (int i = 0; i < Length; i++) Data[i] += other.Data[i] * gain;
    }

    /// <summary>Runs a stateful per-sample process over the buffer in place.</summary>
    public void Process(Func<double, double> step)
    {
        if (Circular)
        {
            // Warm-up pass: the state reaching the end of the loop is what the start must see.
            for (int i = 0; i < Length; i++) step(Data[i]);
        }
        for (int i = 0; i < Length; i++) Data[i] = step(Data[i]);
    }

    public void Filter(FilterKind kind, double frequency, double q = 0.707)
    {
        var filter = new Biquad(Rate, kind, frequency, q);
        Process(filter.Process);
    }

    /// <summary>Adds a reverberated copy of the whole buffer.</summary>
    public void AddReverb(double size, double feedback, double damp, double wet)
    {
        var reverb = new Reverb(Rate, size, feedback, damp);
        Process(x => x + wet * reverb.Process(x));
    }

    /// <summary>A feedback echo, like a tape delay, darkened a little on each repeat.</summary>
    public void AddEcho(double delaySeconds, double feedback, double wet)
    {
        int delay = Math.Max(1, Index(delaySeconds));
        var line = new double[delay];
        int pos = 0;
        var tone = new Biquad(Rate, FilterKind.LowPass, 3500, 0.6);
        Process(x =>
        {
            double echoed = line[pos];
            line[pos] = x + tone.Process(echoed) * feedback;
            pos = pos + 1 == delay ? 0 : pos + 1;
            return x + wet * echoed;
        });
    }

    /// <summary>Gentle saturation that rounds off rare peaks instead of letting them set the level.</summary>
    public void Saturate(double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < Length; i++) Data[i] = Math.Tanh(Data[i] * drive) / norm;
    }

    public void RemoveDc() => Filter(FilterKind.HighPass, 25, 0.6);

    /// <summary>Short fades so a one-shot starts and ends on silence.</summary>
    public void Fade(double fadeIn, double fadeOut)
    {
        int nIn = Math.Min(Length, Index(fadeIn));
        for (int i = 0; i < nIn; i++) Data[i] *= (double)i / nIn;
        int nOut = Math.Min(Length, Index(fadeOut));
        for (int i = 0; i < nOut; i++)
        {
            double g = (double)i / nOut;
            Data[Length - 1 - i] *= g * g;
        }
    }

    public double Peak()
    {
        double peak = 0;
        foreach (double v in Data) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>Loudest RMS over any 50 ms window, in dBFS: closer to how loud a short effect feels than its peak.</summary>
    public double LoudnessDb()
    {
        int window = Math.Max(1, Index(0.05));
        double sum = 0, max = 0;
        for (int i = 0; i < Length; i++)
        {
            sum += Data[i] * Data[i];
            if (i >= window) sum -= Data[i - window] * Data[i - window];
            max = Math.Max(max, sum);
        }
        return 10 * Math.Log10(Math.Max(max / window, 1e-12));
    }

    /// <summary>Scales to the peak level, but no louder than <paramref name="maxLoudnessDb"/>, so sustained sounds don't dwarf clicks.</summary>
    public void Normalize(double peakDb, double maxLoudnessDb = 0)
    {
        double peak = Peak();
        if (peak <= 0) return;
        double gain = Math.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < Length; i++) Data[i] *= gain;
        double over = LoudnessDb() - maxLoudnessDb;
        if (over > 0)
        {
            double cut = Math.Pow(10, -over / 20);
            for (int i = 0; i < Length; i++) Data[i] *= cut;
        }
    }
}
