namespace AssetSynth;

/// <summary>Sound sources written into a <see cref="Sound"/> at a start time, in seconds.</summary>
internal static class Voices
{
    public delegate double Wave(double phase, double dt);

    public static void Tone(Sound s, double start, double length, Func<double, double> freq, Func<double, double> env,
        Wave wave, double gain = 1)
    {
        int i0 = s.Index(start);
        int n = s.Index(length);
        double phase = 0;
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / s.Rate;
            double dt = freq(t) / s.Rate;
            s.Add(i0 + k, gain * env(t) * Taper(k, n, s.Rate) * wave(phase, dt));
            phase += dt;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>Two-operator FM: the modulator runs at <paramref name="ratio"/> times the carrier.</summary>
    public static void Fm(Sound s, double start, double length, Func<double, double> freq, double ratio,
        Func<double, double> index, Func<double, double> env, double gain = 1)
    {
        int i0 = s.Index(start);
        int n = s.Index(length);
        double pc = 0, pm = 0;
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / s.Rate;
            double f = freq(t);
            double mod = index(t) * Math.Sin(2 * Math.PI * pm);
            s.Add(i0 + k, gain * env(t) * Taper(k, n, s.Rate) * Math.Sin(2 * Math.PI * pc + mod));
            pc += f / s.Rate;
            pm += f * ratio / s.Rate;
            pc -= Math.Floor(pc);
            pm -= Math.Floor(pm);
        }
    }

    /// <summary>
    /// Harmonic series whose k-th partial has level brightness^(k-1) / k^tilt, kept below Nyquist.
    /// A moving brightness gives filter-envelope timbres (brass, plucked bass) without aliasing.
    /// </summary>
    public static void Additive(Sound s, double start, double length, Func<double, double> freq, Func<double, double> env,
        Func<double, double> brightness, double tilt = 1, bool oddOnly = false, double gain = 1, int maxPartials = 32)
    {
        int i0 = s.Index(start);
        int n = s.Index(length);
        double phase = 0;
        double limit = 0.45 * s.Rate;
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / s.Rate;
            double f = freq(t);
            double b = brightness(t);
            double theta = 2 * Math.PI * phase;
            // sin(h*theta) by the Chebyshev recurrence: one sin and one cos per sample.
            double s1 = Math.Sin(theta), c1 = Math.Cos(theta);
            double prev = 0, cur = s1, sum = 0, level = 1, norm = 0;
            for (int h = 1; h <= maxPartials && h * f < limit; h++)
            {
                if (!oddOnly || h % 2 == 1)
                {
                    double a = level / Math.Pow(h, tilt);
                    sum += a * cur;
                    norm += a;
                }
                double next = 2 * c1 * cur - prev;
                prev = cur;
                cur = next;
                level *= b;
            }
            s.Add(i0 + k, gain * env(t) * Taper(k, n, s.Rate) * (norm > 0 ? sum / Math.Max(1, norm * 0.6) : 0));
            phase += f / s.Rate;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>Filtered noise; the filter centre may move over time.</summary>
    public static void Noise(Sound s, Rng rng, double start, double length, Func<double, double> env, FilterKind kind,
        Func<double, double> cutoff, double q = 0.707, double gain = 1)
    {
        int i0 = s.Index(start);
        int n = s.Index(length);
        var filter = new Biquad(s.Rate, kind, cutoff(0), q);
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / s.Rate;
            if ((k & 7) == 0) filter.Set(kind, cutoff(t), q);
            s.Add(i0 + k, gain * env(t) * Taper(k, n, s.Rate) * filter.Process(rng.Noise()));
        }
    }

    public static void Noise(Sound s, Rng rng, double start, double length, Func<double, double> env, FilterKind kind,
        double cutoff, double q = 0.707, double gain = 1) =>
        Noise(s, rng, start, length, env, kind, Env.Constant(cutoff), q, gain);

    /// <summary>A struck object as a sum of exponentially decaying partials (frequency, decay time constant, level).</summary>
    public static void Modes(Sound s, double start, IEnumerable<(double Freq, double Decay, double Level)> modes,
        double gain = 1, double attack = 0.0004)
    {
        int i0 = s.Index(start);
        foreach (var (freq, decay, level) in modes)
        {
            if (freq >= 0.45 * s.Rate) continue;
            int n = s.Index(decay * 7 + attack);
            double w = 2 * Math.PI * freq / s.Rate;
            for (int k = 0; k < n; k++)
            {
                double t = (double)k / s.Rate;
                double env = (t < attack ? t / attack : 1) * Math.Exp(-t / decay);
                s.Add(i0 + k, gain * level * env * Math.Sin(w * k));
            }
        }
    }

    /// <summary>Karplus-Strong string: a noise burst circulating in a damped delay line.</summary>
    public static void Pluck(Sound s, Rng rng, double start, double freq, double decay, double brightness, double gain = 1)
    {
        double period = s.Rate / freq;
        int size = (int)period + 2;
        var line = new double[size];
        // Excitation: noise smoothed by (1 - brightness), so a dull pluck starts with fewer highs.
        double smooth = 0;
        for (int i = 0; i < size; i++)
        {
            smooth += (rng.Noise() - smooth) * (0.15 + 0.85 * brightness);
            line[i] = smooth;
        }
        double mean = line.Average();
        for (int i = 0; i < size; i++) line[i] -= mean;

        // Loop gain for a 60 dB fall over 'decay' seconds.
        double loss = Math.Pow(10, -3.0 / (decay * freq));
        int i0 = s.Index(start);
        int n = s.Index(decay);
        double readPos = 0;
        int write = (int)period;
        double last = 0;
        for (int k = 0; k < n; k++)
        {
            int r0 = (int)readPos;
            double frac = readPos - r0;
            double a = line[r0 % size], b = line[(r0 + 1) % size];
            double y = a + (b - a) * frac;
            double filtered = 0.5 * (y + last);
            last = y;
            line[write % size] = filtered * loss;
            write++;
            readPos += 1;
            if (readPos >= size) readPos -= size;
            double fade = k < 16 ? k / 16.0 : 1;
            s.Add(i0 + k, gain * fade * Taper(k, n, s.Rate) * y);
        }
    }

    /// <summary>
    /// A glockenspiel bar: the partials of a free bar (1, 2.76, 5.40, 8.93), the higher ones dying faster.
    /// <paramref name="ratio"/> replaces the first overtone for a more bell-like or chime-like colour.
    /// </summary>
    public static void Bell(Sound s, double start, double freq, double decay, double gain = 1, double ratio = 2.76)
    {
        Modes(s, start, [
            (freq, decay, 1), (freq * ratio, decay * 0.45, 0.32), (freq * 5.40, decay * 0.22, 0.14), (freq * 8.93, decay * 0.12, 0.06),
        ], gain * 0.8, 0.0008);
    }

    /// <summary>Fades the last few milliseconds of a voice so cutting it off never clicks.</summary>
    private static double Taper(int k, int n, int rate)
    {
        double span = Math.Min(n / 4.0, rate * 0.004);
        int left = n - k;
        return left >= span ? 1 : left / span;
    }

    /// <summary>Scatter of tiny high ticks: sparks, glitter, chips. Density and level fall off over the span.</summary>
    public static void Sparkle(Sound s, Rng rng, double start, double span, int count, double low, double high, double gain)
    {
        for (int i = 0; i < count; i++)
        {
            double u = rng.Next();
            double t = start + span * u * u;
            double f = rng.Range(low, high);
            double level = (1 - u) * rng.Range(0.5, 1);
            Modes(s, t, [(f, rng.Range(0.015, 0.05), level)], gain);
        }
    }
}
