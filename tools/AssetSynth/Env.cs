namespace AssetSynth;

/// <summary>Envelopes and sweeps as functions of the time since a voice started, in seconds.</summary>
internal static class Env
{
    /// <summary>Linear rise, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static Func<double, double> Perc(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>A held note: rise, fall to the sustain level, hold until <paramref name="length"/>, then release.</summary>
    public static Func<double, double> Note(double attack, double decay, double sustain, double release, double length) =>
        t =>
        {
            double level = t < attack ? t / attack : sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
            if (t > length)
            {
                double atEnd = length < attack ? length / attack : sustain + (1 - sustain) * Math.Exp(-(length - attack) / decay);
                level = atEnd * Math.Exp(-(t - length) / release);
            }
            return level;
        };

    /// <summary>Smooth rise and fall (sine squared) over <paramref name="length"/>.</summary>
    public static Func<double, double> Swell(double length) =>
        t => t <= 0 || t >= length ? 0 : Math.Pow(Math.Sin(Math.PI * t / length), 2);

    /// <summary>Rise over <paramref name="attack"/>, then a smooth fall to zero at <paramref name="length"/>.</summary>
    public static Func<double, double> RiseFall(double attack, double length) =>
        t =>
        {
            if (t <= 0 || t >= length) return 0;
            if (t < attack) return Math.Sin(0.5 * Math.PI * t / attack);
            double u = (t - attack) / (length - attack);
            return Math.Pow(1 - u, 2);
        };

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/>, then constant.</summary>
    public static Func<double, double> Glide(double from, double to, double time) =>
        t => t >= time ? to : from * Math.Pow(to / from, t / time);

    public static Func<double, double> Constant(double value) => _ => value;

    public static Func<double, double> Times(this Func<double, double> f, double k) => t => k * f(t);
}
