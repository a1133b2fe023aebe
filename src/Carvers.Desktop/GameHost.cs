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
    private const int MaxRenderTextureSide = 4096;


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
        var window = new DesktopWindow(_options, _dataDir);
        Rl.Raylib.InitWindow(window.InitialWidth, window.InitialHeight, Title);
        if (!Rl.Raylib.IsWindowReady())
            throw new WindowOpenException(DisplayProbe.Problem() ?? "the window system refused to open a window");
        try
        {
            return RunWindow(window);
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    private int RunWindow(DesktopWindow window)
    {
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(DesktopOptions.MinWindowWidth, DesktopOptions.MinWindowHeight);
        Rl.Raylib.SetTargetFPS(60);
        string? placed = window.Place();

        bool sound = QuietAudioStart.Open();
        RaylibAudioBackend? raylibAudio = sound ? new RaylibAudioBackend(null) : null;
        IAudioBackend audio = raylibAudio != null ? raylibAudio : new SilentAudioBackend();

        var view = Letterbox.Fit(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        // The game sees its fixed portrait screen; the letterbox maps the window into it.
        var session = DesktopSession.Open(_dataDir, Letterbox.ScreenWidth, Letterbox.ScreenHeight, audio, adsAvailable: !_options.NoAds);
        var world = session.World;
        if (placed != null) world.Log.Info(placed);
        if (window.LoadProblem != null) world.Log.Warning(window.LoadProblem);
        if (!sound) world.Log.Warning("No sound device is ready: the game runs silent.");

        var textures = new TextureCache();
        var fonts = new FontSet(world);
        var shapes = new ShapeShader();
        var scene = new SceneRenderer(textures);
        var ui = new UiRenderer(fonts, shapes, textures);
        var overlay = new AdOverlay(session.Ads, fonts, shapes);

        Rl.RenderTexture2D target = default;
        int supersample = 1;
        int exitCode = 0;
        string? missingResources = session.ResourcesMissing ? $"Game files missing: no resources folder at {world.Resources.Root}" : null;
        BotInput? bot = null;
        FrameLoop? loop = null;

        try
        {
            var building = Stopwatch.StartNew();
            string shown = SceneHook.Build(world, _options);
            TimeSpan built = building.Elapsed;
            world.Log.Info($"Showing the {shown}");
            // Says what a build for players found beside it; the check of a published build reads this line.
            int levels = world.Resources.List(RuvoGame.SceneManager.LevelFolder.TrimEnd('/'), "*.txt").Count;
            string font = world.Fonts.RegularPath is { } regular ? Path.GetFileName(regular) : "none (the built-in one)";
            world.Log.Info($"Game files: {world.Resources.Root} with {levels} levels; font {font}");
            if (session.Notice is { } notice) NoticeBanner.Show(world, notice);
            if (_options.Autoplay) bot = new BotInput(new Carvers.Game.Autoplay.AutoPlayer(world, seed: Environment.TickCount));
            (target, supersample) = CreateTarget(view);

            var observers = new List<IFrameObserver> { new NoticeObserver(missingResources, new NoticeStrip(fonts).Draw) };
            if (_options.Profile)
            {
                observers.Add(new ProfileObserver(() =>
                    $"Profile of the {shown} on {GlInfo.Renderer}: viewport {loop!.View.Width}x{loop.View.Height} (3D at {supersample}x), {scene.DrawCalls} draw calls, {scene.MeshesOnGpu} meshes on the GPU, {ui.Elements} UI elements in {ui.DrawCalls} draw calls"));
                observers.Add(new GarbageObserver());
            }
            if (_options.ScreenshotPath is { } shot) observers.Add(new ScreenshotObserver(shot, path => Capture(world, path)));

            loop = new FrameLoop
            {
                World = world,
                Input = bot ?? (IInputSource)new DeviceInput(overlay, new RaylibKeyboard()),
                Observers = observers,
                Window = window,
                Pause = new FocusPause(keepRunning: _options.KeepsRunningUnattended),
                Scene = scene,
                Ui = ui,
                Overlay = overlay,
                Fonts = fonts,
                Shapes = shapes,
                Signals = _signals,
                Audio = raylibAudio,
                FrameLimit = _options.FrameLimit,
                Retarget = v =>
                {
                    var (t, factor) = CreateTarget(v);
                    supersample = factor;
                    return t;
                },
            };
            loop.Run(view, target, built);
            target = loop.Target;
            window.Keep(world.Log);
        }
        catch (ScreenshotException e)
        {
            if (loop != null) target = loop.Target;
            world.Log.Error(e.Message);
            Console.Error.WriteLine($"Tiny Carvers: {e.Message}");
            exitCode = 1;
        }
        finally
        {
            if (bot != null) Console.WriteLine(bot.Bot.Summary);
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
    private sealed class NoticeStrip(FontSet fonts)
    {
        private string? _text, _shown;
        private float _room;

        public void Draw(Letterbox view, string text)
        {
            float px = MathF.Max(12f, view.Height * 0.018f);
            // What is wrong comes first; a long path loses its middle. Fitted again only when the view changes.
            float room = view.Width - px * 2f;
            if (!ReferenceEquals(text, _text) || room != _room)
                (_text, _room, _shown) = (text, room, NoticeBanner.Fit(text, t => fonts.Width(t, px, bold: false), room));
            float strip = px * 2.2f;
            Rl.Raylib.DrawRectangle(view.X, (int)(view.Y + view.Height - strip), view.Width, (int)strip, new Rl.Color(150, 30, 40, 230));
            fonts.DrawText(_shown!, new Vector2(view.X + px, view.Y + view.Height - strip + (strip - px) / 2f), px, bold: false, new Rl.Color(255, 255, 255, 255));
        }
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
