using Rl = Raylib_cs;

namespace Carvers.Desktop.Tests;

public class WindowTests
{
    [DisplayFact]
    public void Demo_scene_renders_sky_ground_and_button_into_the_screenshot_and_exits_cleanly()
    {
        string dir = Directory.CreateTempSubdirectory("carvers-window").FullName;
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            string data = Path.Combine(dir, "data");
            var (code, output, error) = GameProcess.Run(TimeSpan.FromSeconds(90), "--demo", "--screenshot", shot, "--frames", "30", "--data-dir", data, "--window", "540x960");

            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
            Assert.True(File.Exists(shot), "no screenshot written");
            Assert.True(File.Exists(Path.Combine(data, DesktopSession.PrefsFile)));
            Assert.DoesNotContain("   at ", error); // no stack trace reaches the player

            var image = Rl.Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                Rl.Color At(float x, float y) => Rl.Raylib.GetImageColor(image, (int)(x * image.Width), (int)(y * image.Height));

                var sky = At(0.5f, 0.28f);
                Assert.True(sky.B > sky.R + 40 && sky.B > sky.G, $"sky is {sky}");
                var ground = At(0.5f, 0.7f);
                Assert.True(ground.G > ground.R + 30 && ground.G > ground.B + 30, $"ground is {ground}");
                var button = At(0.3f, 0.865f);
                Assert.True(button.R > 200 && button.G is > 100 and < 190 && button.B < 90, $"button is {button}");
                var panel = At(0.5f, 0.16f);
                Assert.True(panel.R > 200 && panel.G > 200 && panel.B > 200, $"title panel is {panel}");

                var colours = new HashSet<uint>();
                for (int y = 0; y < image.Height; y += 8)
                    for (int x = 0; x < image.Width; x += 8)
                    {
                        var c = Rl.Raylib.GetImageColor(image, x, y);
                        colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                    }
                Assert.True(colours.Count > 100, $"only {colours.Count} colours: the picture is close to blank");
            }
            finally
            {
                Rl.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--window", "12x34")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    public void Bad_options_exit_with_code_2_and_a_clear_message(params string[] args)
    {
        var (code, _, error) = GameProcess.Run(TimeSpan.FromSeconds(60), args);

        Assert.Equal(2, code);
        Assert.Contains("--help", error);
        Assert.DoesNotContain("Exception", error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Without_a_reachable_display_the_game_says_so_instead_of_crashing(string? display)
    {
        string data = Directory.CreateTempSubdirectory("carvers-nodisplay").FullName;
        try
        {
            var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
            var (code, _, error) = GameProcess.Run(TimeSpan.FromSeconds(60), environment, "--data-dir", data);

            Assert.Equal(1, code);
            Assert.Contains("cannot open its window", error);
            Assert.Contains("xvfb-run", error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
