using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Autoplay;

/// <summary>
/// Plays the carving game with the pointer: pulls the sling so the worker flies at a part of the
/// block that is still uncarved, turns the block with a swipe when its near side is mostly done,
/// and, with no worker left, pulls anyway to bring up the bonus-game popup, where it presses play
/// (or, every so often, the five-worker video).
/// </summary>
public sealed class CarvingBot
{
    // Just under the top of the sling's area, so the longest pull still ends on the screen (the sling stops a pointer at its edge).
    private const float PressHeight = 0.38f;
    private const float SwipeHeight = 0.72f;
    private const string RewardButtonName = "Reward Button";

    private readonly World _world;
    private readonly AutoPlayerSettings _settings;
    private readonly Random _random;
    private readonly Queue<Action> _gesture = new();
    private float _nextAction;
    private int _outOfWorkers;
    private int _lastBlockCount = -1;
    private int _throwsSinceTurn;

    public CarvingBot(World world, AutoPlayerSettings settings, int seed)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        // Its own random numbers, so watching does not change the game's.
        _random = new Random(seed);
    }

    public int Throws { get; private set; }

    /// <summary>Blocks finished while the bot played.</summary>
    public int BlocksFinished { get; private set; }

    public int PopupsOpened { get; private set; }

    public int Turns { get; private set; }

    /// <summary>Looks at the carving game and moves the pointer if a move is due. False when there is no carving game.</summary>
    public bool Tick()
    {
        var manager = GameManager.Find() is { } m && m.SceneObject.ActiveInHierarchy ? m : null;
        if (manager == null) return false;
        CountBlocks(manager);

        // A gesture under way goes on, one step a frame.
        if (_gesture.Count > 0)
        {
            _gesture.Dequeue()();
            return true;
        }

        float now = (float)_world.Time.RealtimeAsDouble;
        var input = _world.Input;
        if (now < _nextAction || input.IsHeld || input.HasPending) return true;

        if (manager.IsRuvoPopupActive)
        {
            if (_world.Ui.Enabled && OnPopup(manager)) _nextAction = now + _settings.ThrowInterval;
            return true;
        }
        if (RuvoGameMangerCarving.Find() is { IsRuvoGameActive: true }) return true;

        var sling = SlingShotLogic.Find();
        var block = manager.CurrentSystem;
        if (sling == null || !sling.Ready || block is not { IsAlive: true } || block.IsFinished) return true;
        if (manager.CurrentWorkersForThrow > 0 && NeedsTurn(block)) QueueSwipe();
        else if (!QueueThrow(manager, sling, block)) return true;
        _nextAction = now + _settings.ThrowInterval;
        return true;
    }

    private void CountBlocks(GameManager manager)
    {
        int count = manager.CurrentCarveSystem;
        if (_lastBlockCount >= 0 && count > _lastBlockCount) BlocksFinished += count - _lastBlockCount;
        _lastBlockCount = count;
    }

    /// <summary>Out of workers: play the bonus game, or now and then close the popup and take the five-worker video.</summary>
    private bool OnPopup(GameManager manager)
    {
        var popup = manager.g_RuvoPopup;
        if (popup is not { ActiveInHierarchy: true }) return false;
        int every = _settings.WorkerVideoEvery;
        bool video = every > 0 && _outOfWorkers % every == every - 1 && _world.Ads.IsRewardedVideoAvailable();
        if (video && _world.Find(RewardButtonName)?.GetComponent<Button>() is { } reward && Taps.Tap(_world, Taps.FindButton(popup, "Close")))
        {
            _outOfWorkers++;
            _gesture.Enqueue(() => { });
            _gesture.Enqueue(() => { });
            _gesture.Enqueue(() => Taps.Tap(_world, reward));
            return true;
        }
        if (!Taps.Tap(_world, Taps.FindButton(popup, "Play"))) return false;
        _outOfWorkers++;
        PopupsOpened++;
        return true;
    }

    /// <summary>Queues a pull at a part of the block still to carve (or, with no worker left, a strong pull that brings the popup).</summary>
    private bool QueueThrow(GameManager manager, SlingShotLogic sling, CarveSystem block)
    {
        if (sling._sphere == null) return false;
        var screen = _world.Screen;
        float aspect = Camera.Main?.Aspect ?? screen.Aspect;
        var planner = new ThrowPlanner(aspect, sling._mass > 0f ? sling._mass : 1f, GameTime.FixedDeltaTime, _world.Physics.Gravity);
        float pressY = PressHeight * screen.Height;
        float pressX = screen.Width * 0.5f;
        float longest = -(pressY - 1f), widest = screen.Width * 0.45f;

        Vector2 pull;
        if (manager.CurrentWorkersForThrow <= 0)
        {
            pull = new Vector2(0f, Math.Max(longest, -ThrowPlanner.MaxForce * 100f * aspect));
        }
        else
        {
            if (PickTarget(block) is not { } target) return false;
            // The worker leaves from the pouch, drawn back a tenth of the force along the sling's z.
            var start = sling._sphere.Transform.Position;
            var first = planner.Aim(start, target, longest, widest).Pull;
            var from = start + new Vector3(0f, 0f, planner.ForceOf(first.Y) / 10f);
            pull = planner.Aim(from, target, longest, widest).Pull;
            Throws++;
            _throwsSinceTurn++;
        }
        QueuePull(pressX, pressY, pull);
        return true;
    }

    private void QueuePull(float x, float y, Vector2 pull)
    {
        var input = _world.Input;
        _gesture.Enqueue(() => input.Press(x, y));
        int frames = Math.Max(1, _settings.PullFrames);
        for (int i = 1; i <= frames; i++)
        {
            float f = i / (float)frames;
            // Eased, like a hand that slows as the band tightens.
            float e = 1f - (1f - f) * (1f - f);
            _gesture.Enqueue(() => input.Drag(x + pull.X * e, y + pull.Y * e));
        }
        _gesture.Enqueue(() => input.Release(x + pull.X, y + pull.Y));
    }

    /// <summary>A swipe above the sling, held away from where it pressed, turns the block about a quarter turn.</summary>
    private void QueueSwipe()
    {
        var input = _world.Input;
        var screen = _world.Screen;
        float y = SwipeHeight * screen.Height, x = screen.Width * 0.3f, far = screen.Width * 0.75f;
        _gesture.Enqueue(() => input.Press(x, y));
        for (int i = 1; i <= 6; i++)
        {
            float xi = x + (far - x) * i / 6f;
            _gesture.Enqueue(() => input.Drag(xi, y));
        }
        for (int i = 0; i < 80; i++) _gesture.Enqueue(() => { });
        _gesture.Enqueue(() => input.Release(far, y));
        _throwsSinceTurn = 0;
        Turns++;
    }

    /// <summary>
    /// An uncarved vertex on the side facing the sling, where it is shown now (a worker lands on the
    /// surface as it is): of a few drawn at random, the one farthest from the workers already there.
    /// </summary>
    private Vector3? PickTarget(CarveSystem block)
    {
        var values = block.currentLerpValues;
        var shown = block.v1;
        var normals = block.n2;
        var carved = block.objectToCarve;
        if (carved == null || values.Count == 0 || shown.Length != values.Count) return null;
        var workers = block.ContactMeshes.Where(c => c is { IsAlive: true }).Select(c => c.Bounds.Center).ToList();
        Vector3? best = null, fallback = null;
        float bestRoom = -1f;
        int facing = 0;
        for (int attempt = 0; attempt < 96 && facing < 12; attempt++)
        {
            int i = _random.Next(values.Count);
            if (values[i] >= 1f) continue;
            var place = carved.TransformPoint(shown[i]);
            fallback ??= place;
            if (i >= normals.Length || carved.TransformDirection(normals[i]).Z <= 0.35f) continue;
            facing++;
            float room = workers.Count == 0 ? 0f : workers.Min(w => Vector3.DistanceSquared(w, place));
            if (room > bestRoom)
            {
                bestRoom = room;
                best = place;
            }
        }
        return best ?? fallback ?? carved.Position;
    }

    /// <summary>True when the side facing the sling has little left to carve while the rest still has much.</summary>
    private bool NeedsTurn(CarveSystem block)
    {
        // After a turn, a few throws at the new side before the next look.
        if (_throwsSinceTurn < 3) return false;
        var values = block.currentLerpValues;
        var normals = block.n2;
        var carved = block.objectToCarve;
        if (carved == null || normals.Length != values.Count || values.Count == 0) return false;
        int front = 0, frontLeft = 0, left = 0;
        for (int i = 0; i < values.Count; i += 7)
        {
            bool facing = carved.TransformDirection(normals[i]).Z > 0.35f;
            bool open = values[i] < 1f;
            if (facing) front++;
            if (open) left++;
            if (facing && open) frontLeft++;
        }
        return front > 0 && left > 0 && frontLeft < 0.25f * front && left > 4 * frontLeft;
    }
}
