/*
 * Checks how DesktopOptions.Parse turns command-line arguments into settings and how
 * DataDirectory.Resolve picks the save folder. Accepted input is compared by its resulting
 * properties, refused input by a fragment of the OptionsException message. No game is started, but
 * the path test creates a real file and folder because Parse looks at the disk.
 */
namespace Carvers.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Options_parse_into_their_settings_and_frame_limits_default_by_mode()
    {
        // The size is accepted with an upper-case X between width and height. No --frames is
        // given, so the limit of 60 asserted below is the default that comes with --screenshot.
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--window", "600X1066", "--screenshot", "a.png", "--no-ads"]);
        Assert.Equal(("/tmp/d", 600, 1066, "a.png", true), (o.DataDir, o.WindowWidth, o.WindowHeight, o.ScreenshotPath, o.NoAds));
        Assert.Equal(60, o.FrameLimit);
        // Profiling has its own default of 300 frames, which an explicit --frames replaces.
        // Without any option the limit is null, meaning the game runs until it is closed.
        Assert.Equal(300, DesktopOptions.Parse(["--profile"]).FrameLimit);
        Assert.Equal(12, DesktopOptions.Parse(["--profile", "--frames", "12"]).FrameLimit);
        Assert.Null(DesktopOptions.Parse([]).FrameLimit);
        var showcase = DesktopOptions.Parse(["--showcase", "Block_Ice_Swan:0.25"]);
        Assert.Equal(("Block_Ice_Swan", 0.25f), (showcase.ShowcaseBlock, showcase.ShowcaseProgress));
        var daily = DesktopOptions.Parse(["--daily", "2027-02-28", "--window", "540x960"]);
        Assert.Equal((true, new DateOnly(2027, 2, 28), 540), (daily.Daily, daily.DailyDate, daily.WindowWidth));
        // The date after --daily is optional: --gallery must be read as the next option, not
        // refused as a malformed date, and DailyDate stays null.
        var today = DesktopOptions.Parse(["--daily", "--gallery"]);
        Assert.Equal((true, (DateOnly?)null, true), (today.Daily, today.DailyDate, today.Gallery));
    }

    [Fact]
    public void Autoplay_runs_unattended_forever_or_for_the_frames_given()
    {
        var forever = DesktopOptions.Parse(["--autoplay"]);
        Assert.True(forever.Autoplay);
        Assert.True(forever.KeepsRunningUnattended);
        Assert.Null(forever.FrameLimit);
        var timed = DesktopOptions.Parse(["--autoplay", "--frames", "36000", "--screenshot", "end.png"]);
        Assert.Equal((36000, "end.png"), (timed.FrameLimit, timed.ScreenshotPath));
        // The order of the options must not matter: --frames is refused on its own, yet it is
        // accepted here although the option that permits it comes later.
        Assert.Equal(900, DesktopOptions.Parse(["--frames", "900", "--autoplay"]).FrameLimit);
        Assert.False(DesktopOptions.Parse([]).KeepsRunningUnattended);
    }

    /// <summary>
    /// Each row pairs a command line with a fragment its error message must contain. The dates
    /// separate two kinds of mistake: 2027-02-29 has the right form but names no real day, as 2027
    /// is not a leap year, while 2027-2-3 already fails on its form.
    /// </summary>
    [Theory]
    [InlineData("--frames 10", "--frames goes with")]
    [InlineData("--screenshot a.png --frames -3", "whole number from 1")]
    [InlineData("--screenshot a.png --frames ten", "whole number")]
    [InlineData("--window 540", "WIDTHxHEIGHT")]
    [InlineData("--window 99999x100", "WIDTHxHEIGHT")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("--showcase Block_Nope", "No block named")]
    [InlineData("--showcase Block_Stone_Bust:1.5", "share from 0 to 1")]
    [InlineData("--bonus 9999", "past the last level: there are 361 levels")]
    [InlineData("--daily 2027-02-29", "2027-02-29: that day does not exist; February 2027 has 28 days")]
    [InlineData("--daily 2027-02-30", "that day does not exist")]
    [InlineData("--daily 2027-04-31", "April 2027 has 30 days")]
    [InlineData("--daily 2027-13-01", "there is no month 13")]
    [InlineData("--daily 2027-00-10", "there is no month 0")]
    [InlineData("--daily 2027-2-3", "YYYY-MM-DD")]
    [InlineData("--daily 24.12.2026", "YYYY-MM-DD")]
    [InlineData("--daily today", "not 'today'")]
    public void Bad_options_are_refused_with_a_message_naming_the_problem(string line, string message)
    {
        // Splitting at single spaces means no argument in a row can itself contain a space. The
        // row with only --data-dir becomes an array of one, which is how the missing value is
        // produced.
        var e = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("/x/data", "/home/u", "/x/data/tiny-carvers")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/tiny-carvers")] // a relative XDG path is ignored
    [InlineData("", "/home/u", "/home/u/.local/share/tiny-carvers")]
    [InlineData(null, "/root", "/root/.local/share/tiny-carvers")]
    public void Data_folder_follows_the_xdg_rules(string? xdg, string? home, string expected)
    {
        // Resolve receives its variable lookup as a function, so these cases neither read nor
        // change the environment of the test process. An empty XDG_DATA_HOME must give the same
        // result as an unset one, falling back to the folder under HOME.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataDirectory.Resolve(Env));
    }

    [Fact]
    public void Paths_that_cannot_work_are_refused_when_the_options_are_read()
    {
        string dir = Directory.CreateTempSubdirectory("carvers-options").FullName;
        try
        {
            // One ordinary file serves two cases: named as the data folder itself, and as the
            // parent of a folder that therefore could never be created.
            string file = Path.Combine(dir, "notes.txt");
            File.WriteAllText(file, "x");
            (string[] Args, string Message)[] cases =
            [
                (["--data-dir", file], "is a file"),
                (["--data-dir", Path.Combine(file, "saves")], "is a file"),
                (["--screenshot", Path.Combine(dir, "missing", "shot.png")], "does not exist"),
                (["--screenshot", Path.Combine(dir, "shot.jpg")], ".png"),
                (["--screenshot", Path.Combine(dir, "shot")], ".png"),
            ];
            foreach (var (args, message) in cases)
            {
                var e = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(args));
                Assert.Contains(message, e.Message);
            }

            // What can be made or written is accepted: a folder still to create, a new .png in an existing folder.
            var fine = DesktopOptions.Parse(["--data-dir", Path.Combine(dir, "new", "saves"), "--screenshot", Path.Combine(dir, "Shot.PNG")]);
            // The .png check ignores case, and the path keeps the spelling it was given. The two
            // missing levels of the data folder are accepted, whereas a missing screenshot folder
            // was refused above.
            Assert.Equal(Path.Combine(dir, "Shot.PNG"), fine.ScreenshotPath);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
