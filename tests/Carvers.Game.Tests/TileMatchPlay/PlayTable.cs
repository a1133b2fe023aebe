using System.Globalization;
using System.Text;
using Carvers.Engine;
using Carvers.Game.Tests.TileMatch;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

/// <summary>
/// The tile-match game (<see cref="BonusGame"/>) playing a small level given as text, with helpers to
/// tap tiles and buttons the way a player does and to step time.
/// </summary>
internal sealed class PlayTable : IDisposable
{
    public readonly World World;
    public readonly SceneObject Root;
    public readonly RuvoGameController Controller;
    public readonly SceneManager Data;
    public readonly PlayGameController Board;

    public int LevelsLoaded;

    private readonly BonusGame _game;

    /// <param name="level">The text of level file 1, or null to play the shipped level files.</param>
    /// <param name="specials">Keep the special tile pictures (the first triples of a level are then special).</param>
    /// <param name="levelIndex">The zero-based level to play; only the files up to it are loaded.</param>
    public PlayTable(string? level, bool specials = false, int seed = 7, int levelIndex = 0)
    {
        _game = BonusGame.Create(seed: seed, setup: world =>
        {
            if (level != null) world.Resources.OverrideText("Level/1", level);
        });
        (World, Root, Controller, Data, Board) = (_game.World, _game.Root, _game.Controller, _game.Data, _game.Board);
        Root.GetComponent<Config>()!.MaxLevel = levelIndex + 1;
        if (!specials) Board.specialCardsSprite = [];
        Controller.onLevelLoaded += _ => LevelsLoaded++;
        Controller.onGameInitialize += () =>
        {
            Controller.currentLevel = levelIndex;
            Controller.StartGame();
        };
        WaitForLevel();
    }

    /// <summary>A level file: one slot per (column, row, layer), 1-based columns and rows, CR LF line ends.</summary>
    public static string Level(IEnumerable<(int X, int Y, int Z)> slots, int typeCount = 0)
    {
        var list = slots.ToList();
        static string Row(IEnumerable<int> values) => "[" + string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "]";
        var text = new StringBuilder();
        text.Append(Row(list.Select(s => s.X))).Append("\r\n");
        text.Append(Row(list.Select(s => s.Y))).Append("\r\n");
        text.Append(Row(list.Select(s => s.Z))).Append("\r\n");
        text.Append("600\r\n").Append(typeCount.ToString(CultureInfo.InvariantCulture)).Append("\r\n1\r\n256");
        return text.ToString();
    }

    /// <summary><paramref name="count"/> tiles side by side in layer 0, none covering another.</summary>
    public static IEnumerable<(int X, int Y, int Z)> Spread(int count, int z = 0, int firstRow = 1)
    {
        for (var i = 0; i < count; i++) yield return (1 + 2 * (i % 10), firstRow + 2 * (i / 10), z);
    }

    /// <summary>Steps until the board has dropped in and input is on.</summary>
    public void WaitForLevel()
    {
        var before = LevelsLoaded;
        for (var frame = 0; frame < 60 * 20 && LevelsLoaded == before; frame++) Step();
        if (LevelsLoaded == before) throw new InvalidOperationException("The level never finished loading.");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1 / 60f);
    }

    public void Advance(float seconds) => World.Advance(seconds);

    public bool InputOn => World.Ui.Enabled;

    public List<CardTemplateController> OnBoard => Board.CardPerLayer.SelectMany(l => l).ToList();

    public IEnumerable<int> Kinds => OnBoard.Select(c => c.CurrentCard.cardID).Distinct().OrderBy(k => k);

    /// <summary>A pickable board tile of kind <paramref name="kind"/>.</summary>
    public CardTemplateController Pickable(int kind) =>
        Board.ListCardCanClick.First(c => c.CurrentCard.cardID == kind && c.Status == CardStatus.Normal);

    /// <summary>Taps the tile's picture, as a player's tap on it does.</summary>
    public bool Tap(CardTemplateController card) => World.Ui.Click(card.CardIndex!);

    /// <summary>Taps a pickable tile of the kind and lets it land (and a triple vanish).</summary>
    public CardTemplateController Pick(int kind)
    {
        var card = Pickable(kind);
        if (!Tap(card)) throw new InvalidOperationException($"The tap on kind {kind} was not delivered.");
        Advance(0.5f);
        return card;
    }

    public bool Press(string buttonName) => World.Ui.Click(Button(buttonName));

    public Button Button(string name) =>
        World.FindAll<Button>().First(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    /// <summary>The kinds of the tiles seated in the holder, slot by slot from the left.</summary>
    public List<int> HolderRow()
    {
        var row = new List<int>();
        var slots = Board.HolderAnimPos!;
        for (var i = 0; i < slots.ChildCount; i++)
        {
            var tile = slots.GetChild(i).SceneObject.GetComponentInChildren<CardTemplateController>();
            if (tile != null) row.Add(tile.CurrentCard.cardID);
        }
        return row;
    }

    public T? Screen<T>() where T : class => World.FindFirst<T>();

    public void Dispose() => _game.Dispose();
}
