/*
 * Builds the tile game's one-shot effects, one public method per sound. Each method makes a
 * fixed-length buffer, layers tones, noise and struck or plucked voices from Voices into it, adds
 * reverb to the whole and hands it to Finish for level and fade-out. The buffers are not circular:
 * Sound drops whatever is written past the end, and the reverb tail is cut there too, so the
 * length given at the top must leave room for both. Times are in seconds from the start of the
 * buffer, and pitches passed to Pitch.Hz are MIDI notes.
 */
using static AssetSynth.Voices;

namespace AssetSynth;

/// <summary>The tile game's effects: brighter, toy-like sounds than the workshop ones of the carving game.</summary>
internal static class TileSounds
{
    public const int Rate = 44100;

    /// <summary>
    /// Passes through to the finishing step shared with HostSounds, so a change there is heard in
    /// these effects too.
    /// </summary>
    private static Sound Finish(Sound s, double peakDb, double fadeOut = 0.05) => HostSounds.Finish(s, peakDb, fadeOut: fadeOut);

    public static Sound FlipCard(Rng rng)
    {
        var s = new Sound(Rate, 0.2);
        // A quick swish as the tile lifts, and the tap of the tile itself.
        Noise(s, rng, 0, 0.07, Env.Swell(0.07), FilterKind.BandPass, Env.Glide(1400, 4200, 0.07), 1.5, 0.5);
        Modes(s, 0.004, [(1650, 0.016, 0.6), (3400, 0.009, 0.3)]);
        Tone(s, 0.004, 0.08, Env.Glide(600, 950, 0.04), Env.Perc(0.002, 0.025), Waves.Sine, 0.45);
        s.AddReverb(0.3, 0.6, 0.4, 0.18);
        return Finish(s, -1.5, 0.03);
    }

    public static Sound MatchCard(Rng rng)
    {
        var s = new Sound(Rate, 0.75);
        Bell(s, 0, Pitch.Hz(88), 0.2, 0.6);
        // Seven semitones above the first bell, a rising fifth from about 1319 to 1976 Hz,
        // entering while the first still rings.
        Bell(s, 0.075, Pitch.Hz(95), 0.28, 0.7);
        // An octave below the first bell, to give the chime some body.
        Pluck(s, rng, 0, Pitch.Hz(76), 0.35, 0.6, 0.25);
        Noise(s, rng, 0, 0.18, Env.Swell(0.18), FilterKind.HighPass, 5000, 0.7, 0.08);
        s.AddReverb(0.55, 0.75, 0.35, 0.3);
        return Finish(s, -1);
    }

