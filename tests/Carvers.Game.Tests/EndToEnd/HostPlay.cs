using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Autoplay;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Tests.Carving;
using RuvoGame;

namespace Carvers.Game.Tests.EndToEnd;

/// <summary>
/// The carving scene (<see cref="CarvingScene"/>) driven through the simulated pointer: pulls on the
/// sling, taps on the controls, and the autoplay bot for the tile-match level.
/// </summary>
internal sealed class HostPlay : IDisposable
{
    public const float Frame = CarvingScene.Frame;
    private readonly CarvingScene _scene;

    public HostPlay(PreferenceStore? prefs = null, TimeProvider? clock = null) => _scene = new CarvingScene(prefs, clock: clock);

    public World World => _scene.World;
    public TestAdMediation Ads => _scene.Ads;
    public RecordingAudio Audio => _scene.Audio;
    public GameManager Manager => _scene.Manager;
    public SlingShotLogic Sling => _scene.Sling;
    public RuvoGameMangerCarving Bridge => RuvoGameMangerCarving.Instance!;
    public Button PlayButton => World.Find(HostScene.PopupPlayButtonName)!.GetComponent<Button>()!;

    /// <summary>A pull of <paramref name="pixels"/> straight down from the scene's press point, released.</summary>
    public void Pull(float pixels = 300f, float sideways = 0f)
    {
        var press = _scene.PressPoint;
        World.Input.Press(press.X, press.Y);
        World.Step(Frame);
        World.Input.Drag(press.X + sideways / 2f, press.Y - pixels / 2f);
        World.Step(Frame);
        World.Input.Drag(press.X + sideways, press.Y - pixels);
        World.Step(Frame);
        World.Input.Release();
        World.Step(Frame);
    }

    /// <summary>Throws one worker at the middle of the block's near face and waits until the sling is free again.</summary>
    public void Throw()
    {
        int before = Manager.CurrentWorkersForThrow;
        var block = Manager.CurrentSystem!.objectToCarve!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
        var target = new System.Numerics.Vector3(block.Center.X, block.Center.Y, block.Max.Z);
        var planner = new ThrowPlanner(World.Screen.Aspect, Sling._mass, GameTime.FixedDeltaTime, World.Physics.Gravity);
        var start = Sling._sphere!.Transform.Position + new System.Numerics.Vector3(0f, 0f, 0.5f);
        var pull = planner.Aim(start, target, -(_scene.PressPoint.Y - 2f), 400f).Pull;
        Pull(-pull.Y, pull.X);
        Assert.Equal(before - 1, Manager.CurrentWorkersForThrow);
        Assert.True(AdvanceUntil(() => Sling.CanSwing, 12f), "the thrown worker never gave the sling back");
    }

    /// <summary>Steps frames until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true when it held.</summary>
    public bool AdvanceUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < seconds / Frame; i++)
        {
            if (done()) return true;
            eachFrame?.Invoke();
            World.Step(Frame);
        }
        return done();
    }

    /// <summary>All five workers thrown, then a strong pull with none left brings up the popup.</summary>
    public void RunOutAndOpenPopup()
    {
        while (Manager.CurrentWorkersForThrow > 0) Throw();
        Pull();
        Assert.True(Manager.IsRuvoPopupActive);
        Assert.True(Manager.g_RuvoPopup!.ActiveSelf);
    }

    /// <summary>The popup's play button, then the frames until the level is on the board.</summary>
    public SceneObject PressPlay()
    {
        Assert.True(World.Ui.Click(PlayButton));
        var root = Bridge.gameObjInstance!;
        Assert.True(AdvanceUntil(() => SceneManager.instance?.PlayGameController?.AllCardTemplateHandler.Count > 0 && World.Ui.Enabled, 5f),
            "the bonus level never came up");
        return root;
    }

    /// <summary>A tile-match player that only taps, and never takes a video, so rewards stay the base ones.</summary>
    public TileMatchBot Player() => new(World, AutoPlayerSettings.Brisk with { WatchRewardVideos = false });

    public void Dispose() => _scene.Dispose();
}
