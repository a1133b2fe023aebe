namespace Carvers.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Options_parse_into_their_settings_and_frame_limits_default_by_mode()
    {
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--window", "600X1066", "--screenshot", "a.png", "--no-ads"]);
        Assert.Equal(("/tmp/d", 600, 1066, "a.png", true), (o.DataDir, o.WindowWidth, o.WindowHeight, o.ScreenshotPath, o.NoAds));
        Assert.Equal(60, o.FrameLimit);
        Assert.Equal(300, DesktopOptions.Parse(["--profile"]).FrameLimit);
        Assert.Equal(12, DesktopOptions.Parse(["--profile", "--frames", "12"]).FrameLimit);
        Assert.Null(DesktopOptions.Parse([]).FrameLimit);
        var showcase = DesktopOptions.Parse(["--showcase", "Block_Ice_Swan:0.25"]);
        Assert.Equal(("Block_Ice_Swan", 0.25f), (showcase.ShowcaseBlock, showcase.ShowcaseProgress));
    }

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
    public void Bad_options_are_refused_with_a_message_naming_the_problem(string line, string message)
    {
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
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataDirectory.Resolve(Env));
    }
}
