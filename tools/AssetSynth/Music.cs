/*
 * Composes the two looping tracks by placing notes on a beat grid and returning one finished
 * buffer per call. Host and Bonus each work on three circular buffers of equal length: dry takes
 * bass and kick, wet takes chords and the other percussion, lead takes the melody. The mixing
 * order matters: lead gets its echo and joins wet, wet gets the reverb, and only then joins dry,
 * so bass and kick stay free of both effects. FinishLoop then sets the level. The private
 * instrument methods layer calls to Voices at a given time, pitch and gain.
 */
using static AssetSynth.Voices;

namespace AssetSynth;

/// <summary>
/// The two background loops. Each is written into a circular buffer of whole bars, so notes and echoes that
/// ring past the end come back in at the start, exactly as they do when the game loops the file.
/// </summary>
internal static class Music
{
    public const int Rate = 22050;

    /// <summary>Calm workshop music for the carving game: 100 BPM, eight bars in F major.</summary>
    public static Sound Host(Rng rng)
    {
        const double beat = 60.0 / 100;
        // 32 beats of 0.6 s are 19.2 s, or 423360 samples. The bar loop below must fill exactly
        // this length, so a change to the number of bars has to change the 32 as well, or the seam
        // falls off the beat.
        var dry = new Sound(Rate, 32 * beat, circular: true);
        var wet = dry.Blank();
        var lead = dry.Blank();

        int[][] chords = [[53, 57, 60, 64], [50, 53, 57, 60], [46, 50, 53, 57], [48, 52, 55, 58]];
        int[] roots = [41, 38, 34, 36];
        for (int bar = 0; bar < 8; bar++)
        {
            double t = bar * 4 * beat;
            // The four-bar progression plays twice. The same index picks the chord and its bass
            // root, so the two tables must stay in step.
            int c = bar % 4;
            foreach (int note in chords[c])
            {
                ElectricPiano(wet, t, Pitch.Hz(note), 2.6 * beat, 0.16);
                ElectricPiano(wet, t + 2.5 * beat, Pitch.Hz(note), 1.2 * beat, 0.07);
                Pad(wet, t, Pitch.Hz(note + 12), 4 * beat, 0.035);
            }
            Bass(dry, t, Pitch.Hz(roots[c]), 1.6 * beat, 0.5);
            // Seven semitones up is the fifth and twelve the octave, so the bass of bar 0 walks
            // 41, 48, 53.
            Bass(dry, t + 2.5 * beat, Pitch.Hz(roots[c] + 7), 0.45 * beat, 0.3);
            Bass(dry, t + 3 * beat, Pitch.Hz(roots[c] + 12), 0.9 * beat, 0.35);

            Kick(dry, rng, t, 0.45, soft: true);
            Kick(dry, rng, t + 2 * beat, 0.3, soft: true);
            Modes(wet, t + 1 * beat, [(1650, 0.012, 1), (2900, 0.006, 0.4)], 0.12);
            Modes(wet, t + 3 * beat, [(1650, 0.012, 1), (2900, 0.006, 0.4)], 0.12);
            // Eight hits per bar, two to a beat. e / 2 is an integer division that gives the beat,
            // and an odd e adds 0.58 instead of an even 0.5, so e = 3 lands at 1.58 beats.
            for (int e = 0; e < 8; e++)
            {
                // Swung shaker: the off-beats sit late and a little louder.
                double at = t + (e / 2 + (e % 2 == 1 ? 0.58 : 0)) * beat;
                Noise(wet, rng, at, 0.06, Env.Perc(0.004, 0.022), FilterKind.HighPass, 6500, 0.7, e % 2 == 1 ? 0.09 : 0.05);
            }
        }

        (double Beat, int Midi, double Len)[] melody =
        [
            (0, 72, 1), (1, 69, 0.5), (1.5, 72, 0.5), (2, 77, 1.5), (3.5, 76, 0.5),
            (4, 74, 1.5), (5.5, 72, 0.5), (6, 69, 2),
            (8, 70, 0.5), (8.5, 74, 0.5), (9, 77, 1), (10, 74, 1), (11, 72, 1),
            (12, 72, 0.5), (12.5, 74, 0.5), (13, 76, 1.5), (14.5, 74, 0.5), (15, 72, 1),
            (16, 77, 1), (17, 81, 0.5), (17.5, 79, 0.5), (18, 77, 1), (19, 72, 1),
            (20, 74, 0.5), (20.5, 77, 0.5), (21, 81, 1.5), (22.5, 79, 0.5), (23, 77, 1),
            (24, 74, 1), (25, 77, 0.5), (25.5, 74, 0.5), (26, 72, 1.5), (27.5, 69, 0.5),
            (28, 76, 1), (29, 74, 0.5), (29.5, 72, 0.5), (30, 67, 1.5),
        ];
        // The written length is dropped because Kalimba has a fixed decay: a note rings on under
        // the next one however short it is.
        foreach (var (b, midi, _) in melody) Kalimba(lead, b * beat, Pitch.Hz(midi), 0.42);

        lead.AddEcho(0.75 * beat, 0.35, 0.3);
        wet.Mix(lead);
        wet.AddReverb(0.85, 0.84, 0.45, 0.32);
        dry.Mix(wet);
        return FinishLoop(dry);
    }

