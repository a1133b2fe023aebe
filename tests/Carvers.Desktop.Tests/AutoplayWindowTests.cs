/*
 * Starts the real game in a window with autoplay on and checks how it ends, either after a set
 * number of frames or on a TERM signal. Both tests run it through GameProcess and expect exit code
 * 0 with one summary line. Saves go to a temporary folder that is deleted afterwards, even when an
 * assertion fails.
 */
namespace Carvers.Desktop.Tests;

public class AutoplayWindowTests
{
    /// <summary>
    /// Drops a trailing carriage return because the patterns below end in $, which would not match
    /// in front of one.
    /// </summary>
    private static string[] SummaryLines(string output) =>
        [.. output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("autoplay:", StringComparison.Ordinal))];

    [DisplayFact]
    [Trait("Speed", "Soak")]
    public void Autoplay_for_a_number_of_frames_plays_the_game_and_ends_with_one_summary_line()
    {
        string dir = Directory.CreateTempSubdirectory("carvers-autoplay").FullName;
        try
        {
            string shot = Path.Combine(dir, "end.png");
            var (code, output, error) = GameProcess.RunWindowed(TimeSpan.FromSeconds(120),
                "--autoplay", "--frames", "900", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--window", "360x640");

            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
            // Three spaces and "at" begin a .NET stack trace line, so an exception that was only
            // logged also fails the test.
            Assert.DoesNotContain("   at ", error);
            Assert.True(File.Exists(shot));
            var summary = Assert.Single(SummaryLines(output));
            Assert.Matches(@"^autoplay: 900 frames, \d+ blocks finished, \d+ bonus levels played \(\d+ won\)$", summary);
            // Fifteen seconds are enough for the first throws.
            using var prefs = Carvers.Engine.PreferenceStore.OpenFile(Path.Combine(dir, "data", DesktopSession.PrefsFile));
            // The store is closed on leaving the try block, before the folder holding it is
            // deleted.
            Assert.True(prefs.GetInt("WorkersThrown", 0) > 0, output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void Autoplay_without_a_frame_limit_runs_until_closed_and_then_prints_its_summary_once()
    {
        string data = Directory.CreateTempSubdirectory("carvers-autoplay-term").FullName;
        try
        {
            // The timeout applies twice, first to reaching the first frame and then to quitting
            // after the signal.
            var (code, output, error) = GameProcess.RunUntilSignalled("TERM", TimeSpan.FromSeconds(90), "--autoplay", "--data-dir", data, "--window", "360x640");
            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
            Assert.Matches(@"^autoplay: \d+ frames, ", Assert.Single(SummaryLines(output)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
