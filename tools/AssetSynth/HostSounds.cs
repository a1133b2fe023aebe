/*
 * Synthesises the carving game's effects by layering short voices such as tones, struck modes and
 * filtered noise into one Sound. A layer that needs its own filter or distortion is built in a
 * Blank buffer first and then mixed in. Reverb follows the last layer, and Finish sets the ends
 * and the level. Random values come from the Rng passed in and are drawn in call order, so adding
 * or moving a draw changes the later ones in that sound.
 */
using static AssetSynth.Voices;

namespace AssetSynth;

/// <summary>The carving game's effects, one generator per sound; variants share a recipe with other numbers.</summary>
internal static class HostSounds
{
    public const int Rate = 44100;

    /// <summary>Loudness ceiling of every effect (50 ms RMS), so the set plays back at even levels.</summary>
    public const double MaxLoudnessDb = -12;

    public static Sound Button(Rng rng)
    {
        var s = new Sound(Rate, 0.18);
        // A soft rounded "pop" with a plastic tick on top.
        Tone(s, 0, 0.12, Env.Glide(640, 420, 0.05), Env.Perc(0.002, 0.035), Waves.Sine, 0.9);
        // An octave above the main tone, with the same glide doubled (1280 to 840 against 640 to
        // 420). It is quieter and dies sooner, so it colours only the start.
        Tone(s, 0, 0.06, Env.Glide(1280, 840, 0.05), Env.Perc(0.001, 0.015), Waves.Sine, 0.25);
        Modes(s, 0, [(1900, 0.012, 0.35), (3150, 0.007, 0.2)]);
        Noise(s, rng, 0, 0.006, Env.Perc(0.0003, 0.0015), FilterKind.HighPass, 3000, 0.7, 0.25);
        s.AddReverb(0.3, 0.6, 0.4, 0.25);
        return Finish(s, -1);
    }

    public static Sound SlingPull(Rng rng)
    {
        const double length = 0.7;
        // The extra 0.1 s leaves room for the reverb to ring after the voices stop.
        var s = new Sound(Rate, length + 0.1);
        var shape = Env.RiseFall(0.15, length);

        // The band stretching: a low groan that rises as the pull tightens.
        var groan = s.Blank();
        // The pitch climbs from 92 Hz to 92 * 1.65, about 152 Hz, quickest at the start because
        // the exponent is below 1. A 7 Hz wobble of 1.5% keeps it from sounding steady.
        Tone(groan, 0, length, t => 92 * (1 + 0.65 * Math.Pow(t / length, 0.7)) * (1 + 0.015 * Math.Sin(2 * Math.PI * 7 * t)),
            shape, Waves.Saw, 0.3);
        // Filtered in its own buffer before mixing, so the low-pass does not dull the creaks and
        // noise.
        groan.Filter(FilterKind.LowPass, 650, 1.6);
        s.Mix(groan);

        // Stick-slip creaks of rubber and leather, faster as the tension grows.
        double t0 = 0.02;
        while (t0 < length - 0.05)
        {
            double u = t0 / length;
            double f = 1050 + 500 * u + rng.Range(-80, 80);
            // The level follows the groan's envelope at this moment, so the creaks swell and fade
            // with the pull.
            Modes(s, t0, [(f, 0.006, 1), (f * 2.1, 0.003, 0.4)], 0.22 * shape(t0) * rng.Range(0.55, 1));
            // The average rate goes from 38 creaks a second at the start towards 118 at the end;
            // the random factor varies each gap by up to a quarter.
            t0 += 1 / (38 + 80 * u) * rng.Range(0.75, 1.25);
        }
        Noise(s, rng, 0, length, t => 0.6 * shape(t), FilterKind.BandPass, t => 1600 + 900 * t / length, 1.4, 0.12);
        s.AddReverb(0.3, 0.6, 0.5, 0.15);
        return Finish(s, -1, fadeIn: 0.01);
    }