    /// <summary>Bouncy music for the tile game: 128 BPM, eight bars in C major.</summary>
    public static Sound Bonus(Rng rng)
    {
        const double beat = 60.0 / 128;
        // 32 beats of 0.46875 s make exactly 15 s, a whole number of beats, which Pump also relies
        // on at the seam.
        var dry = new Sound(Rate, 32 * beat, circular: true);
        var wet = dry.Blank();
        var lead = dry.Blank();

        // Both tables are indexed by bar directly, without a modulo as in Host, so each needs one
        // entry per bar.
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65], [60, 64, 67], [59, 62, 67], [57, 60, 65], [59, 62, 67]];
        int[] roots = [36, 43, 45, 41, 36, 43, 41, 43];
        for (int bar = 0; bar < 8; bar++)
        {
            double t = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                Kick(dry, rng, t + q * beat, 0.55, soft: false);
                if (q % 2 == 1) Clap(wet, rng, t + q * beat, 0.32);
            }
            // Even eighths get the root and a short hat; odd ones get the octave above, a longer
            // and louder hat, and the chord stab.
            for (int e = 0; e < 8; e++)
            {
                double at = t + e * 0.5 * beat;
                Noise(wet, rng, at, 0.05, Env.Perc(0.0005, e % 2 == 1 ? 0.03 : 0.015), FilterKind.HighPass, 7500, 0.7,
                    e % 2 == 1 ? 0.11 : 0.06);
                int note = roots[bar] + (e % 2 == 1 ? 12 : 0);
                Bass(dry, at, Pitch.Hz(note), 0.42 * beat, 0.42, pluck: true);
                if (e % 2 == 1)
                {
                    foreach (int n in chords[bar]) Stab(wet, at, Pitch.Hz(n), 0.35 * beat, 0.09);
                }
            }
            if (bar % 2 == 1)
            {
                Noise(wet, rng, t + 3.5 * beat, 0.3, Env.Perc(0.001, 0.09), FilterKind.HighPass, 6000, 0.7, 0.07);
            }
        }

        (double Beat, int Midi, double Len)[] melody =
        [
            (0, 76, .5), (.5, 79, .5), (1, 84, .5), (1.5, 79, .5), (2, 81, .5), (2.5, 79, .5), (3, 76, 1),
            (4, 74, .5), (4.5, 79, .5), (5, 83, .5), (5.5, 79, .5), (6, 81, .5), (6.5, 83, .5), (7, 79, 1),
            (8, 84, .5), (8.5, 83, .5), (9, 81, .5), (9.5, 76, .5), (10, 81, .75), (10.75, 79, .25), (11, 76, 1),
            (12, 77, .5), (12.5, 81, .5), (13, 84, .5), (13.5, 81, .5), (14, 79, .5), (14.5, 77, .5), (15, 76, .5), (15.5, 74, .5),
            (16, 76, .5), (16.5, 79, .5), (17, 84, .5), (17.5, 88, .5), (18, 86, .5), (18.5, 84, .5), (19, 79, 1),
            (20, 83, .5), (20.5, 81, .5), (21, 79, .5), (21.5, 74, .5), (22, 79, .5), (22.5, 81, .5), (23, 83, 1),
            (24, 84, .5), (24.5, 81, .5), (25, 77, .5), (25.5, 81, .5), (26, 84, .5), (26.5, 86, .5), (27, 84, .5), (27.5, 81, .5),
            (28, 83, .5), (28.5, 79, .5), (29, 86, 1), (30, 83, .5), (30.5, 81, .5), (31, 79, 1),
        ];
        foreach (var (b, midi, len) in melody)
        {
            // Holding 85 % of the written length leaves a small gap before the next note: half a
            // beat is 0.234 s, of which about 0.2 s is held.
            Lead(lead, b * beat, Pitch.Hz(midi), len * beat * 0.85, 0.2);
            Bell(lead, b * beat, Pitch.Hz(midi + 12), 0.12, 0.05);
        }

        // Duck the chords and hats after each kick, which gives the groove its bounce.
        Pump(wet, beat, 0.3);
        // The melody is not in wet yet, so the ducking above leaves it alone; mixing lead in
        // earlier would make it pump too.
        lead.AddEcho(0.75 * beat, 0.25, 0.18);
        wet.Mix(lead);
        wet.AddReverb(0.6, 0.78, 0.4, 0.22);
        dry.Mix(wet);
        return FinishLoop(dry);
    }

    /// <summary>
    /// Saturation and the high-pass both change the peak, so the level is set last, at 10^(-2/20)
    /// or about 0.79 of full scale. There is no fade, since that would be heard as a dip each time
    /// the loop comes round.
    /// </summary>
    private static Sound FinishLoop(Sound s)
    {
        s.Saturate(1.1);
        s.RemoveDc();
        s.Normalize(-2);
        return s;
    }

    /// <summary>
    /// The FM body runs 0.6 s past length to leave room for its tail. A brief sine two octaves up,
    /// at 12 % of the gain, sharpens the attack.
    /// </summary>
    private static void ElectricPiano(Sound s, double t, double f, double length, double gain)
    {
        Fm(s, t, length + 0.6, Env.Constant(f), 1, Env.Perc(0.002, 0.35).Times(1.1), Env.Note(0.004, 0.7, 0.35, 0.3, length), gain);
        Tone(s, t, 0.3, Env.Constant(f * 4), Env.Perc(0.001, 0.05), Waves.Sine, gain * 0.12);
    }

    /// <summary>
    /// Two copies, 0.4 % flat and 0.4 % sharp, beat slowly against each other: for note 65, at 349
    /// Hz, they lie about 2.8 Hz apart. Each copy gets the full gain, so together they can reach
    /// twice that.
    /// </summary>
    private static void Pad(Sound s, double t, double f, double length, double gain)
    {
        foreach (double detune in new[] { 0.996, 1.004 })
        {
            Additive(s, t, length + 0.8, Env.Constant(f * detune), Env.Note(0.8, 1, 0.85, 0.7, length), Env.Constant(0.35), 1.3,
                false, gain, 10);
        }
    }

    /// <summary>
    /// With pluck, the brightness starts at 0.68 and falls towards 0.28 with a 50 ms time constant,
    /// which gives fast notes a clear front; otherwise it stays at 0.3.
    /// </summary>
    private static void Bass(Sound s, double t, double f, double length, double gain, bool pluck = false)
    {
        Func<double, double> bright = pluck ? t2 => 0.28 + 0.4 * Math.Exp(-t2 / 0.05) : Env.Constant(0.3);
        Additive(s, t, length + 0.15, Env.Constant(f), Env.Note(0.006, 0.25, 0.6, 0.05, length), bright, 1.6, false, gain, 16);
    }

    /// <summary>
    /// The partial at 5.92 times the pitch is not a whole multiple, so it sounds like a struck
    /// tine. It and the octave die away sooner than the main sine, leaving a nearly pure tone.
    /// </summary>
    private static void Kalimba(Sound s, double t, double f, double gain)
    {
        Tone(s, t, 1.6, Env.Constant(f), Env.Perc(0.002, 0.4), Waves.Sine, gain);
        Tone(s, t, 0.2, Env.Constant(f * 5.92), Env.Perc(0.001, 0.03), Waves.Sine, gain * 0.22);
        Tone(s, t, 0.5, Env.Constant(f * 2), Env.Perc(0.002, 0.12), Waves.Sine, gain * 0.15);
    }

    /// <summary>
    /// The thump comes from the fast fall in pitch. Only the hard kick uses rng, so switching soft
    /// also changes the random numbers left for later noise.
    /// </summary>
    private static void Kick(Sound s, Rng rng, double t, double gain, bool soft)
    {
        Tone(s, t, 0.4, Env.Glide(soft ? 115 : 160, soft ? 48 : 50, soft ? 0.09 : 0.06), Env.Perc(0.002, soft ? 0.15 : 0.12),
            Waves.Sine, gain);
        if (!soft) Noise(s, rng, t, 0.01, Env.Perc(0.0003, 0.002), FilterKind.LowPass, 4000, 0.7, gain * 0.25);
    }

    private static void Clap(Sound s, Rng rng, double t, double gain)
    {
        // Bursts at 0, 9 and 18 ms imitate several hands. The longer tail after the loop starts
        // with the third burst, so its 0.018 must follow any change to the spacing.
        for (int i = 0; i < 3; i++)
        {
            Noise(s, rng, t + i * 0.009, 0.012, Env.Perc(0.0005, 0.003), FilterKind.BandPass, 1500, 1.1, gain);
        }
        Noise(s, rng, t + 0.018, 0.25, Env.Perc(0.001, 0.055), FilterKind.BandPass, 1300, 0.9, gain * 0.8);
        Tone(s, t, 0.12, Env.Glide(230, 180, 0.03), Env.Perc(0.001, 0.03), Waves.Sine, gain * 0.5);
    }

    private static void Stab(Sound s, double t, double f, double length, double gain)
    {
        Additive(s, t, length + 0.1, Env.Constant(f), Env.Note(0.003, 0.06, 0.4, 0.04, length),
            t2 => 0.3 + 0.45 * Math.Exp(-t2 / 0.04), 1.2, false, gain, 14);
    }

    /// <summary>
    /// Math.Max holds the vibrato at zero for the first 0.12 s, so a note starts in tune and only
    /// longer ones are heard to waver, by 0.6 % six times a second.
    /// </summary>
    private static void Lead(Sound s, double t, double f, double length, double gain)
    {
        Additive(s, t, length + 0.1, t2 => f * (1 + 0.006 * Math.Sin(2 * Math.PI * 6 * Math.Max(0, t2 - 0.12))),
            Env.Note(0.006, 0.08, 0.65, 0.05, length), t2 => 0.45 + 0.2 * Math.Exp(-t2 / 0.05), 1, true, gain, 12);
    }

    /// <summary>
    /// Assumes a kick on each beat, counted from sample 0. At a depth of 0.3 the gain is 0.7 on the
    /// kick, about 0.89 after 0.09 s and practically 1 by the next beat.
    /// </summary>
    private static void Pump(Sound s, double beat, double depth)
    {
        for (int i = 0; i < s.Length; i++)
        {
            double sinceKick = (double)i / s.Rate % beat;
            s.Data[i] *= 1 - depth * Math.Exp(-sinceKick / 0.09);
        }
    }
}
