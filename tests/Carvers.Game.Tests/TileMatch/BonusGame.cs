using Carvers.Engine;
using Carvers.Game.Sculpting;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Game.Tests.TileMatch;

/// <summary>
/// The tile-match root on a world of its own on the players' 1080 × 1920 screen (the world's default),
/// created the way a host creates it. The one way the tile-match tests build it.
/// </summary>
internal sealed class BonusGame : IDisposable
{
    public World World { get; }
    public SceneObject Root { get; }
    public RuvoGameController Controller { get; }
    public PlayGameController Board { get; }
    public SceneManager Data { get; }

    private BonusGame(World world, SceneObject root)
    {
        World = world;
        Root = root;
        Controller = root.GetComponent<RuvoGameController>()!;
        Data = root.GetComponent<SceneManager>()!;
        Board = Data.PlayGameController!;
    }

    /// <summary>Creates the root; <paramref name="levels"/> replaces the level files 1, 2, ... (and hides the rest).</summary>
    public static BonusGame Create(string[]? levels = null, int? seed = 7, Action<World>? setup = null, PreferenceStore? prefs = null)
    {
        var world = new World(new WorldOptions { RandomSeed = seed, Prefs = prefs ?? PreferenceStore.InMemory() });
        if (levels != null)
        {
            var shipped = RuvoGameTemplate.CountNumberedLevels(world);
            for (var n = 1; n <= Math.Max(shipped, levels.Length); n++)
            {
                world.Resources.OverrideText("Level/" + n, n <= levels.Length ? levels[n - 1] : null);
                world.Resources.OverrideText("Daily/" + n, null);
            }
        }
        setup?.Invoke(world);
        RuvoGameTemplate.Register(world);
        var root = world.Instantiate(world.Resources.LoadTemplate(RuvoGameTemplate.TemplateName)!);
        if (levels != null) root.GetComponent<Config>()!.MaxLevel = levels.Length;
        // The host lends the game its rewarded videos.
        root.GetComponent<RuvoGameController>()!.rewardedVideos = world.Create("Ads").AddComponent<RealAdsManager>();
        return new BonusGame(world, root);
    }

    /// <summary>Steps past the start-up frames and starts level <paramref name="index"/>.</summary>
    public void Start(int index = 0)
    {
        World.Step(1 / 60f);
        World.Step(1 / 60f);
        Controller.currentLevel = index;
        Controller.StartGame();
    }

    /// <summary>Starts a level and steps until its entrance has ended.</summary>
    public void StartAndSettle(int index = 0)
    {
        Start(index);
        World.Advance(PlayGameController.EntranceDuration(Board.CardPerLayer.Count, Board.AllCardTemplateHandler.Count) + 0.2f);
    }

    public IEnumerable<LogEntry> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error);

    public void Dispose() => World.Dispose();

    /// <summary>A level file in the shipped format (CR LF line ends).</summary>
    public static string Level((int X, int Y, int Z)[] slots, int types = 3, float size = 1f, float? positionY = 300f)
    {
        var lines = new List<string>
        {
            "[" + string.Join(",", slots.Select(s => s.X)) + "]",
            "[" + string.Join(",", slots.Select(s => s.Y)) + "]",
            "[" + string.Join(",", slots.Select(s => s.Z)) + "]",
            "600",
            types.ToString(System.Globalization.CultureInfo.InvariantCulture),
            size.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (positionY is { } y) lines.Add(y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join("\r\n", lines) + (positionY != null ? "\r\n" : "");
    }

    /// <summary>A flat row of <paramref name="count"/> slots on layer 0, two cells apart.</summary>
    public static (int X, int Y, int Z)[] Row(int count, int layer = 0) =>
        [.. Enumerable.Range(0, count).Select(i => (1 + 2 * (i % 10), 1 + 2 * (i / 10), layer))];
}
