using System.Diagnostics;
using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// One pass a frame: the window's size and focus, the input source, one world step, the frame drawn, and
/// the observers told at their points. Everything else (profiling, garbage, screenshots, notices) is an
/// observer; who plays (the player or the bot) is the input source.
/// </summary>
internal sealed class FrameLoop
{
    private const float MaxFrameSeconds = 0.1f;
    private const int PausedFps = 15;
    private static readonly Rl.Color PausedShade = new(8, 10, 18, 150);

    public required World World { get; init; }
    public required IInputSource Input { get; init; }
    public required IReadOnlyList<IFrameObserver> Observers { get; init; }
    public required DesktopWindow Window { get; init; }
    public required FocusPause Pause { get; init; }
    public required SceneRenderer Scene { get; init; }
    public required UiRenderer Ui { get; init; }
    public required AdOverlay Overlay { get; init; }
    public required FontSet Fonts { get; init; }
    public required ShapeShader Shapes { get; init; }
    public required QuitSignals Signals { get; init; }
    public RaylibAudioBackend? Audio { get; init; }
    public int? FrameLimit { get; init; }

    /// <summary>Called when the viewport changes size: the 3D view's target is made again for it.</summary>
    public required Func<Letterbox, Rl.RenderTexture2D> Retarget { get; init; }

    public Letterbox View { get; private set; }
    public Rl.RenderTexture2D Target { get; private set; }

    /// <summary>Runs until the window closes, a quit signal comes or the frame limit is reached.</summary>
    public void Run(Letterbox view, Rl.RenderTexture2D target, TimeSpan built)
    {
        View = view;
        Target = target;
        var clock = new Stopwatch();
        bool stillFrameLost = false;
        for (int frame = 0; !Rl.Raylib.WindowShouldClose() && Signals.Requested == null; frame++)
        {
            for (int i = 0; i < Observers.Count; i++) Observers[i].FrameStarting(frame);
            var now = Letterbox.Fit(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            if (now != View)
            {
                View = now;
                Rl.Raylib.UnloadRenderTexture(Target);
                Target = Retarget(View);
                stillFrameLost = true;
            }

            if (Pause.Update(Rl.Raylib.IsWindowFocused(), Rl.Raylib.IsWindowMinimized()) is { } nowPaused)
            {
                World.SetPaused(nowPaused);
                Audio?.SetPaused(nowPaused);
                // Nothing moves while away: a slow redraw of the still frame is enough.
                Rl.Raylib.SetTargetFPS(nowPaused ? PausedFps : 60);
                World.Log.Info(nowPaused ? "The window is away: the game is paused." : "The window is back: the game goes on.");
            }

            double stepMs = 0;
            long stepBytes = 0;
            bool saved = false;
            bool stepped = !Pause.Paused;
            if (stepped)
            {
                float dt = Pause.StepSeconds(Rl.Raylib.GetFrameTime(), frame == 0, MaxFrameSeconds);
                Input.Feed(World, View);
                clock.Restart();
                long writes = World.Prefs.Writes;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                World.Step(dt);
                stepBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                saved = World.Prefs.Writes != writes;
                stepMs = clock.Elapsed.TotalMilliseconds;
            }
            Window.Update(World.Keys, overPressable: World.Ui.Hovered != null && !Overlay.Showing);

            // Renderer CPU time: everything up to handing the frame over, not the wait for the swap.
            clock.Restart();
            long renderBytes = GC.GetAllocatedBytesForCurrentThread();
            // Paused, the render texture still holds the last frame of the 3D view (redrawn, unchanged, after a resize).
            if (stepped || stillFrameLost) Scene.Render(World, Target, GameHost.LetterboxColor);
            stillFrameLost = false;
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(RlConvert.ToRl(GameHost.LetterboxColor));
            Scene.Present(Target, View);
            Ui.Render(World, View);
            Overlay.Draw(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), View, (float)World.Time.RealtimeSinceStartup);
            for (int i = 0; i < Observers.Count; i++) Observers[i].Draw(View);
            if (Pause.Paused) DrawPaused();
            Rl.Rlgl.DrawRenderBatchActive();
            var sample = new FrameSample(frame, stepped, stepMs, stepBytes, clock.Elapsed.TotalMilliseconds,
                GC.GetAllocatedBytesForCurrentThread() - renderBytes, Ui.TextBytes, saved);

            bool last = FrameLimit is { } limit && frame + 1 >= limit;
            for (int i = 0; i < Observers.Count; i++) Observers[i].FrameDrawn(sample, last);
            Rl.Raylib.EndDrawing();
            if (frame == 0) World.Log.Info($"First frame shown {SinceLaunch().TotalMilliseconds:F0} ms after launch (scene built in {built.TotalMilliseconds:F0} ms)");
            if (last) break;
        }
        if (Signals.Requested is { } signal) World.Log.Info($"Quitting on {signal}, as if the window were closed.");
        foreach (var o in Observers) o.Finished();
    }

    private static TimeSpan SinceLaunch() => DateTime.Now - Process.GetCurrentProcess().StartTime;

    /// <summary>The still frame dimmed, with a word on a dark pill to say why nothing moves.</summary>
    private void DrawPaused()
    {
        Rl.Raylib.DrawRectangle(0, 0, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), PausedShade);
        const string Label = "Paused";
        float px = MathF.Max(20f, View.Height * 0.06f);
        var size = new Vector2(Fonts.Width(Label, px, bold: true), px);
        var center = new Vector2(View.X + View.Width / 2f, View.Y + View.Height / 2f);
        var pill = new Vector2(size.X + px * 1.6f, px * 1.7f);
        Shapes.Draw(center, pill, pill.Y / 2f, new Rl.Color(12, 14, 26, 200));
        Fonts.DrawText(Label, center - size / 2f, px, bold: true, new Rl.Color(255, 255, 255, 240));
    }
}
