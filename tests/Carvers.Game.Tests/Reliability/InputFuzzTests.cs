using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Autoplay;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Game.Tests.Reliability;

/// <summary>
/// Random pointer play over both games: presses, drags and releases anywhere, taps on whatever control
/// is on screen, at uneven frame lengths and now and then after a long idle stretch, so events land in
/// the middle of every flight, fly-in and popup animation. The rules are checked after every frame.
/// </summary>
public class InputFuzzTests
{
    /// <summary>Longest the sling may stay taken by one throw: the flight, the landing and the camera's return.</summary>
    private const float LongestLanding = 12f;

    [Theory]
    [Trait("Speed", "Soak")]
    [InlineData("host", 1201, 10_000)]
    [InlineData("bonus", 1202, 6_000)]
    public void Random_pointer_events_at_random_times_never_break_the_rules_of_either_game(string scene, int seed, int frames)
    {
        using var world = new World(new WorldOptions
        {
            RandomSeed = seed,
            Ads = new TestAdMediation(),
        });
        if (scene == "host")
        {
            // Today's daily level already won: its popup and the gallery still get taps, but a tile level
            // opened from the HUD at once would leave the sling untouched for most of the run.
            new DailyChallenge(world).MarkWon(world.Today);
            HostScene.Build(world);
        }
        else BonusOnlyScene.Build(world, levelIndex: 4);
        var fuzz = new Fuzzer(world, new Random(seed));
        var watch = new RuleWatch(world);

        for (int frame = 0; frame < frames; frame++)
        {
            fuzz.Act();
            int steps = fuzz.Random.Next(60) == 0 ? fuzz.Random.Next(10, 150) : 1; // sometimes a long idle stretch
            for (int s = 0; s < steps; s++)
            {
                float dt = 1f / fuzz.Random.Next(15, 145);
                world.Step(dt);
                watch.Check(dt, $"frame {frame}, after {fuzz.Last}");
            }
        }

        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        Console.WriteLine($"{scene}: {fuzz.Events} events, {watch.Throws} throws, {watch.BonusGamesOpened} bonus games, {watch.TileFrames} tile frames, {watch.TilesPicked} tiles picked");
        Assert.True(fuzz.Events > frames / 2, $"only {fuzz.Events} events");
        Assert.True(watch.TileFrames > 500, $"the tile-match game was on screen for only {watch.TileFrames} frames");
        Assert.True(watch.TilesPicked > 20, $"only {watch.TilesPicked} tiles reached the holder");
        if (scene == "host")
        {
            Assert.True(watch.Throws >= 5, $"only {watch.Throws} workers were thrown");
            Assert.True(watch.BonusGamesOpened > 0, "the bonus game was never opened");
        }
    }

    /// <summary>Makes one random pointer event a frame (or none).</summary>
    private sealed class Fuzzer(World world, Random random)
    {
        public Random Random { get; } = random;
        public int Events { get; private set; }
        public string Last { get; private set; } = "nothing";

        public void Act()
        {
            var input = world.Input;
            var screen = world.Screen;
            int roll = Random.Next(100);
            if (input.IsHeld)
            {
                if (roll < 45) Do($"drag", () => input.Drag(X(), Y()));
                else if (roll < 75) Do("release", () => input.Release());
                return;
            }
            if (input.HasPending) return;
            if (roll < 25)
            {
                // Low presses are sling pulls; high ones turn the block or hit the tile board.
                float y = Random.Next(2) == 0 ? Random.NextSingle() * SlingShotLogic.PullArea * screen.Height : Y();
                Do("press", () => input.Press(X(), y));
            }
            else if (roll < 55)
            {
                // Starting over is a deliberate choice with its own tests; tapped at random it would keep
                // the host stocked with workers and the bonus game closed, and the run would cover little.
                var controls = world.FindAll<Button>().Where(b => b.IsInteractableInHierarchy && b.SceneObject.Name != "Confirm Reset Button").ToList();
                if (controls.Count == 0) return;
                var control = controls[Random.Next(controls.Count)];
                Do($"tap on {control.SceneObject.Name}", () => Taps.Tap(world, control));
            }
            else if (roll < 58)
            {
                Do("quick tap", () => { float x = X(), y = Y(); input.Press(x, y); input.Release(x, y); });
            }
            else if (roll < 59)
            {
                // The window went away and came back between two frames.
                Do("pause and resume", () => { world.SetPaused(true); world.SetPaused(false); });
            }
        }

        private float X() => Random.NextSingle() * world.Screen.Width;

        private float Y() => Random.NextSingle() * world.Screen.Height;

        private void Do(string what, Action action)
        {
            action();
            Events++;
            Last = what;
        }
    }

    /// <summary>The rules a player's input must never break, checked frame by frame.</summary>
    private sealed class RuleWatch(World world)
    {
        private float _slingTaken;
        private int _lastThrown = -1;
        private bool _bonusOpen;

        public int TileFrames { get; private set; }
        public int TilesPicked { get; private set; }
        public int Throws { get; private set; }
        public int BonusGamesOpened { get; private set; }

        public void Check(float dt, string context)
        {
            // Found, not reached through Instance, which would make a manager where the scene has none.
            if (world.FindFirst<GameManager>() is { IsAlive: true } manager) CheckCarving(manager, dt, context);
            if (SceneManager.instance?.PlayGameController is { currentLevelData: { } level } board && board.AllCardTemplateHandler.Count > 0)
                CheckTiles(board, level.X_Pos.Count, context);
        }

        private void CheckCarving(GameManager manager, float dt, string context)
        {
            Assert.True(manager.CurrentWorkersForThrow >= 0, $"{context}: {manager.CurrentWorkersForThrow} workers");
            int thrown = manager.WorkersThrown;
            if (_lastThrown >= 0 && thrown > _lastThrown) Throws += thrown - _lastThrown;
            _lastThrown = thrown;

            bool bonus = RuvoGameMangerCarving.Instance?.IsRuvoGameActive ?? false;
            if (bonus && !_bonusOpen) BonusGamesOpened++;
            _bonusOpen = bonus;

            var sling = SlingShotLogic.Instance;
            if (sling == null || sling.CanSwing || GameManager.IsRuvoOpen || manager.CurrentSystem is { IsFinished: true })
            {
                _slingTaken = 0f;
                return;
            }
            _slingTaken += dt * world.Time.TimeScale;
            Assert.True(_slingTaken <= LongestLanding, $"{context}: the sling has been taken for {_slingTaken:F1} s");
        }

        private void CheckTiles(PlayGameController board, int tileCount, string context)
        {
            TileFrames++;
            var onBoard = board.CardPerLayer.SelectMany(l => l).ToList();
            var inHolder = board.HolderCard;
            var gone = board.AllCardTemplateHandler.Where(c => c.Status == CardStatus.Disappear && !inHolder.Contains(c)).ToList();
            Assert.True(inHolder.Count <= PlayGameController.MAX_HOLDER, $"{context}: {inHolder.Count} tiles in the holder");
            Assert.True(onBoard.Count == onBoard.Distinct().Count() && !onBoard.Intersect(inHolder).Any() && !onBoard.Intersect(gone).Any(),
                $"{context}: a tile is in two places");
            Assert.True(onBoard.Count + inHolder.Count + gone.Count == tileCount,
                $"{context}: {onBoard.Count} on the board + {inHolder.Count} in the holder + {gone.Count} matched is not {tileCount}");
            TilesPicked = Math.Max(TilesPicked, 0) + (inHolder.Count > _holderBefore ? inHolder.Count - _holderBefore : 0);
            _holderBefore = inHolder.Count;
        }

        private int _holderBefore;
    }
}
