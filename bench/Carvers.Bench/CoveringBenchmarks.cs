using BenchmarkDotNet.Attributes;
using Carvers.Engine;
using Carvers.Game.Sculpting;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Bench;

/// <summary>
/// The covering test runs after every pick, undo, hint and shuffle: on a board of 300 tiles in six
/// layers it must stay far below a frame's budget. One operation is a turn of play on the board: a
/// pickable tile is taken off the way a pick does (<c>DisappearCard</c>), the board is checked, the
/// tile is put back the way an undo does (<c>PutBackOnBoard</c>, last in its layer's list) and the
/// board is checked again. The picks walk through the pickable list, so every tile of it takes its
/// turn. The baseline is the rule written plainly: the tile leaves and rejoins the layer lists, and
/// each check scans, for each tile, each higher layer's positions against its nine cells. Two
/// boards: a dealt pyramid, where the scan finds most covers early in the next layer's list, and
/// scattered layers (the board after many picks looks like this), where it mostly reads whole lists.
/// <see cref="OnCheckBlockAllCard"/> times the board model laying out the whole board, as a level
/// start or a shuffle does.
/// </summary>
[MemoryDiagnoser]
public class CoveringBenchmarks
{
    private World _world = null!;
    private PlayGameController _board = null!;
    private int _nextPick;