    /// <summary>Release of the sling: a snap, the band's twang and the whoosh of the flying worker.</summary>
    public static Sound Sling(Rng rng, int variant)
    {
        double[] pitch = [128, 146, 116, 160];
        double[] whoosh = [0.34, 0.4, 0.3, 0.44];
        double[] top = [2800, 2400, 3200, 2600];
        // The variant indexes all three arrays and must be 0 to 3; other values throw.
        double f0 = pitch[variant], w = whoosh[variant];
        // At least half a second, longer when the whoosh needs it: variant 3 gets 0.44 + 0.2 =
        // 0.64 s, variant 2 stays at 0.5 s.
        var s = new Sound(Rate, Math.Max(0.5, w + 0.2));

        Noise(s, rng, 0, 0.015, Env.Perc(0.0004, 0.003), FilterKind.BandPass, 2600, 1.2, 0.9);
        Modes(s, 0, [(880 + 40 * variant, 0.008, 0.5)]);

        var twang = s.Blank();
        // Starts 70% sharp and settles with an 18 ms time constant, so a 128 Hz twang begins near
        // 218 Hz.
        Func<double, double> bend = t => f0 * (1 + 0.7 * Math.Exp(-t / 0.018));
        Tone(twang, 0, 0.4, bend, Env.Perc(0.001, 0.085), Waves.Saw, 0.55);
        // Tuned 1.2% above the first saw, so the two beat slowly against each other, about 1.5
        // times a second at 128 Hz.
        Tone(twang, 0, 0.4, t => bend(t) * 1.012, Env.Perc(0.001, 0.07), Waves.Saw, 0.35);
        twang.Filter(FilterKind.LowPass, 1700, 2.2);
        s.Mix(twang);
        Tone(s, 0, 0.35, bend, Env.Perc(0.001, 0.1), Waves.Sine, 0.5);

        Noise(s, rng, 0.01, w, Env.RiseFall(0.045, w), FilterKind.BandPass,
            Env.Glide(top[variant], 480, w), 1.6, 1.5);
        Noise(s, rng, 0.01, w * 0.8, Env.RiseFall(0.03, w * 0.8), FilterKind.LowPass, 500, 0.8, 0.6);
        s.AddReverb(0.35, 0.65, 0.4, 0.2);
        return Finish(s, -1);
    }

    /// <summary>A chisel biting into wood (also used on ice): a crisp knock, the wooden body and flying chips.</summary>
    public static Sound Wood(Rng rng, int variant)
    {
        double[] bases = [410, 355, 470, 385];
        double f = bases[variant];
        var s = new Sound(Rate, 0.42);

        Noise(s, rng, 0, 0.02, Env.Perc(0.0003, 0.004), FilterKind.LowPass, 6000, 0.7, 0.9);
        // The ratios are not whole numbers, so the partials do not fuse into a clear musical note,
        // and higher ones die sooner.
        Modes(s, 0, [
            (f, 0.035, 0.55), (f * 2.31 + rng.Range(-20, 20), 0.022, 0.4),
            (f * 3.93 + rng.Range(-30, 30), 0.014, 0.25), (f * 6.1, 0.008, 0.15),
        ]);
        // The same body rung by noise: a hollow, grainy knock rather than a marimba note.
        Noise(s, rng, 0, 0.09, Env.Perc(0.0005, 0.02), FilterKind.BandPass, f * 1.1, 4, 0.9);
        Noise(s, rng, 0, 0.07, Env.Perc(0.0005, 0.014), FilterKind.BandPass, f * 2.4, 4, 0.6);
        Tone(s, 0, 0.12, Env.Glide(170, 105, 0.05), Env.Perc(0.001, 0.028), Waves.Sine, 0.55);
        Noise(s, rng, 0.002, 0.08, Env.Perc(0.001, 0.022), FilterKind.BandPass, 1300 + 80 * variant, 1.1, 0.45);

        // Variants 0 to 3 give 3, 4, 5 and 3 chips.
        int chips = 3 + variant % 3;
        for (int i = 0; i < chips; i++)
        {
            double t = rng.Range(0.05, 0.28);
            double cf = rng.Range(2400, 5200);
            // Later chips are quieter: the factor falls from 0.95 at 0.05 s to 0.72 at 0.28 s.
            double level = rng.Range(0.08, 0.22) * (1 - t);
            Modes(s, t, [(cf, rng.Range(0.003, 0.007), 1), (cf * 1.7, 0.003, 0.5)], level);
        }
        s.AddReverb(0.3, 0.65, 0.45, 0.18);
        return Finish(s, -1);
    }

