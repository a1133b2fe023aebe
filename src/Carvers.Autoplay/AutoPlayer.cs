using System.Globalization;
using Carvers.Engine;

namespace Carvers.Game.Autoplay;

/// <summary>
/// Plays the whole game unattended, for demonstrations and long runs: each frame, before the world
/// steps, it looks at the scene and touches it only as a player would, through the pointer and the
/// controls. It throws workers at the block, opens the bonus game when they run out, plays the
/// level, takes the rewards and returns to the carving, as long as it is ticked.
/// </summary>
/// <example>
/// <code>
/// var bot = new AutoPlayer(world);
/// for (int i = 0; i &lt; 600; i++) { bot.Tick(); world.Step(1 / 60f); }
/// Console.WriteLine(bot.Summary);
/// </code>
/// </example>
public sealed class AutoPlayer
{
    private readonly World _world;
    private readonly AdViewer _ads;
    private float _lastRealtime = -1f;

    public AutoPlayer(World world, AutoPlayerSettings? settings = null, int seed = 1)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Settings = settings ?? new AutoPlayerSettings();
        _ads = new AdViewer(world, Settings.InterstitialSeconds);
        Carving = new CarvingBot(world, Settings, seed);
        TileMatch = new TileMatchBot(world, Settings);
    }

    public AutoPlayerSettings Settings { get; }
    public CarvingBot Carving { get; }
    public TileMatchBot TileMatch { get; }

    /// <summary>Frames the bot has looked at.</summary>
    public int Frames { get; private set; }

    /// <summary>The one line a run ends with.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: {Frames} frames, {Carving.BlocksFinished} blocks finished, {TileMatch.LevelsPlayed} bonus levels played ({TileMatch.LevelsWon} won)");

    /// <summary>Looks at the scene and queues this frame's touch; call it once before each world step.</summary>
    public void Tick()
    {
        _world.MakeCurrent();
        Frames++;
        float now = (float)_world.Time.RealtimeAsDouble;
        float dt = _lastRealtime < 0f ? 0f : now - _lastRealtime;
        _lastRealtime = now;

        if (_ads.Tick(dt)) return;
        if (TileMatch.Tick()) return;
        Carving.Tick();
    }

    /// <summary>Ticks and steps the world <paramref name="frames"/> times.</summary>
    public void Run(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Tick();
            _world.Step(frameSeconds);
        }
    }
}