    [Params("Pyramid", "Scattered")]
    public string Board { get; set; } = "Pyramid";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { RandomSeed = 11 });
        _board = BuildBoard(_world, Board == "Scattered" ? ScatteredSlots() : PyramidSlots());
        // Both ways must agree after runs of turns, not only on the dealt board.
        for (var round = 1; round <= 4; round++)
        {
            for (var turn = 0; turn < 25; turn++) CheckBlockPerCard();
            CopyLayers();
            LiteralCheck();
            if (!_literalPickable.SequenceEqual(_board.ListCardCanClick))
                throw new InvalidOperationException($"the covering test and the plain scan disagree after round {round}");
        }
        CopyLayers();
        _nextPick = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Tiles per layer, bottom up: a pyramid like the shipped levels, with uncovered tiles on every layer's rim.</summary>
    private static readonly int[] LayerSizes = [80, 63, 50, 45, 35, 27];

    /// <summary>Each layer a block of tiles two cells apart, shifted a cell from the one below.</summary>
    public static List<(int X, int Y, int Z)> PyramidSlots()
    {
        var slots = new List<(int, int, int)>();
        for (var z = 0; z < LayerSizes.Length; z++)
        {
            var columns = (20 - 2 * z) / 2;
            for (var i = 0; i < LayerSizes[z]; i++)
                slots.Add((1 + z + 2 * (i % columns), 1 + z + 2 * (i / columns), z));
        }
        return slots;
    }

    /// <summary>50 tiles a layer at random cells, no two of one layer overlapping.</summary>
    public static List<(int X, int Y, int Z)> ScatteredSlots()
    {
        var random = new Random(5);
        var slots = new List<(int X, int Y, int Z)>();
        for (var z = 0; z < LayerSizes.Length; z++)
        {
            var layer = new List<(int X, int Y)>();
            while (layer.Count < 50)
            {
                var (x, y) = (random.Next(1, 21), random.Next(1, 25));
                if (layer.All(t => Math.Abs(t.X - x) > 1 || Math.Abs(t.Y - y) > 1)) layer.Add((x, y));
            }
            slots.AddRange(layer.Select(t => (t.X, t.Y, z)));
        }
        return slots;
    }

    /// <summary>A started board laid out from <paramref name="slots"/>.</summary>
    public static PlayGameController BuildBoard(World world, List<(int X, int Y, int Z)> slots)
    {
        var xs = slots.Select(s => s.X);
        var ys = slots.Select(s => s.Y);
        var zs = slots.Select(s => s.Z);
        var text = $"[{string.Join(",", xs)}]\r\n[{string.Join(",", ys)}]\r\n[{string.Join(",", zs)}]\r\n600\r\n20\r\n0.8\r\n200\r\n";
        for (var n = 1; n <= RuvoGameTemplate.CountNumberedLevels(world); n++)
            world.Resources.OverrideText("Level/" + n, n == 1 ? text : null);
        RuvoGameTemplate.Register(world);
        var root = world.Instantiate(world.Resources.LoadTemplate(RuvoGameTemplate.TemplateName)!);
        root.GetComponent<Config>()!.MaxLevel = 1;
        var controller = root.GetComponent<RuvoGameController>()!;
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        controller.currentLevel = 0;
        controller.StartGame();
        world.Advance(4f);
        var board = root.GetComponent<SceneManager>()!.PlayGameController!;
        if (board.AllCardTemplateHandler.Count != slots.Count || board.CardPerLayer.Count != LayerSizes.Length)
            throw new InvalidOperationException($"board has {board.AllCardTemplateHandler.Count} tiles");
        return board;
    }

    // The baseline's own board: plain lists of tiles and cells per layer, scanned as the rule reads.
    private readonly List<List<CardTemplateController>> _literalLayers = new();
    private readonly List<List<int>> _literalPositions = new();
    private readonly List<CardTemplateController> _literalPickable = new();

    private void CopyLayers()
    {
        _literalLayers.Clear();
        _literalPositions.Clear();
        foreach (var layer in _board.CardPerLayer)
        {
            _literalLayers.Add([.. layer]);
            _literalPositions.Add([.. layer.Select(c => c.CurrentCard.Position)]);
        }
    }

    /// <summary>The next tile a turn picks: the pickable list walked round.</summary>
    private CardTemplateController NextPick()
    {
        var pickable = _board.ListCardCanClick;
        if (_nextPick >= pickable.Count) _nextPick = 0;
        return pickable[_nextPick++];
    }

    [Benchmark(Baseline = true)]
    public void LiteralScan()
    {
        if (_nextPick >= _literalPickable.Count) _nextPick = 0;
        var card = _literalPickable.Count > 0 ? _literalPickable[_nextPick++] : _literalLayers[0][0];
        var layer = card.CurrentCard.CardLayer;
        var at = _literalLayers[layer].IndexOf(card);
        _literalLayers[layer].RemoveAt(at);
        _literalPositions[layer].RemoveAt(at);
        LiteralCheck();
        _literalLayers[layer].Add(card);
        _literalPositions[layer].Add(card.CurrentCard.Position);
        LiteralCheck();
    }

    [Benchmark]
    public void CheckBlockPerCard()
    {
        var card = NextPick();
        _board.DisappearCard(card);
        _board.CheckBlockPerCard();
        _board.PutBackOnBoard(card);
        _board.CheckBlockPerCard();
    }

    [Benchmark]
    public void OnCheckBlockAllCard() => _board.OnCheckBlockAllCard();

    /// <summary>The covering rule as written: for each tile, each higher layer's positions against its nine cells.</summary>
    private void LiteralCheck()
    {
        var board = _board;
        _literalPickable.Clear();
        foreach (var layer in _literalLayers)
            foreach (var card in layer)
            {
                var covered = false;
                for (var l = card.CurrentCard.CardLayer + 1; l < board.TemplateGroup.Count && l < _literalPositions.Count && !covered; l++)
                    foreach (var position in _literalPositions[l])
                        if (CoverRule.Overlaps(card.CurrentCard.Position, position, board.MAX_SIZE_TABLE))
                        {
                            covered = true;
                            break;
                        }
                // The lock itself, without telling the board model (the baseline keeps no model).
                card.ApplyLock(covered, board.IsHightLight);
                if (card.CurrentCard.CanClick) _literalPickable.Add(card);
            }
        if (_literalPickable.Count == 0) return;
        foreach (var card in board.AllCardTemplateHandler) card.HightLight();
    }
}