    public static Sound WaterDrip(Rng rng)
    {
        var s = new Sound(Rate, 0.75);
        // A drop is a tiny bubble whose ring rises fast in pitch.
        Tone(s, 0, 0.07, t => 850 * Math.Exp(t / 0.03), Env.Perc(0.001, 0.02), Waves.Sine, 0.9);
        // A fainter second drop. The pitch grows without limit, so the short length is what caps
        // it: 1400 Hz reaches about 8500 Hz after 45 ms.
        Tone(s, 0.085, 0.045, t => 1400 * Math.Exp(t / 0.025), Env.Perc(0.001, 0.012), Waves.Sine, 0.25);
        Noise(s, rng, 0, 0.01, Env.Perc(0.0005, 0.002), FilterKind.HighPass, 2500, 0.7, 0.08);
        s.AddReverb(0.8, 0.8, 0.5, 0.35);
        return Finish(s, -1.5);
    }

    /// <summary>Hammer on chisel on stone: the steel's ring, the thud and the stone crumbling off.</summary>
    public static Sound Hammer(Rng rng, int variant)
    {
        // Three steel pitches, so the variant must be 0 to 2.
        double[] bases = [2350, 2620, 2160];
        double f = bases[variant];
        var s = new Sound(Rate, 0.6);

        Modes(s, 0, [(f, 0.06, 0.5), (f * 1.43, 0.04, 0.4), (f * 2.09, 0.025, 0.3), (f * 2.71, 0.015, 0.2)]);
        Tone(s, 0, 0.25, Env.Glide(125, 68, 0.06), Env.Perc(0.001, 0.045), Waves.Sine, 0.8);
        Noise(s, rng, 0, 0.08, Env.Perc(0.0003, 0.014), FilterKind.LowPass, 1700, 0.8, 0.9);
        Noise(s, rng, 0.003, 0.25, Env.Perc(0.002, 0.055), FilterKind.BandPass, 4200, 0.8, 0.32);

        int pebbles = 4 + variant;
        for (int i = 0; i < pebbles; i++)
        {
            // One random number sets both time and strength, so later pebbles are weaker: u = 0.5
            // falls at 0.19 s with half the level.
            double u = rng.Next();
            double t = 0.04 + 0.3 * u;
            double pf = rng.Range(1700, 4200);
            Modes(s, t, [(pf, rng.Range(0.004, 0.008), 1), (pf * 1.58, 0.003, 0.6)], 0.18 * (1 - u) * rng.Range(0.5, 1));
            Noise(s, rng, t, 0.01, Env.Perc(0.0003, 0.002), FilterKind.HighPass, 3000, 0.7, 0.08 * (1 - u));
        }
        s.AddReverb(0.45, 0.72, 0.35, 0.22);
        return Finish(s, -1);
    }

