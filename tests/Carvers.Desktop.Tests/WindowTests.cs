/*
 * Starts the desktop game as a process of its own and judges it from outside, by exit code,
 * terminal output, files in the data folder and pixels of a screenshot. Most of the starting,
 * waiting and signalling goes through GameProcess; the tests that need a special screen or a
 * copied game folder build their own ProcessStartInfo. Each run gets a temporary data folder that
 * a finally block deletes, so saved state does not leak between tests.
 */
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
            // The window size fixes the picture size, which the checks below rely on.
            var (code, output, error) = GameProcess.RunWindowed(TimeSpan.FromSeconds(90), "--demo", "--screenshot", shot, "--frames", "30", "--data-dir", data, "--window", "540x960");

            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
            Assert.True(File.Exists(shot), "no screenshot written");
            Assert.True(File.Exists(Path.Combine(data, DesktopSession.PrefsFile)));
            Assert.DoesNotContain("   at ", error); // no stack trace reaches the player
            // Without a sound card the terminal gets one line of ours, not the sound libraries' own complaints.
            string terminal = output + error;
            Assert.DoesNotContain("ALSA lib", terminal);
            Assert.DoesNotContain("AUDIO:", terminal);
            Assert.True(terminal.Split('\n').Count(l => l.Contains("silent", StringComparison.Ordinal)) <= 1, terminal);

            // Raylib keeps the loaded picture in native memory that the garbage collector does not
            // free, hence the finally with UnloadImage.
            var image = Rl.Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                // Takes fractions of the picture and truncates to a pixel: At(0.5, 0.28) reads x
                // 270, y 268 of 540 by 960. Both fractions must stay below 1 to fall inside the
                // picture.
                Rl.Color At(float x, float y) => Rl.Raylib.GetImageColor(image, (int)(x * image.Width), (int)(y * image.Height));

                var sky = At(0.5f, 0.28f);
                // Colours are compared by margins, not exact values, so a change of shade passes.
                // For example (100, 180, 230) counts as sky, while grey (200, 200, 200) fails
                // because blue does not lead red by more than 40.
                Assert.True(sky.B > sky.R + 40 && sky.B > sky.G, $"sky is {sky}");
                var ground = At(0.5f, 0.7f);
                Assert.True(ground.G > ground.R + 30 && ground.G > ground.B + 30, $"ground is {ground}");
                var button = At(0.3f, 0.865f);
                Assert.True(button.R > 200 && button.G is > 100 and < 190 && button.B < 90, $"button is {button}");
                var panel = At(0.5f, 0.16f);
                Assert.True(panel.R > 200 && panel.G > 200 && panel.B > 200, $"title panel is {panel}");

                // The sparkles on the bottom canvas show over their backing panel but under the card of the canvas above.
                static bool Gold(Rl.Color c) => c.R > 200 && c.G > 130 && c.B < 120;
                int gold = 0;
                // Samples about 24 rows of 56 points in the area above the card. More than 10 gold
                // hits are enough, because sparkles are small and move.
                for (float y = 0.3f; y < 0.42f; y += 0.005f)
                    for (float x = 0.64f; x < 0.92f; x += 0.005f)
                        if (Gold(At(x, y))) gold++;
                Assert.True(gold > 10, $"only {gold} sparkle pixels above the card");
                // A row of points across the card at pixel row 428. A gold pixel has blue below
                // 120 and so fails the limit of 220.
                for (float x = 0.7f; x < 0.86f; x += 0.01f)
                {
                    var card = At(x, 0.446f);
                    Assert.True(card.R > 230 && card.G > 230 && card.B > 220, $"the card at x {x} is {card}: the sparkles drew over it");
                }

                var colours = new HashSet<uint>();
                // Every eighth pixel each way gives 68 by 120 samples, enough to tell a drawn
                // scene from a nearly uniform one.
                for (int y = 0; y < image.Height; y += 8)
                    for (int x = 0; x < image.Width; x += 8)
                    {
                        var c = Rl.Raylib.GetImageColor(image, x, y);
                        // Packs the three channels into one number so the set counts distinct
                        // colours: (255, 128, 0) becomes 0xFF8000. Alpha is left out.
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

    /// <summary>
    /// The cases cover a value of zero, a window size that is refused, an unknown option, an option
    /// without its value and a day that is not in the calendar. A plain Theory is enough, since the
    /// game must end before it needs a display.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--window", "12x34")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    [InlineData("--daily", "2026-02-30")]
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
            // The Wayland variable is cleared as well, otherwise a desktop running Wayland could
            // still offer the game a window.
            var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
            var (code, _, error) = GameProcess.Run(TimeSpan.FromSeconds(60), environment, "--data-dir", data);

            // Differs from the 2 for bad options, so a caller can tell a failed start from a wrong
            // command line.
            Assert.Equal(1, code);
            Assert.Contains("cannot open its window", error);
            Assert.Contains("xvfb-run", error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [DisplayFact]
    [Trait("Speed", "Soak")]
    public void The_steady_frames_of_the_demo_and_the_showcase_draw_without_garbage()
    {
        string data = Directory.CreateTempSubdirectory("carvers-garbage").FullName;
        try
        {
            foreach (string[] scene in new[] { new[] { "--demo" }, ["--showcase", "Block_Stone_Bust:0.5"] })
            {
                var (code, output, error) = GameProcess.RunWindowed(TimeSpan.FromSeconds(120), [.. scene, "--profile", "--frames", "300", "--data-dir", data, "--window", "360x640"]);
                Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
                // Single also fails the test when the report is missing or printed twice.
                var line = output.Split('\n').Single(l => l.StartsWith(FrameGarbage.ReportPrefix, StringComparison.Ordinal));
                // "world step S B, renderer R B, of which text T B": everything but the text layout must be free of garbage.
                var m = System.Text.RegularExpressions.Regex.Match(line, @"world step (\d+) B, renderer (\d+) B, of which text (\d+) B");
                Assert.True(m.Success, line);
                // Text bytes are part of the renderer's figure and are subtracted: step 0,
                // renderer 640, text 640 passes, while text 600 leaves 40 bytes and fails.
                long step = long.Parse(m.Groups[1].Value), renderer = long.Parse(m.Groups[2].Value), text = long.Parse(m.Groups[3].Value);
                Assert.True(step == 0 && renderer - text == 0, $"{scene[0]}: {line}");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [VirtualScreenFact]
    public void A_display_without_opengl_is_refused_before_the_window_opens()
    {
        // The fixture is a virtual screen started without GLX.
        string data = Directory.CreateTempSubdirectory("carvers-noglx").FullName;
        try
        {
            // Several virtual screens starting side by side can make xvfb-run fail before the game runs: try again then.
            int exitCode = -1;
            string error = "";
            // The game's name in the output shows that it ran, which ends the loop. The text
            // starts empty, so the first attempt always happens, and each attempt replaces the
            // text of the one before.
            for (int attempt = 0; attempt < 3 && !error.Contains("Tiny Carvers", StringComparison.Ordinal); attempt++)
            {
                // With -a xvfb-run picks a free display number, and -s hands the next argument to
                // the X server. After the script, sh takes the assembly path as $0 and the data
                // folder as $1, so neither path has to be quoted into the script text.
                var start = new System.Diagnostics.ProcessStartInfo(VirtualScreenFactAttribute.Tool) { RedirectStandardOutput = true, RedirectStandardError = true };
                // xvfb-run's own exit status also reports its clean-up: the game's is echoed from inside.
                foreach (string a in new[] { "-a", "-s", "-extension GLX", "sh", "-c", "dotnet \"$0\" --data-dir \"$1\"; echo \"game exit $?\"", typeof(Program).Assembly.Location, data })
                    start.ArgumentList.Add(a);
                using var process = System.Diagnostics.Process.Start(start)!;
                // Standard output is drained in the background while standard error is read below.
                // Reading them one after the other could hang once the unread pipe is full.
                var output = process.StandardOutput.ReadToEndAsync();
                // Both streams are joined because the echoed exit status comes on standard output
                // while the game's message may come on the other.
                error = process.StandardError.ReadToEnd() + output.Result;
                Assert.True(process.WaitForExit(60_000));
                var echoed = System.Text.RegularExpressions.Regex.Match(error, @"game exit (\d+)");
                // Stays -1 when the echo never came, a value no shell exit status can have, so the
                // assertion below cannot pass by accident.
                exitCode = echoed.Success ? int.Parse(echoed.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
            }

            Assert.True(exitCode == 1, $"exit {exitCode}: {error}");
            Assert.Contains("GLX", error);
            Assert.DoesNotContain("   at ", error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [DisplayFact]
    public void Sigterm_and_sigint_quit_like_the_close_button()
    {
        // Each signal gets a fresh data folder; otherwise the key stored in the TERM run would
        // satisfy the check for INT.
        foreach (string signal in new[] { "TERM", "INT" })
        {
            string data = Directory.CreateTempSubdirectory("carvers-signal").FullName;
            try
            {
                var (code, output, error) = GameProcess.RunUntilSignalled(signal, TimeSpan.FromSeconds(90), "--demo", "--data-dir", data, "--window", "360x640");

                // Zero shows that the signal was handled: .NET reports a process killed by one as
                // 128 plus its number, 143 for TERM and 130 for INT.
                Assert.True(code == 0, $"SIG{signal}: exit {code}\n{output}\n{error}");
                string log = File.ReadAllText(Path.Combine(data, DesktopSession.LogFile));
                Assert.Contains($"Quitting on SIG{signal}", log);
                // The demo's quit callback wrote to the store, and the store was closed and readable.
                using var prefs = Carvers.Engine.PreferenceStore.OpenFile(Path.Combine(data, DesktopSession.PrefsFile));
                // Only the presence of the key matters, since the test never clicks the button.
                Assert.True(prefs.HasKey(Demo.DemoButton.ClicksKey), $"SIG{signal}: the quit callbacks did not run");
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [DisplayFact]
    public void A_tile_picture_that_cannot_be_loaded_shows_a_placeholder_and_is_logged_once()
    {
        // The game looks for resources/ beside its own folder: a copy of it next to a fixture with a broken first tile.
        string dir = Directory.CreateTempSubdirectory("carvers-badtile").FullName;
        try
        {
            string bin = Path.Combine(dir, "bin");
            // The folder is copied whole because the game needs its dependencies beside its
            // assembly to start.
            CopyFolder(Path.GetDirectoryName(typeof(Program).Assembly.Location)!, bin);
            string real = Carvers.Engine.Resources.FindDefaultRoot()!;
            string tiles = Path.Combine(dir, "resources", "tiles");
            Directory.CreateDirectory(Path.Combine(dir, "resources", "Level"));
            // The fonts are the real ones, so the tile picture is the only broken resource put
            // there. The tiles folder holds nothing else, which makes it the first tile.
            CopyFolder(Path.Combine(real, "fonts"), Path.Combine(dir, "resources", "fonts"));
            Directory.CreateDirectory(tiles);
            // The name promises a picture but the bytes are plain text, so the file is found and
            // then fails to decode.
            File.WriteAllText(Path.Combine(tiles, "aaa.png"), "not a picture");

            string shot = Path.Combine(dir, "shot.png");
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { Path.Combine(bin, Path.GetFileName(typeof(Program).Assembly.Location)), "--demo", "--screenshot", shot, "--frames", "20", "--window", "540x960", "--data-dir", Path.Combine(dir, "data") })
                start.ArgumentList.Add(a);
            using var process = System.Diagnostics.Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(90_000));
            Assert.True(process.ExitCode == 0, output);

            // Exactly one line may name the file, although the badge is on screen for many of the
            // 20 frames.
            Assert.Single(output.Split('\n'), l => l.Contains("aaa.png", StringComparison.Ordinal) && l.Contains("placeholder", StringComparison.Ordinal));
            var image = Rl.Raylib.LoadImage(shot);
            try
            {
                // The badge in the title panel is the first tile: magenta and dark squares instead of a white one.
                int magenta = 0, white = 0;
                // Fixed pixel positions, valid for the 540x960 window asked for above. The steps
                // of 2 give 40 by 40, or 1600 samples.
                for (int y = 55; y < 135; y += 2)
                    for (int x = 75; x < 155; x += 2)
                    {
                        var c = Rl.Raylib.GetImageColor(image, x, y);
                        // The two counts cannot overlap, because magenta needs green below 80 and
                        // white needs it above 240.
                        if (c.R > 200 && c.G < 80 && c.B > 140) magenta++;
                        if (c.R > 240 && c.G > 240 && c.B > 240) white++;
                    }
                // Under a fifth of the samples has to be magenta, as the dark squares and the
                // badge's surroundings take their share, and white must stay below a sixteenth.
                Assert.True(magenta > 300 && white < 100, $"magenta {magenta}, white {white}");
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

    /// <summary>
    /// Copies a tree by its files, so empty subfolders are not carried over. The files must not
    /// exist at the destination yet, because File.Copy without the overwrite flag throws.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the layout below the root: /a/x/y.ttf copied from /a to /b becomes /b/x/y.ttf.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [DisplayFact]
    public void Another_window_taking_the_focus_pauses_the_game_until_the_focus_comes_back()
    {
        string data = Directory.CreateTempSubdirectory("carvers-focus").FullName;
        try
        {
            var timeout = TimeSpan.FromSeconds(60);
            using var game = GameProcess.Running.Start("--demo", "--data-dir", data, "--window", "360x640");
            // The window has to be up before the focus can be taken from it, so the thief waits
            // for the first frame.
            game.WaitForLine("First frame shown", timeout);
            // The thief lives only as long as this block. Disposing it lets the focus return,
            // which is why the line about going on is awaited after the block.
            using (new FocusThief())
            {
                game.WaitForLine("the game is paused", timeout);
            }
            game.WaitForLine("the game goes on", timeout);
            // The demo was given no frame limit, so a signal ends it; the exit code then shows
            // that the pause did not spoil a normal quit.
            var (code, output, error) = game.Signal("TERM", timeout);

            Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
