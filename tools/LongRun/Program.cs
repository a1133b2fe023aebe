/*
 * Runs the game without a display for a set wall-clock time and judges it by logged errors and
 * memory growth. Main reads the options and owns the scratch folder; Run opens the session, steps
 * bot and world in batches, and takes a MemorySample at each interval. The samples then feed two
 * comparisons, heap and resident memory, between a stretch after settling and the last stretch.
 * ErrorCounter listens to the world's log throughout, and its count joins the verdict.
 */
using System.Diagnostics;
using System.Globalization;
using Carvers.Desktop;
using Carvers.Engine;
using Carvers.Game.Autoplay;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace LongRun;

/// <summary>
/// Plays the game headless with the autoplay bot for a given number of minutes, as fast as the machine
/// steps it, on the desktop's real files (preferences, analytics, log) in a scratch data folder, and
/// prints the simulation speed and how memory moved. Exit code 1 when an error was logged or memory
/// grew more than the allowed share after the settling time.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Fixed step: 60 frames advance the world by one second however fast they are computed.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const double AllowedGrowth = 0.10;
    /// <summary>
    /// Used in full for runs of 6 minutes or more; a shorter run takes a third of its length, so 3
    /// minutes settle after 1.
    /// </summary>
    private static readonly TimeSpan Settling = TimeSpan.FromMinutes(2);

    private static int Main(string[] args)
    {
        double minutes = 30;
        double sampleSeconds = 30;
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Captures the loop's i and moves it onto the value, so the loop does not read the
            // value as an option. When the value is missing, i has not moved and the message names
            // the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--minutes": minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--sample-seconds": sampleSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--data-dir": dataDir = Next(); break;
                case "--help":
                    Console.WriteLine("LongRun [--minutes M (30)] [--sample-seconds S (30)] [--data-dir DIR (a scratch folder)]");
                    return 0;
                default:
                    Console.Error.WriteLine($"LongRun: unknown option '{args[i]}' (try --help)");
                    return 2;
            }
        }
        if (minutes <= 0 || sampleSeconds <= 0)
        {
            Console.Error.WriteLine("LongRun: --minutes and --sample-seconds must be positive");
            return 2;
        }

        // Noted before the default is filled in, because only a folder named here may be deleted;
        // one given with --data-dir is kept.
        bool scratch = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "tiny-carvers-longrun-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            return Run(TimeSpan.FromMinutes(minutes), TimeSpan.FromSeconds(sampleSeconds), dataDir);
        }
        finally
        {
            // Run has disposed its session by now, so the folder is deleted after the session is
            // closed.
            if (scratch && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Run(TimeSpan length, TimeSpan sampleEvery, string dataDir)
    {
        // For short trial runs the settling time shrinks with the run.
        TimeSpan settling = length.TotalMinutes >= 6 ? Settling : length / 3;
        var errors = new ErrorCounter();
        using var session = DesktopSession.Open(dataDir, 540, 960, consoleLog: false);
        var world = session.World;
        // Attached before the scene is built, so that errors logged during the build count too.
        world.Log.AddSink(errors);
        HostScene.Build(world);
        var bot = new AutoPlayer(world);

        // Started after the set-up, which therefore counts neither towards the run length nor the
        // speed.
        var wall = Stopwatch.StartNew();
        var start = MemorySample.Take(wall.Elapsed, 0);
        MemorySample? settled = null;
        var last = start;
        var samples = new List<MemorySample> { start };
        long peakResident = start.ResidentBytes;
        long frames = 0;
        TimeSpan nextSample = sampleEvery;
        Console.WriteLine($"long run: {length.TotalMinutes:0.#} min of headless autoplay, data in {dataDir}");
        Console.WriteLine(Line("start", start, 0));

        while (wall.Elapsed < length)
        {
            // Whole batches between clock reads keep the stopwatch out of the figure.
            for (int i = 0; i < 60; i++)
            {
                bot.Tick();
                world.Step(Frame);
            }
            frames += 60;
            if (wall.Elapsed < nextSample) continue;

            // Advances from the planned time, not from now, so small delays do not add up over a
            // long run.
            nextSample += sampleEvery;
            var sample = MemorySample.Take(wall.Elapsed, frames);
            peakResident = Math.Max(peakResident, sample.ResidentBytes);
            // Speed since the previous sample: 180,000 frames in 30 s give 6,000. At is read
            // before the forced collection, so that pause falls into the next interval.
            double fps = (sample.Frames - last.Frames) / (sample.At - last.At).TotalSeconds;
            samples.Add(sample);
            // Only the first sample at or past the settling time is kept as the baseline.
            if (settled == null && sample.At >= settling) settled = sample;
            // Records compare by value, so only the row just chosen as the baseline is labelled
            // "settled".
            Console.WriteLine(Line(settled == sample ? "settled" : "sample", sample, fps));
            last = sample;
        }

        var end = MemorySample.Take(wall.Elapsed, frames);
        samples.Add(end);
        // No sample reached the settling time, for instance because the interval is longer than
        // the run; the start then serves as baseline.
        settled ??= start;
        // Memory swings with what is on screen (a bonus board, a new block): compare the highest points
        // of a stretch just after settling and of the last stretch, not two single moments.
        TimeSpan stretch = settling;
        // A 30-minute run compares roughly minutes 2 to 4 with minutes 28 to 30. The first list
        // contains the settled sample and the second the end sample, so Max below does not meet an
        // empty list.
        var early = samples.Where(x => x.At >= settled.Value.At && x.At <= settled.Value.At + stretch).ToList();
        var late = samples.Where(x => x.At >= end.At - stretch).ToList();
        // The system's own peak also catches spikes between two samples.
        using (var self = Process.GetCurrentProcess()) peakResident = Math.Max(peakResident, self.PeakWorkingSet64);
        double heapGrowth = Growth(early.Max(x => x.HeapBytes), late.Max(x => x.HeapBytes));
        double residentGrowth = Growth(early.Max(x => x.ResidentBytes), late.Max(x => x.ResidentBytes));
        double simulated = world.Time.RealtimeAsDouble;

        // This row shows the average over the whole run, unlike the sample rows, which cover one
        // interval.
        Console.WriteLine(Line("end", end, frames / end.At.TotalSeconds));
        Console.WriteLine(bot.Summary);
        Console.WriteLine(Invariant($"frames per second of simulation: {frames / end.At.TotalSeconds:F0} ({frames} frames, {simulated / 60:F1} game minutes in {end.At.TotalMinutes:F1} minutes)"));
        Console.WriteLine(Invariant($"managed heap: start {Mb(start.HeapBytes)}, after {settling.TotalMinutes:0.#} min {Mb(settled.Value.HeapBytes)}, end {Mb(end.HeapBytes)} (highest {Mb(early.Max(x => x.HeapBytes))} in the {stretch.TotalMinutes:0.#} min after settling, {Mb(late.Max(x => x.HeapBytes))} in the last {stretch.TotalMinutes:0.#} min: {heapGrowth:+0.0%;-0.0%})"));
        Console.WriteLine(Invariant($"resident memory: start {Mb(start.ResidentBytes)}, after {settling.TotalMinutes:0.#} min {Mb(settled.Value.ResidentBytes)}, end {Mb(end.ResidentBytes)} (highest {Mb(early.Max(x => x.ResidentBytes))} after settling, {Mb(late.Max(x => x.ResidentBytes))} at the end: {residentGrowth:+0.0%;-0.0%}), peak {Mb(peakResident)}"));
        Console.WriteLine($"errors logged: {errors.Count}");
        foreach (string text in errors.First) Console.WriteLine($"  {text}");

        // Either figure alone fails the run, but only above the limit; shrinking memory gives a
        // negative share and passes.
        bool grew = heapGrowth > AllowedGrowth || residentGrowth > AllowedGrowth;
        if (grew) Console.WriteLine(Invariant($"FAIL: memory grew more than {AllowedGrowth:0%} after settling"));
        if (errors.Count > 0) Console.WriteLine("FAIL: errors were logged");
        if (!grew && errors.Count == 0) Console.WriteLine("PASS");
        return grew || errors.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// Share of the starting value: 100 MB to 112 MB gives 0.12, above the allowed 0.10. A start of
    /// zero or less yields 0 instead of a division by zero.
    /// </summary>
    private static double Growth(long from, long to) => from <= 0 ? 0 : (double)(to - from) / from;

    private static string Mb(long bytes) => Invariant($"{bytes / (1024.0 * 1024.0):F1} MB");

    private static string Line(string what, MemorySample s, double fps) =>
        Invariant($"{what,-8} {s.At.TotalSeconds,7:F0} s  {s.Frames,10} frames  {fps,7:F0} fps  heap {Mb(s.HeapBytes),9}  resident {Mb(s.ResidentBytes),9}");

    /// <summary>
    /// The FormattableString parameter delays formatting until here; a plain string would arrive
    /// already formatted in the machine's culture, perhaps with decimal commas.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