    /// <summary>A burst of flame: a breathy whoosh, a low roar and crackling sparks.</summary>
    public static Sound Fire(Rng rng)
    {
        const double length = 1.3;
        var s = new Sound(Rate, length + 0.15);
        var flame = Env.RiseFall(0.16, length);

        // The cutoff opens from 350 to 1750 Hz in 0.18 s, then closes to 750 Hz by the end. Both
        // pieces give 1750 at 0.18 s, so the sweep has no jump.
        Noise(s, rng, 0, length, flame, FilterKind.LowPass,
            t => t < 0.18 ? 350 + 1400 * t / 0.18 : 1750 - 1000 * Math.Min(1, (t - 0.18) / (length - 0.18)), 0.9, 0.7);
        Noise(s, rng, 0, length, flame, FilterKind.LowPass, 180, 0.7, 0.9);
        Noise(s, rng, 0, length, t => 0.5 * flame(t), FilterKind.HighPass, 4500, 0.7, 0.05);

        double t0 = 0.03;
        while (t0 < length - 0.1)
        {
            // The power favours faint sparks with a few loud ones: a draw of 0.5 becomes about
            // 0.22.
            double level = flame(t0) * Math.Pow(rng.Next(), 2.2);
            Noise(s, rng, t0, 0.004, Env.Perc(0.0002, 0.0009), FilterKind.HighPass, 1800, 0.7, 0.9 * level);
            if (rng.Next() < 0.3)
            {
                Modes(s, t0, [(rng.Range(900, 2600), 0.004, 1)], 0.35 * level);
            }
            // Exponentially distributed gaps averaging 1/28 s, which sound irregular like real
            // crackling. Taking 1 - Next() keeps the logarithm finite as long as Next() stays
            // below 1.
            t0 += -Math.Log(1 - rng.Next()) / 28;
        }
        s.AddReverb(0.4, 0.7, 0.5, 0.15);
        return Finish(s, -2, fadeIn: 0.02, fadeOut: 0.15);
    }

    /// <summary>A short celebratory jingle: a rising glockenspiel run into a sparkling chord.</summary>
    public static Sound Win(Rng rng)
    {
        var s = new Sound(Rate, 2.2);
        double[] run = [79, 84, 88, 91];
        for (int i = 0; i < run.Length; i++)
        {
            // The run starts a note every 95 ms, the last at 0.285 s, which leaves a short breath
            // before the chord at 0.4 s.
            Bell(s, i * 0.095, Pitch.Hz(run[i]), 0.28, 0.55);
            Pluck(s, rng, i * 0.095, Pitch.Hz(run[i] - 12), 0.5, 0.7, 0.3);
        }
        foreach (double note in new double[] { 84, 88, 91, 96 })
        {
            Bell(s, 0.4, Pitch.Hz(note), 0.55, 0.32);
        }
        Additive(s, 0.4, 1.4, Env.Constant(Pitch.Hz(72)), Env.Note(0.02, 0.3, 0.5, 0.35, 0.8), Env.Constant(0.5), 1.2, false, 0.25);
        Additive(s, 0.4, 1.4, Env.Constant(Pitch.Hz(76)), Env.Note(0.02, 0.3, 0.5, 0.35, 0.8), Env.Constant(0.5), 1.2, false, 0.2);
        Sparkle(s, rng, 0.42, 1.1, 26, 3500, 7500, 0.12);
        s.AddReverb(0.7, 0.8, 0.35, 0.35);
        return Finish(s, -1, fadeOut: 0.25);
    }

    /// <summary>Sparks and the buzz of a welding arc, for metal blocks.</summary>
    public static Sound Electric(Rng rng, int variant)
    {
        // Any index other than 0 or 1 gives Arc, so a new variant needs its own arm here.
        return variant switch
        {
            0 => Zap(rng),
            1 => Buzz(rng),
            _ => Arc(rng),
        };
    }

    private static Sound Zap(Rng rng)
    {
        var s = new Sound(Rate, 0.55);
        Fm(s, 0, 0.4, Env.Glide(2600, 180, 0.32), 1.41, Env.Perc(0.001, 0.15).Times(7), Env.Perc(0.002, 0.11), 0.55);
        BuzzLayer(s, rng, 0, 0.42, 100, Env.Perc(0.004, 0.14), 0.55);
        Crackle(s, rng, 0, 0.3, 90, 0.7);
        s.AddReverb(0.35, 0.6, 0.3, 0.15);
        return Finish(s, -1);
    }

    private static Sound Buzz(Rng rng)
    {
        const double length = 0.6;
        var s = new Sound(Rate, length + 0.1);
        var gate = Env.RiseFall(0.02, length);
        // Flicker: the arc stutters in short random spurts.
        var flicker = new double[64];
        for (int i = 0; i < flicker.Length; i++) flicker[i] = rng.Next() < 0.2 ? 0.35 : 1;
        // Each flicker value lasts 1/60 s. The 0.6 s buzz reads 36 of the 64 entries, and the
        // modulo keeps the index valid if the length grows.
        BuzzLayer(s, rng, 0, length, 120, t => gate(t) * flicker[(int)(t * 60) % flicker.Length], 0.7);
        Crackle(s, rng, 0, length, 45, 0.45);
        s.AddReverb(0.3, 0.6, 0.3, 0.12);
        return Finish(s, -1.5, fadeIn: 0.005);
    }

