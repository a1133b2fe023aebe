using System.Diagnostics;
using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// The window and its frame loop: device input into the engine, one world step, then the 3D view into a
/// render texture letterboxed in the window, the UI and the ad overlay on top. Owns every GPU resource
/// and frees them before the window closes.
/// </summary>
internal sealed class GameHost
{
    public const string Title = "Tiny Carvers";
    public static readonly Color LetterboxColor = new(0.075f, 0.08f, 0.11f);
    private const float MaxFrameSeconds = 0.1f;
    private const int DefaultViewportWidth = 540;
    private const int DefaultViewportHeight = 960;
    private const int MaxRenderTextureSide = 4096;
    private const int WarmUpFrames = 10;
    private const int PausedFps = 15;

    private static readonly Rl.Color PausedShade = new(8, 10, 18, 150);

    private readonly DesktopOptions _options;
    private readonly string _dataDir;
    private readonly QuitSignals _signals;

    public GameHost(DesktopOptions options, string dataDir, QuitSignals signals)
    {
        _options = options;
        _dataDir = dataDir;
        _signals = signals;
    }

    public int Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        // No multisampled window: the 3D view draws into its own target (supersampled where the driver can
        // afford it) and the UI's shapes are anti-aliased by their distance edges, so four samples a pixel
        // would only add memory (about 14 MB at the default size under a software renderer) and fill time.
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.AlwaysRunWindow);
        int width = _options.WindowWidth ?? DefaultViewportWidth, height = _options.WindowHeight ?? DefaultViewportHeight;
        Rl.Raylib.InitWindow(width, height, Title);
        if (!Rl.Raylib.IsWindowReady())
            throw new WindowOpenException(DisplayProbe.Problem() ?? "the window system refused to open a window");
        try
        {
            return RunWindow();
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    private int RunWindow()
    {
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(DesktopOptions.MinWindowWidth, DesktopOptions.MinWindowHeight);
        Rl.Raylib.SetTargetFPS(60);
        FitDefaultWindowToMonitor();

        bool sound = QuietAudioStart.Open();
        RaylibAudioBackend? raylibAudio = sound ? new RaylibAudioBackend(null) : null;
        IAudioBackend audio = raylibAudio != null ? raylibAudio : new SilentAudioBackend();

        var view = Letterbox.Fit(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        var session = DesktopSession.Open(_dataDir, view.Width, view.Height, audio, adsAvailable: !_options.NoAds);
        var world = session.World;
        if (!sound) world.Log.Warning("No sound device is ready: the game runs silent.");

        var textures = new TextureCache();
        var fonts = new FontSet(world);
        var shapes = new ShapeShader();
        var scene = new SceneRenderer(textures);
        var ui = new UiRenderer(fonts, shapes, textures);
        var overlay = new AdOverlay(session.Ads, fonts, shapes);
        var pointer = new PointerBridge();
        var rendererTimes = new FrameStats();
        var stepTimes = new FrameStats();
        var warmUp = new FrameStats();
        var garbage = new FrameGarbage();

        Rl.RenderTexture2D target = default;
        int supersample = 1;
        int exitCode = 0;
        string? missingResources = session.ResourcesMissing ? $"Game files missing: no resources folder at {world.Resources.Root}" : null;
        bool stillFrameLost = false;
        var pause = new FocusPause(keepRunning: _options.KeepsRunningUnattended);
        Carvers.Game.Autoplay.AutoPlayer? bot = null;

        try
        {
            var building = Stopwatch.StartNew();
            string shown = SceneHook.Build(world, _options);
            TimeSpan built = building.Elapsed;
            world.Log.Info($"Showing the {shown}");
            if (session.Notice is { } notice) NoticeBanner.Show(world, notice);
            if (_options.Autoplay) bot = new Carvers.Game.Autoplay.AutoPlayer(world, seed: Environment.TickCount);
            (target, supersample) = CreateTarget(view);
            int? limit = _options.FrameLimit;
            int frame = 0;
            var clock = new Stopwatch();

            while (!Rl.Raylib.WindowShouldClose() && _signals.Requested == null)
            {
                var now = Letterbox.Fit(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
                if (now != view)
                {
                    view = now;
                    world.Screen.Resize(view.Width, view.Height);
                    Rl.Raylib.UnloadRenderTexture(target);
                    (target, supersample) = CreateTarget(view);
                    stillFrameLost = true;
                }

                bool? pauseChange = pause.Update(Rl.Raylib.IsWindowFocused(), Rl.Raylib.IsWindowMinimized());
                if (pauseChange is { } nowPaused)
                {
                    world.SetPaused(nowPaused);
                    raylibAudio?.SetPaused(nowPaused);
                    // Nothing moves while away: a slow redraw of the still frame is enough.
                    Rl.Raylib.SetTargetFPS(nowPaused ? PausedFps : 60);
                    world.Log.Info(nowPaused ? "The window is away: the game is paused." : "The window is back: the game goes on.");
                }

                Vector2 mouse = Rl.Raylib.GetMousePosition();
                bool down = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
                if (!pause.Paused)
                {
                    float dt = pause.StepSeconds(Rl.Raylib.GetFrameTime(), frame == 0, MaxFrameSeconds);
                    if (bot != null)
                    {
                        // The bot has the pointer (and closes the advertisements itself); the mouse is ignored.
                        bot.Tick();
                    }
                    else
                    {
                        bool overlayHasPointer = overlay.HandlePointer(view, mouse, down);
                        pointer.Update(world.Input, view, mouse, down, blocked: overlayHasPointer);
                    }

                    clock.Restart();
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    world.Step(dt);
                    if (frame >= FrameGarbage.WarmUpFrames) garbage.AddStep(GC.GetAllocatedBytesForCurrentThread() - bytes);
                    stepTimes.Add(clock.Elapsed.TotalMilliseconds);
                }

                // Renderer CPU time: everything up to handing the frame over, not the wait for the swap.
                clock.Restart();
                long renderBytes = GC.GetAllocatedBytesForCurrentThread();
                // Paused, the render texture still holds the last frame of the 3D view (redrawn, unchanged, after a resize).
                if (!pause.Paused || stillFrameLost) scene.Render(world, target, LetterboxColor);
                stillFrameLost = false;
                Rl.Raylib.BeginDrawing();
                Rl.Raylib.ClearBackground(RlConvert.ToRl(LetterboxColor));
                Rl.Raylib.DrawTexturePro(target.Texture,
                    new Rl.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                    new Rl.Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
                ui.Render(world, view);
                overlay.Draw(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), view, (float)world.Time.RealtimeSinceStartup);
                if (missingResources != null) DrawNotice(fonts, view, missingResources);
                if (pause.Paused) DrawPaused(fonts, shapes, view);
                Rl.Rlgl.DrawRenderBatchActive();
                if (frame >= FrameGarbage.WarmUpFrames && !pause.Paused) garbage.AddRender(GC.GetAllocatedBytesForCurrentThread() - renderBytes, ui.TextBytes);
                // The first frames compile shaders and rasterise fonts; they are reported apart.
                if (!pause.Paused) (frame < WarmUpFrames ? warmUp : rendererTimes).Add(clock.Elapsed.TotalMilliseconds);

                frame++;
                bool last = limit is { } l && frame >= l;
                if (last && _options.ScreenshotPath is { } shot) Capture(world, shot);
                Rl.Raylib.EndDrawing();
                if (frame == 1) world.Log.Info($"First frame shown {SinceLaunch().TotalMilliseconds:F0} ms after launch (scene built in {built.TotalMilliseconds:F0} ms)");
                if (last) break;
            }

            if (_signals.Requested is { } signal) world.Log.Info($"Quitting on {signal}, as if the window were closed.");

            if (_options.Profile)
            {
                Console.WriteLine($"Profile of the {shown} on {GlInfo.Renderer}: viewport {view.Width}x{view.Height} (3D at {supersample}x), {scene.DrawCalls} draw calls, {scene.MeshesOnGpu} meshes on the GPU, {ui.Elements} UI elements");
                Console.WriteLine(warmUp.Report("Warm-up (shader compile, font rasterising)"));
                Console.WriteLine(rendererTimes.Report("Renderer CPU time per frame (excluding the swap wait)"));
                Console.WriteLine(stepTimes.Report("World step per frame"));
                Console.WriteLine(garbage.Report());

            }
        }
        catch (ScreenshotException e)
        {
            world.Log.Error(e.Message);
            Console.Error.WriteLine($"Tiny Carvers: {e.Message}");
            exitCode = 1;
        }
        finally
        {
            if (bot != null) Console.WriteLine(bot.Summary);
            // The game hears OnApplicationQuit and the preferences are closed before any GPU resource goes.
            try
            {
                session.Dispose();
            }
            finally
            {
                scene.Dispose();
                shapes.Dispose();
                fonts.Dispose();
                textures.Dispose();
                if (target.Id != 0) Rl.Raylib.UnloadRenderTexture(target);
                raylibAudio?.Dispose();
                if (sound) Rl.Raylib.CloseAudioDevice();
            }
        }
        return exitCode;
    }

    /// <summary>A line the player must read, on a dark strip along the bottom of the view.</summary>
    private static void DrawNotice(FontSet fonts, Letterbox view, string text)
    {
        float px = MathF.Max(12f, view.Height * 0.018f);
        // Long paths are cut from the left, where they matter least.
        string shown = text;
        for (int cut = 4; cut < text.Length - 12 && fonts.Width(shown, px, bold: false) > view.Width - px * 2f; cut += 4)
            shown = "..." + text[cut..];
        float strip = px * 2.2f;
        Rl.Raylib.DrawRectangle(view.X, (int)(view.Y + view.Height - strip), view.Width, (int)strip, new Rl.Color(150, 30, 40, 230));
        fonts.DrawText(shown, new Vector2(view.X + px, view.Y + view.Height - strip + (strip - px) / 2f), px, bold: false, new Rl.Color(255, 255, 255, 255));
    }

    private static TimeSpan SinceLaunch() => DateTime.Now - Process.GetCurrentProcess().StartTime;

    /// <summary>The still frame dimmed, with a word on a dark pill to say why nothing moves.</summary>
    private static void DrawPaused(FontSet fonts, ShapeShader shapes, Letterbox view)
    {
        Rl.Raylib.DrawRectangle(0, 0, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), PausedShade);
        const string Label = "Paused";
        float px = MathF.Max(20f, view.Height * 0.06f);
        var size = new Vector2(fonts.Width(Label, px, bold: true), px);
        var center = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
        var pill = new Vector2(size.X + px * 1.6f, px * 1.7f);
        shapes.Draw(center, pill, pill.Y / 2f, new Rl.Color(12, 14, 26, 200));
        fonts.DrawText(Label, center - size / 2f, px, bold: true, new Rl.Color(255, 255, 255, 240));
    }

    private void FitDefaultWindowToMonitor()
    {
        if (_options.WindowWidth != null) return;
        int monitor = Rl.Raylib.GetCurrentMonitor();
        int monitorHeight = Rl.Raylib.GetMonitorHeight(monitor);
        if (monitorHeight <= 0 || monitorHeight >= DefaultViewportHeight + 120) return;
        int h = (int)(monitorHeight * 0.86f);
        Rl.Raylib.SetWindowSize((int)MathF.Round(h * Letterbox.Aspect), h);
    }

    /// <summary>
    /// On a GPU the 3D view renders at twice the viewport and is filtered down: anti-aliasing that works on
    /// every driver. A software rasteriser renders at 1x, where four times the pixels would cost the frame rate.
    /// </summary>
    private static (Rl.RenderTexture2D Target, int Supersample) CreateTarget(Letterbox view)
    {
        int factor = !GlInfo.IsSoftwareRenderer && Math.Max(view.Width, view.Height) * 2 <= MaxRenderTextureSide ? 2 : 1;
        var target = Rl.Raylib.LoadRenderTexture(view.Width * factor, view.Height * factor);
        Rl.Raylib.SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
        return (target, factor);
    }

    private static void Capture(World world, string path)
    {
        string full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ScreenshotException($"The screenshot must be a .png file, not '{path}'.");
        string? dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) throw new ScreenshotException($"The screenshot's folder '{dir}' does not exist.");
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            if (!Rl.Raylib.ExportImage(image, full)) throw new ScreenshotException($"The screenshot could not be written to '{full}'.");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
        world.Log.Info($"Screenshot saved to {full}");
    }
}

internal sealed class ScreenshotException(string message) : Exception(message);

/// <summary>The display was there when probed but the window still could not open (it went away, or refused).</summary>
internal sealed class WindowOpenException(string problem) : Exception(problem);
