/*
 * Runs the real game twice over one temporary data folder, ending each run with SIGTERM, to check
 * how a kept window place is read, corrected and written back. The second run starts from the
 * state the first one left, so their order matters.
 */
namespace Carvers.Desktop.Tests;

public class WindowPlaceTests
{
    [DisplayFact]
    public void The_window_opens_where_it_was_kept_and_keeps_it_again_while_a_sized_run_keeps_nothing()
    {
        string data = Directory.CreateTempSubdirectory("carvers-place").FullName;
        string file = Path.Combine(data, WindowState.FileName);
        try
        {
            var timeout = TimeSpan.FromSeconds(60);
            // Kept partly off the right edge of the 1280 x 1024 virtual screen: it comes back inside it.
            File.WriteAllText(file, "1000 40 600 900 windowed\n");
            var (code, output, error) = GameProcess.RunUntilSignalled("TERM", timeout, "--demo", "--data-dir", data);
            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
            // Only x has to move: 1280 - 600 = 680, while 40 + 900 = 940 already fits in a height
            // of 1024.
            Assert.Contains("Window restored: 600x900 at 680,40", output);
            Assert.Equal(new WindowState(680, 40, 600, 900, false), WindowState.Load(data));

            (code, output, error) = GameProcess.RunUntilSignalled("TERM", timeout, "--demo", "--data-dir", data, "--window", "360x640");
            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
            Assert.DoesNotContain("Window restored", output);
            // Still 600x900, although this run's window was 360x640: a size given on the command
            // line leaves the file alone.
            Assert.Equal(new WindowState(680, 40, 600, 900, false), WindowState.Load(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