    private static Sound Arc(Rng rng)
    {
        var s = new Sound(Rate, 0.6);
        double t = 0;
        for (int burst = 0; burst < 3; burst++)
        {
            double len = rng.Range(0.05, 0.09);
            // The hum rises with each burst: 150, 180, then 210 Hz.
            BuzzLayer(s, rng, t, len, 150 + 30 * burst, Env.RiseFall(0.004, len), 0.5);
            Crackle(s, rng, t, len + 0.03, 140, 0.8);
            // Leaves a random gap of 40 to 80 ms. After the loop, t is where the closing zap
            // starts.
            t += len + rng.Range(0.04, 0.08);
        }
        Fm(s, t, 0.2, Env.Glide(1800, 400, 0.15), 2.3, Env.Perc(0.001, 0.06).Times(5), Env.Perc(0.001, 0.05), 0.4);
        Crackle(s, rng, t, 0.12, 120, 0.6);
        s.AddReverb(0.35, 0.6, 0.3, 0.15);
        return Finish(s, -1);
    }

    /// <summary>Mains-like hum with odd harmonics, band-limited and driven hard so it rasps.</summary>
    private static void BuzzLayer(Sound s, Rng rng, double start, double length, double freq, Func<double, double> env, double gain)
    {
        // Built apart so that the distortion and band-pass act on the hum alone. The tones run at
        // constant level, and env is applied after saturation, so it changes the loudness and not
        // the amount of rasp.
        var layer = s.Blank();
        Tone(layer, start, length, t => freq * (1 + 0.01 * Math.Sin(2 * Math.PI * 13 * t)), Env.Constant(1), Waves.Saw, 1);
        Tone(layer, start, length, t => freq * 1.503, Env.Constant(1), Waves.Square, 0.4);
        layer.Saturate(3);
        layer.Filter(FilterKind.BandPass, 1600, 0.8);
        int i0 = s.Index(start);
        int n = s.Index(length);
        // The tones were written at their absolute position, so the same index reads the layer and
        // writes the target. The second condition cuts the layer off at the end of the sound.
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            double t = (double)k / s.Rate;
            // A fresh draw per sample roughens the hum, scaling it between 0.8 and 1.
            double jitter = 0.8 + 0.2 * rng.Next();
            s.Add(i0 + k, gain * env(t) * jitter * layer.Data[i0 + k]);
        }
    }

    /// <summary>Sharp spark clicks at a mean rate per second.</summary>
    private static void Crackle(Sound s, Rng rng, double start, double length, double rate, double gain)
    {
        // The first click falls exactly on start; only the later ones are randomly spaced.
        double t = start;
        while (t < start + length)
        {
            double level = gain * (0.3 + 0.7 * rng.Next());
            Noise(s, rng, t, 0.004, Env.Perc(0.0001, 0.0008), FilterKind.HighPass, 2500, 0.7, level);
            // The mean gap is 1 / rate, so a rate of 90 gives about 11 ms. The number of clicks
            // therefore varies with the draws.
            t += -Math.Log(1 - rng.Next()) / rate;
        }
    }

    /// <summary>Clean up a one-shot: no DC, silent ends, peak at the given level.</summary>
    internal static Sound Finish(Sound s, double peakDb, double fadeIn = 0.0005, double fadeOut = 0.05)
    {
        // The order matters: removing the offset after the fades would lift the silent ends off
        // zero, and fading after normalising could lower the peak just set. The sound is changed
        // in place and the same object returned.
        s.RemoveDc();
        s.Fade(fadeIn, fadeOut);
        s.Normalize(peakDb, MaxLoudnessDb);
        return s;
    }
}
