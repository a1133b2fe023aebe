/*
 * Starts the bonus game in windows that do not have the 9:16 shape, takes a screenshot of each and
 * checks the pixels outside the fitted view against the letterbox colour. Any drawing that spills
 * over the view's edge shows up as a stray pixel.
 */
using Rl = Raylib_cs;

namespace Carvers.Desktop.Tests;

public class BonusLetterboxTests
{
    // The bonus game's sky has soft bubbles reaching past its edges: in a window of another shape the bars
    // beside or above the 9:16 view must stay plain.
    [DisplayFact]
    public void The_bonus_game_draws_nothing_into_the_bars_of_a_wide_or_a_tall_window()
    {
        string dir = Directory.CreateTempSubdirectory("carvers-letterbox").FullName;
        try
        {
            // 1280x720 leaves bars left and right of a view about 405 wide; 400x900 leaves them
            // above and below one about 711 high.
            foreach (var (width, height) in new[] { (1280, 720), (400, 900) })
            {
                string shot = Path.Combine(dir, $"{width}x{height}.png");
                var (code, output, error) = GameProcess.RunWindowed(TimeSpan.FromSeconds(90),
                    "--bonus", "1", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--window", $"{width}x{height}");
                Assert.True(code == 0, $"exit {code}\n{output}\n{error}");

                var view = Letterbox.Fit(width, height);
                var bar = GameHost.LetterboxColor;
                var image = Rl.Raylib.LoadImage(shot);
                try
                {
                    Assert.Equal((width, height), (image.Width, image.Height));
                    var stray = 0;
                    for (int y = 0; y < height; y += 3)
                        for (int x = 0; x < width; x += 3)
                        {
                            // The view is widened by about a pixel on each side, so that rounding
                            // at its border does not count as a stray.
                            bool inView = x >= view.X - 1 && x <= view.X + view.Width && y >= view.Y - 1 && y <= view.Y + view.Height;
                            if (inView) continue;
                            var c = Rl.Raylib.GetImageColor(image, x, y);
                            // The bar colour runs from 0 to 1 and the image's from 0 to 255, hence
                            // the scaling; a difference of up to 3 per channel is accepted.
                            if (Math.Abs(c.R - bar.R * 255f) > 3 || Math.Abs(c.G - bar.G * 255f) > 3 || Math.Abs(c.B - bar.B * 255f) > 3) stray++;
                        }
                    Assert.True(stray == 0, $"{stray} sampled pixels of the bars at {width}x{height} are not the bars' colour");
                }
                finally
                {
                    // The image lives in native memory that the garbage collector does not free,
                    // so it is released even when an assertion fails.
                    Rl.Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