    public static Sound MatchJoker(Rng rng)
    {
        var s = new Sound(Rate, 1.2);
        // A C major arpeggio climbing from 84 to 100. At 55 ms a step the last bell enters at 0.22
        // s, so the notes blur into one gesture. The whistle below swells over its own 0.5 s,
        // while its tremolo moves the level between 0.2 and 1.0 of that swell, 24 times a second.
        double[] run = [84, 88, 91, 96, 100];
        for (int i = 0; i < run.Length; i++) Bell(s, i * 0.055, Pitch.Hz(run[i]), 0.25, 0.45);
        // Magic shimmer: a rising, trembling whistle under the run.
        Tone(s, 0, 0.5, Env.Glide(900, 3000, 0.45), t => Env.Swell(0.5)(t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 24 * t)),
            Waves.Sine, 0.18);
        Sparkle(s, rng, 0.1, 0.8, 30, 3000, 8000, 0.14);
        s.AddReverb(0.7, 0.8, 0.3, 0.35);
        return Finish(s, -1, 0.15);
    }

    public static Sound AddStar(Rng rng)
    {
        var s = new Sound(Rate, 0.9);
        Fm(s, 0, 0.8, Env.Constant(Pitch.Hz(91)), 2, Env.Perc(0.001, 0.06).Times(1.6), Env.Perc(0.001, 0.22), 0.55);
        Bell(s, 0, Pitch.Hz(103), 0.15, 0.3);
        // Slides up an octave from note 79 to 91, the pitch of the FM tone above, so the two merge
        // into one ping.
        Tone(s, 0, 0.12, Env.Glide(Pitch.Hz(79), Pitch.Hz(91), 0.05), Env.Perc(0.002, 0.04), Waves.Triangle, 0.3);
        Sparkle(s, rng, 0.05, 0.6, 16, 4000, 8000, 0.12);
        s.AddReverb(0.6, 0.78, 0.35, 0.3);
        return Finish(s, -1, 0.12);
    }

    public static Sound OpenPopup(Rng rng)
    {
        var s = new Sound(Rate, 0.4);
        Noise(s, rng, 0, 0.16, Env.Swell(0.16), FilterKind.BandPass, Env.Glide(450, 2200, 0.16), 1.8, 0.55);
        // The pop starts at 0.11 s, before the 0.16 s whoosh has ended, so one seems to cause the
        // other.
        Tone(s, 0.11, 0.16, Env.Glide(480, 920, 0.05), Env.Perc(0.003, 0.05), Waves.Sine, 0.7);
        // Exactly twice the frequencies above over the same glide time, so it stays an octave
        // higher throughout.
        Tone(s, 0.11, 0.1, Env.Glide(960, 1840, 0.05), Env.Perc(0.002, 0.025), Waves.Sine, 0.15);
        s.AddReverb(0.4, 0.65, 0.4, 0.2);
        return Finish(s, -1.5);
    }

    public static Sound NoMatch(Rng rng)
    {
        var s = new Sound(Rate, 0.38);
        // Two dull, falling "bonk" notes: a gentle no, not an alarm.
        Additive(s, 0, 0.14, Env.Constant(Pitch.Hz(55)), Env.Note(0.004, 0.05, 0.6, 0.03, 0.1), Env.Constant(0.45), 1, true, 0.6);
        // Starts 20 ms before the first note's slot ends, which avoids a gap. It slides from 156
        // to 139 Hz, where the first note holds steady at 196 Hz.
        Additive(s, 0.12, 0.24, Env.Glide(Pitch.Hz(51), Pitch.Hz(49), 0.15), Env.Note(0.004, 0.06, 0.55, 0.05, 0.16),
            Env.Constant(0.4), 1, true, 0.6);
        Modes(s, 0, [(520, 0.02, 0.3)]);
        Noise(s, rng, 0, 0.01, Env.Perc(0.0005, 0.002), FilterKind.LowPass, 2500, 0.7, 0.15);
        s.AddReverb(0.3, 0.6, 0.5, 0.12);
        return Finish(s, -2);
    }

    public static Sound Win(Rng rng)
    {
        var s = new Sound(Rate, 2.8);
        // "Ta-da-daaa": a brass triplet into a held major chord, with bells and glitter on top.
        (double At, double Midi, double Len)[] line = [(0, 67, 0.1), (0.12, 72, 0.1), (0.24, 76, 0.1), (0.38, 79, 1.1)];
        // Three short notes 0.12 s apart lead to a long one at 0.38 s. The chord, the low boom and
        // the noise below use that same 0.38 and must move with it.
        foreach (var (at, midi, len) in line)
        {
            Brass(s, at, Pitch.Hz(midi), len, 0.45);
            Bell(s, at, Pitch.Hz(midi + 12), 0.3, 0.3);
        }
        foreach (double midi in new double[] { 60, 64, 67, 72 })
        {
            // Each chord note has about half the gain of the lead line, so four of them support
            // the top note without covering it.
            Brass(s, 0.38, Pitch.Hz(midi), 1.1, 0.22);
        }
        Tone(s, 0.38, 0.4, Env.Glide(110, 45, 0.25), Env.Perc(0.002, 0.12), Waves.Sine, 0.5);
        Noise(s, rng, 0.38, 1.2, Env.Perc(0.001, 0.25), FilterKind.HighPass, 7000, 0.7, 0.07);
        Sparkle(s, rng, 0.4, 1.4, 36, 3500, 8000, 0.13);
        s.AddReverb(0.75, 0.82, 0.35, 0.35);
        return Finish(s, -1, 0.3);
    }

    public static Sound Lose(Rng rng)
    {
        var s = new Sound(Rate, 2.0);
        // The sad trombone: three steps down and a long wobbling last note.
        (double At, double Midi, double Len)[] line = [(0, 67, 0.24), (0.3, 66, 0.24), (0.6, 65, 0.24), (0.9, 64, 0.8)];
        foreach (var (at, midi, len) in line)
        {
            // The line is written an octave above where it sounds: 67 plays as 55, or 196 Hz.
            double f = Pitch.Hz(midi - 12);
            // Only the note at 0.9 s passes this test; a change to the timing of the line has to
            // keep the threshold between the last two starts.
            bool last = at > 0.8;
            // The pitch begins 1 % flat and slides up within a few hundredths of a second. On the
            // last note a vibrato of 1.8 % sets in after 0.15 s. The brightness opens from 0.35 to
            // about 0.7 at 0.1 s and closes again by 0.2 s, much like a "wah".
            Additive(s, at, len + 0.2,
                t => f * (last ? 1 + 0.018 * Math.Sin(2 * Math.PI * 5.5 * Math.Max(0, t - 0.15)) : 1) * (1 - 0.01 * Math.Exp(-t / 0.03)),
                Env.Note(0.03, 0.12, 0.75, 0.12, len),
                t => 0.35 + 0.35 * Math.Sin(Math.PI * Math.Min(1, t / 0.2)) * (last ? 0.9 + 0.1 * Math.Sin(2 * Math.PI * 5.5 * t) : 1),
                1.1, false, 0.6);
        }
        Noise(s, rng, 0, 0.02, Env.Perc(0.001, 0.005), FilterKind.BandPass, 900, 1, 0.05);
        s.AddReverb(0.5, 0.7, 0.45, 0.22);
        return Finish(s, -1.5, 0.2);
    }

    public static Sound Click(Rng rng)
    {
        var s = new Sound(Rate, 0.12);
        Modes(s, 0, [(2450, 0.008, 0.6), (3800, 0.005, 0.3)]);
        // The falling pitch makes this a tap; PlayGameBtn uses a rising one for its bounce.
        Tone(s, 0, 0.06, Env.Glide(980, 720, 0.03), Env.Perc(0.001, 0.018), Waves.Sine, 0.7);
        Noise(s, rng, 0, 0.005, Env.Perc(0.0002, 0.001), FilterKind.HighPass, 4000, 0.7, 0.2);
        s.AddReverb(0.25, 0.55, 0.4, 0.15);
        return Finish(s, -1.5, 0.03);
    }

    public static Sound Bonus(Rng rng)
    {
        var s = new Sound(Rate, 0.85);
        // A coin pickup: a short low note jumping up a fourth.
        Additive(s, 0, 0.08, Env.Constant(Pitch.Hz(83)), Env.Note(0.002, 0.05, 0.8, 0.01, 0.07), Env.Constant(0.5), 1, true, 0.45);
        // Enters 5 ms before the first note's slot ends, so the jump from 988 to 1319 Hz has no
        // hole in it.
        Additive(s, 0.075, 0.45, Env.Constant(Pitch.Hz(88)), Env.Perc(0.002, 0.12), Env.Constant(0.5), 1, true, 0.45);
        Bell(s, 0.075, Pitch.Hz(100), 0.2, 0.2);
        Sparkle(s, rng, 0.1, 0.5, 14, 4000, 8000, 0.12);
        s.AddReverb(0.5, 0.72, 0.35, 0.25);
        return Finish(s, -1.5, 0.12);
    }

    public static Sound Daily(Rng rng)
    {
        var s = new Sound(Rate, 1.5);
        // A gentle three-note chime, like a shop door bell.
        double[] notes = [86, 93, 90];
        for (int i = 0; i < notes.Length; i++)
        {
            Bell(s, i * 0.16, Pitch.Hz(notes[i]), 0.45, 0.5, 2.0);
            // A sine an octave below each bell adds warmth. The last one starts at 0.32 s and runs
            // to 1.22 s, inside the 1.5 s buffer.
            Tone(s, i * 0.16, 0.9, Env.Constant(Pitch.Hz(notes[i] - 12)), Env.Perc(0.004, 0.3), Waves.Sine, 0.25);
        }
        Sparkle(s, rng, 0.3, 0.7, 8, 4000, 7000, 0.06);
        s.AddReverb(0.75, 0.82, 0.3, 0.35);
        return Finish(s, -1.5, 0.25);
    }

    public static Sound PlayGameBtn(Rng rng)
    {
        var s = new Sound(Rate, 0.24);
        // A bouncy "boop" that rises, for the booster buttons.
        Tone(s, 0, 0.16, Env.Glide(380, 760, 0.06), Env.Perc(0.004, 0.055), Waves.Sine, 0.85);
        // Keeps an octave above the main tone by using the same glide time, and decays sooner, so
        // only the onset is bright.
        Tone(s, 0, 0.1, Env.Glide(760, 1520, 0.06), Env.Perc(0.003, 0.03), Waves.Triangle, 0.15);
        Modes(s, 0, [(2100, 0.006, 0.25)]);
        Noise(s, rng, 0, 0.005, Env.Perc(0.0002, 0.001), FilterKind.HighPass, 3500, 0.7, 0.1);
        s.AddReverb(0.3, 0.6, 0.4, 0.18);
        return Finish(s, -1.5, 0.04);
    }

    /// <summary>Three collected tiles vanish: a puff of air and a quick rising triple pluck.</summary>
    public static Sound CardCollect(Rng rng)
    {
        var s = new Sound(Rate, 0.8);
        Noise(s, rng, 0, 0.3, Env.RiseFall(0.06, 0.3), FilterKind.BandPass, Env.Glide(1200, 5000, 0.3), 1.2, 0.35);
        double[] notes = [79, 83, 86];
        for (int i = 0; i < notes.Length; i++)
        {
            // Plucks start at 0, 45 and 90 ms. They share one generator with the noise and
            // sparkle, so reordering these calls changes the random numbers each receives.
            Pluck(s, rng, i * 0.045, Pitch.Hz(notes[i]), 0.35, 0.75, 0.45);
            Bell(s, i * 0.045, Pitch.Hz(notes[i] + 12), 0.14, 0.22);
        }
        Sparkle(s, rng, 0.12, 0.45, 12, 4500, 8000, 0.1);
        s.AddReverb(0.5, 0.75, 0.35, 0.28);
        return Finish(s, -1, 0.12);
    }

    /// <summary>A brassy note: a harmonic tone that brightens as it speaks and mellows as it holds.</summary>
    private static void Brass(Sound s, double start, double freq, double length, double gain)
    {
        // The extra 0.25 s leaves room for the note to die away. Brightness climbs from 0.25 to
        // about 0.68 in 40 ms, then settles towards 0.52. The vibrato waits 0.2 s, so it colours
        // held notes rather than attacks.
        Additive(s, start, length + 0.25, t => freq * (1 + 0.004 * Math.Sin(2 * Math.PI * 5 * Math.Max(0, t - 0.2))),
            Env.Note(0.025, 0.15, 0.7, 0.15, length),
            t => 0.25 + 0.45 * Math.Min(1, t / 0.04) * (0.6 + 0.4 * Math.Exp(-t / 0.3)), 1, false, gain);
    }
}
