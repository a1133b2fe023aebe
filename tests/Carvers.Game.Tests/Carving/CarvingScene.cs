using System.Numerics;
using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Carving.Scene;

namespace Carvers.Game.Tests.Carving;

/// <summary>
/// The host scene as the desktop game starts it, on the players' screen unless a test asks for another,
/// with pointer helpers for the sling: the one way the carving tests build it. Pulls are given in the
/// sling's own measure (see <see cref="Pixels"/>), so a figure means the same throw on any screen.
/// </summary>
internal sealed class CarvingScene : IDisposable
{
    public const float Frame = 1 / 60f;

    /// <summary>The height of a 1080-wide screen of aspect one half, for tests whose point is that aspect.</summary>
    public const int AspectOneHalfHeight = 2160;

    public CarvingScene(PreferenceStore? prefs = null, Action<World>? beforeStart = null, int seed = 7, TimeProvider? clock = null, int screenHeight = Screen.ReferenceHeight)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        World = new World(new WorldOptions { ScreenWidth = Screen.ReferenceWidth, ScreenHeight = screenHeight, RandomSeed = seed, Prefs = Prefs, Audio = Audio, Clock = clock });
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

    /// <summary>Where a pull can start: a press in the lower 40 % of the screen (heights count from the bottom) pulls.</summary>
    public float PressLine => 0.4f * World.Screen.Height;

    /// <summary>Where the tests press to pull: mid-screen, a twentieth of the screen under the press line.</summary>
    public Vector2 PressPoint => new(World.Screen.Width / 2f, PressLine - World.Screen.Height / 20f);

    /// <summary>
    /// Screen pixels of a pull of <paramref name="strength"/>: the sling reads a drag as its pixels over
    /// the screen's aspect, per hundred, and throws with that strength as force (capped at its maximum).
    /// </summary>
    public float Pixels(float strength) => strength * 100f * World.Screen.Aspect;

    /// <summary>Presses at <see cref="PressPoint"/>.</summary>
    public void Press() => World.Input.Press(PressPoint.X, PressPoint.Y);

    /// <summary>Drags the pointer to a pull from <see cref="PressPoint"/> of <paramref name="down"/> (and <paramref name="side"/>) in strength; a negative pull is above the press point.</summary>
    public void DragTo(float down, float side = 0f) => World.Input.Drag(PressPoint.X + Pixels(side), PressPoint.Y - Pixels(down));

    /// <summary>Presses at <see cref="PressPoint"/>, pulls down by <paramref name="down"/> (and sideways by <paramref name="side"/>) in strength, and releases.</summary>
    public void Pull(float down, float side = 0f) => PullPixels(Pixels(down), Pixels(side), PressPoint);

    /// <summary>Presses at <paramref name="from"/>, drags down by <paramref name="down"/> pixels (and sideways by <paramref name="side"/>) in steps, and releases.</summary>
    public void PullPixels(float down, float side, Vector2 from)
    {
        float x = from.X, y = from.Y;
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
    public const float GoodPull = 4.5f;

    /// <summary>A pull just strong enough to throw: straight, it lands low on the block's face.</summary>
    public const float ShortPull = 3.6f;

    /// <summary>How far sideways a pull goes to throw past the side of the block, onto the grass.</summary>
    public const float WideSide = 5f;

    public void Dispose() => World.Dispose();

    public static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
