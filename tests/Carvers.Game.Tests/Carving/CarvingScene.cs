using System.Numerics;
using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Carving.Scene;

namespace Carvers.Game.Tests.Carving;

/// <summary>
/// The host scene as the desktop game starts it, with pointer helpers for the sling: the one way the
/// carving tests build it. The sling tests' pulls and press lines are figures for a screen of aspect 0.5
/// (1080 × 2160), their default; play from end to end goes on the players' 1080 × 1920 screen.
/// </summary>
internal sealed class CarvingScene : IDisposable
{
    public const float Frame = 1 / 60f;
    public const float PressX = 540f;
    public const float PressY = 800f;

    public const int AspectHalfHeight = 2160;
    public const int PlayersScreenHeight = 1920;

    public CarvingScene(PreferenceStore? prefs = null, Action<World>? beforeStart = null, int seed = 7, TimeProvider? clock = null, int screenHeight = AspectHalfHeight)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        World = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = screenHeight, RandomSeed = seed, Prefs = Prefs, Audio = Audio, Clock = clock });
        HostScene.Build(World);
        beforeStart?.Invoke(World);
        // One frame starts the managers and creates the block, the next starts the block.
        World.Step(Frame);
        World.Step(Frame);
    }

    public World World { get; }
    public RecordingAudio Audio { get; } = new();
    public PreferenceStore Prefs { get; }
    public GameManager Manager => GameManager.Instance!;
    public SlingShotLogic Sling => SlingShotLogic.Instance!;
    public CarveSystem Block => Manager.CurrentSystem!;
    public TestAdMediation Ads => (TestAdMediation)World.Ads;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Presses, drags down by <paramref name="down"/> pixels (and sideways by <paramref name="side"/>) in steps, and releases.</summary>
    public void Pull(float down, float side = 0f, float x = PressX, float y = PressY)
    {
        World.Input.Press(x, y);
        Step();
        const int moves = 6;
        for (int k = 1; k <= moves; k++)
        {
            World.Input.Drag(x + side * k / moves, y - down * k / moves);
            Step();
        }
        World.Input.Release();
        Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> pass first.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>The worker thrown last (the newest worker at the scene root).</summary>
    public Worker? Thrown => World.FindAll<Worker>().LastOrDefault(w => w.Transform.Parent == null || w.hasStartedWorkOnce || w.isWalking);

    /// <summary>A pull that lands a worker in the middle of the block's front face.</summary>
    public const float GoodPull = 225f;

    /// <summary>A pull just strong enough to throw: straight, it lands low on the block's face.</summary>
    public const float ShortPull = 180f;

    /// <summary>How far sideways a pull goes to throw past the side of the block, onto the grass.</summary>
    public const float WideSide = 250f;

    public void Dispose() => World.Dispose();

    public static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
