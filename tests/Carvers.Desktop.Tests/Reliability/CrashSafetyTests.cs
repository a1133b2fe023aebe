using System.Diagnostics;
using Carvers.Engine;

namespace Carvers.Desktop.Tests.Reliability;

[Collection(AloneOnTheDisplay.Name)]
public class CrashSafetyTests
{
    private const int Kills = 20;

    /// <summary>
    /// The game is killed outright (SIGKILL, no quit callbacks) at random moments of autoplay, twenty
    /// times on one data folder. Each time the preference file must open as a writable store without
    /// damage, and the progress counters must never go backwards; afterwards the game starts and plays on.
    /// </summary>
    [DisplayFact]
    [Trait("Speed", "Soak")]
    public void Killed_at_random_moments_the_preference_file_always_opens_and_the_game_plays_on()
    {
        string data = Path.Combine(Path.GetTempPath(), "carvers-kill-" + Guid.NewGuid().ToString("N")[..10]);
        string file = Path.Combine(data, DesktopSession.PrefsFile);
        var random = new Random(20);
        int thrown = 0, bonusLevel = 0;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                // Sometimes while the scene is still being built, mostly while the bot plays.
                bool early = kill % 5 == 4;
                var delay = TimeSpan.FromMilliseconds(early ? random.Next(0, 300) : random.Next(300, 3500));
                KillDuringAutoplay(data, early ? null : "First frame shown", delay, TimeSpan.FromSeconds(45));

                var log = new Log();
                using (var prefs = PreferenceStore.OpenFile(file, log))
                {
                    string problems = string.Join("\n", log.Entries.Select(e => e.Text));
                    Assert.True(prefs.Mode == PreferenceStoreMode.File && prefs.Notice == null, $"after kill {kill + 1}: {prefs.Mode}, {prefs.Notice}\n{problems}");
                    Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
                    int nowThrown = prefs.GetInt("WorkersThrown", 0), nowLevel = prefs.GetInt("levelIndex_RuvoGame", 0);
                    Assert.True(nowThrown >= thrown, $"after kill {kill + 1} the thrown count went back from {thrown} to {nowThrown}");
                    Assert.True(nowLevel >= bonusLevel, $"after kill {kill + 1} the bonus level went back from {bonusLevel} to {nowLevel}");
                    Assert.InRange(prefs.GetInt("CurrentWorkersForThrow", 5), 0, 10_000);
                    (thrown, bonusLevel) = (nowThrown, nowLevel);
                }
                Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
            }
            Assert.True(thrown > 0, "the bot never threw a worker between the kills");

            // Once more on the win screen of a bonus level, which the game asks an interstitial for.
            KillDuringAutoplay(data, "Showing interstitial", TimeSpan.FromMilliseconds(random.Next(0, 1500)), TimeSpan.FromSeconds(240));
            using (var prefs = PreferenceStore.OpenFile(file, new Log()))
            {
                // The workers were paid in the same write: counted once, the level is never paid again.
                Assert.Equal(bonusLevel + 1, prefs.GetInt("levelIndex_RuvoGame", 0));
                Assert.Equal(PreferenceStoreMode.File, prefs.Mode);
            }

            var (code, output, error) = GameProcess.RunWindowed(TimeSpan.FromSeconds(60),
                "--autoplay", "--frames", "240", "--data-dir", data, "--window", "540x960");
            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
            Assert.Contains("autoplay: 240 frames", output);
            Assert.DoesNotContain("[Error]", output);
            Assert.DoesNotContain("[Warning] Preference", output);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Starts an autoplay run, lets it go on for <paramref name="delay"/> (after it printed a line holding
    /// <paramref name="waitFor"/>, when given, within <paramref name="patience"/>) and kills it.
    /// </summary>
    private static void KillDuringAutoplay(string data, string? waitFor, TimeSpan delay, TimeSpan patience)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { typeof(Program).Assembly.Location, "--autoplay", "--data-dir", data, "--window", "540x960" }) start.ArgumentList.Add(a);
        using var shown = new ManualResetEventSlim();
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            output.Enqueue(e.Data);
            if (waitFor != null && e.Data.Contains(waitFor, StringComparison.Ordinal)) shown.Set();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (waitFor != null)
            {
                var waited = Stopwatch.StartNew();
                while (!shown.Wait(50))
                {
                    Assert.False(process.HasExited || waited.Elapsed > patience,
                        $"the game never printed \"{waitFor}\":\n" + string.Join("\n", output));
                }
            }
            // Waiting on the process itself: it must still be running when the kill comes.
            Assert.False(process.WaitForExit(delay), "the game ended by itself:\n" + string.Join("\n", output));
        }
        finally
        {
            if (!process.HasExited) process.Kill(); // SIGKILL: no quit callbacks, no flush
            process.WaitForExit();
        }
    }
}
