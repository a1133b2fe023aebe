using System.Runtime.InteropServices;

namespace RuvoGame;

/// <summary>
/// The tiles on the board, on their layers and cells. Every change of the board goes through here:
/// a whole layout (<see cref="Lay"/>: a new level, a shuffle) or one tile leaving or coming back
/// (<see cref="TakeOff"/>, <see cref="PutOn"/>: pick, hint, undo, continue). Each tile keeps the
/// number of tiles that cover it, changed as tiles come and go, so whether it can be picked is a
/// count. The board's lists (<see cref="PlayGameController.CardPerLayer"/>,
/// <see cref="PlayGameController.CardPerLayerIndex"/>, <see cref="PlayGameController.ListCardCanClick"/>)
/// are views the model keeps in step.
/// </summary>
/// <remarks>
/// A tile covers the tiles of lower layers on its cell and the eight around it, cells taken as plain
/// numbers (so a row end touches the next row); tiles on layers past the scene's layer objects cover
/// nothing. Locks and covers follow the counts at <see cref="Apply"/>, for the tiles whose count
/// crossed zero or whose lock was changed from outside since.
/// </remarks>
internal sealed class BoardModel
{
    /// <summary>The cells kept around the tiles, so a tile's eight neighbours are always inside.</summary>
    private int Margin => _width + 1;

    /// <summary>The grid always holds the rows down to the return row, so a continue never regrows it.</summary>
    private const int KeptRows = PlayGameController.RETURN_ROW + 1;

    private readonly PlayGameController _board;

    /// <summary>For each cell, its first tile on the board (any layer); the others follow through <see cref="BoardPlace.NextOnCell"/>.</summary>
    private CardTemplateController?[] _cells = [];
    private int _origin;
    private int _width;

    /// <summary>The offsets of a cell and the eight around it.</summary>
    private int[] _reach = [];

    /// <summary>While a layout is placed: covering tiles per cell on the layers above the one being placed.</summary>
    private int[] _tilesAbove = [];
    private int _coveringLayers;

    /// <summary>Lays are numbered: a tile's place counts only when it was given by the current one.</summary>
    private int _layout;

    // What the views hold as the model left them, to notice lists edited from outside.
    private readonly List<List<CardTemplateController>> _layers = new();
    private readonly List<int> _layerCounts = new();
    private readonly List<int> _nextOrder = new();
    private int _pickableCount;

    /// <summary>Tiles whose lock or cover may no longer match their count.</summary>
    private readonly List<CardTemplateController> _pending = new();
    private bool _applying;

    public BoardModel(PlayGameController board) => _board = board;

    /// <summary>Tiles on the board.</summary>
    public int TileCount { get; private set; }

    public bool IsEmpty => TileCount == 0;

    public bool IsOnBoard(CardTemplateController card) => card.Place.Layout == _layout && _layout != 0 && card.Place.OnBoard;

    /// <summary>
    /// Takes the layout in <see cref="PlayGameController.CardPerLayer"/> as the board: the position
    /// lists are rebuilt from it, every tile's count worked out, and every lock, cover and the
    /// pickable list set to match.
    /// </summary>
    public void Lay()
    {
        var layers = _board.CardPerLayer;
        var index = _board.CardPerLayerIndex;
        _layout++;
        _width = _board.MAX_SIZE_TABLE;
        _coveringLayers = _board.TemplateGroup.Count;
        if (_reach.Length == 0 || _reach[3] != _width) _reach = CoverRule.Offsets(_width);
        ClearPending();

        while (index.Count > layers.Count) index.RemoveAt(index.Count - 1);
        _layers.Clear();
        _layerCounts.Clear();
        _nextOrder.Clear();
        for (var l = 0; l < layers.Count; l++)
        {
            var count = layers[l].Count;
            if (l < index.Count) index[l].Clear();
            else index.Add(new List<int>(count));
            CollectionsMarshal.SetCount(index[l], count);
            _layers.Add(layers[l]);
            _layerCounts.Add(count);
            _nextOrder.Add(count);
        }

        var pickable = _board.ListCardCanClick;
        var highlight = _board.IsHightLight;
        _applying = true;
        try
        {
            // The grid holds the rows down to the return row; a layout reaching past them is measured first.
            SizeGrid(0, _width * KeptRows);
            if (!PlaceAndLock(layers, highlight))
            {
                _layout++;
                SizeGrid(layers);
                PlaceAndLock(layers, highlight);
            }
            _pickableCount = pickable.Count;
            if (pickable.Count == 0) return;
            // With the cover recoloured by the lock, only tiles off the board can still need the highlight.
            foreach (var card in _board.AllCardTemplateHandler)
                if ((!highlight || !IsOnBoard(card)) && !card.IsHighlightSettled) card.HightLight();
        }
        finally
        {
            _applying = false;
        }
    }

    /// <summary>
    /// Places every tile of a new layout, fills the position lists, counts each tile's covers and
    /// locks it by the count, layers from the top down: with the higher tiles counted per cell, a
    /// tile's count is the sum over its nine cells, final at once. The pickable list is gathered
    /// backwards and turned round at the end, so it runs layer by layer from the bottom, each layer in
    /// list order. False, part done, when a tile lies off the grid.
    /// </summary>
    private bool PlaceAndLock(List<List<CardTemplateController>> layers, bool highlight)
    {
        var above = _tilesAbove;
        if (above.Length < _cells.Length) _tilesAbove = above = new int[_cells.Length];
        else Array.Clear(above, 0, _cells.Length);
        var m = _width;
        var inner = (uint)(_cells.Length - 2 * Margin);
        var pickable = _board.ListCardCanClick;
        pickable.Clear();
        TileCount = 0;
        for (var l = layers.Count - 1; l >= 0; l--)
        {
            var tiles = layers[l];
            var positions = CollectionsMarshal.AsSpan(_board.CardPerLayerIndex[l]);
            for (var i = tiles.Count - 1; i >= 0; i--)
            {
                var card = tiles[i];
                var cell = card.CurrentCard.Position;
                positions[i] = cell;
                // A tile listed twice is placed once.
                if (IsOnBoard(card)) continue;
                var at = cell - _origin;
                if ((uint)(at - Margin) >= inner) return false;
                var count = above[at - m - 1] + above[at - m] + above[at - m + 1] + above[at - 1] + above[at]
                    + above[at + 1] + above[at + m - 1] + above[at + m] + above[at + m + 1];
                card.Place = new BoardPlace
                {
                    Layout = _layout,
                    OnBoard = true,
                    Pickable = count == 0,
                    Layer = l,
                    Cell = cell,
                    Order = Order(l, i),
                    CoverCount = count,
                    NextOnCell = _cells[at],
                };
                _cells[at] = card;
                TileCount++;
                card.ApplyLock(count > 0, highlight);
                if (count == 0) pickable.Add(card);
            }
            if (l >= _coveringLayers) continue;
            for (var i = 0; i < tiles.Count; i++)
            {
                ref var place = ref tiles[i].Place;
                if (place.Layer != l || place.Order != Order(l, i)) continue;
                above[place.Cell - _origin]++;
            }
        }
        pickable.Reverse();
        return true;
    }

    /// <summary>
    /// Takes a tile off the board: out of its layer's lists and the pickable list, and the tiles it
    /// covered count one cover less. False, with nothing changed, for a tile that is not on the board.
    /// </summary>
    public bool TakeOff(CardTemplateController card)
    {
        if (!IsOnBoard(card) || !InStep()) return TakeOffUnknown(card);
        ref var place = ref card.Place;
        var layer = place.Layer;
        var tiles = _board.CardPerLayer[layer];
        var at = tiles.IndexOf(card);
        if (at < 0) return TakeOffUnknown(card);
        tiles.RemoveAt(at);
        var positions = _board.CardPerLayerIndex[layer];
        if (at < positions.Count && positions[at] == place.Cell) positions.RemoveAt(at);
        else positions.Remove(place.Cell);
        _layerCounts[layer]--;
        if (place.Pickable) DropPickable(card);
        Unlink(card);
        return true;
    }

    /// <summary>
    /// Puts a tile back on the board, last in the list of its layer (<see cref="CardBase.CardLayer"/>)
    /// at its cell (<see cref="CardBase.Position"/>); the tiles below it count one cover more.
    /// </summary>
    public void PutOn(CardTemplateController card)
    {
        var layer = card.CurrentCard.CardLayer;
        var cell = card.CurrentCard.Position;
        if (IsOnBoard(card) || layer < 0) return;
        var layers = _board.CardPerLayer;
        var inStep = InStep();
        while (layers.Count <= layer) AddLayer();
        layers[layer].Add(card);
        _board.CardPerLayerIndex[layer].Add(cell);
        var index = cell - _origin;
        if (!inStep || index < Margin || index >= _cells.Length - Margin)
        {
            // Lists edited from outside, or a cell off the grid: lay the whole board out again.
            Lay();
            return;
        }
        _layerCounts[layer]++;
        Link(card, layer, cell, Order(layer, _nextOrder[layer]++));
        Note(card);
    }

    /// <summary>Adds an empty layer on top (the return row) and returns its tile list.</summary>
    public List<CardTemplateController> AddLayer()
    {
        var tiles = new List<CardTemplateController>();
        var inStep = InStep();
        _board.CardPerLayer.Add(tiles);
        _board.CardPerLayerIndex.Add(new List<int>());
        if (!inStep) return tiles;
        _layers.Add(tiles);
        _layerCounts.Add(0);
        _nextOrder.Add(0);
        return tiles;
    }

    /// <summary>
    /// Brings locks, covers and the pickable list in line with the counts, for the tiles that changed
    /// since the last call. When the board's lists were edited outside the model, the board they hold
    /// is laid out anew instead.
    /// </summary>
    public void Apply()
    {
        if (!InStep())
        {
            Lay();
            return;
        }
        var highlight = _board.IsHightLight;
        _applying = true;
        try
        {
            foreach (var card in _pending)
            {
                if (!IsOnBoard(card)) continue;
                var covered = card.Place.CoverCount > 0;
                card.ApplyLock(covered, highlight);
                if (covered == card.Place.Pickable)
                {
                    if (covered) DropPickable(card);
                    else InsertPickable(card);
                }
            }
            // An empty board changes no cover: its last tile is on its way to the holder.
            if (_board.ListCardCanClick.Count > 0)
                foreach (var card in _pending)
                    if (!card.IsHighlightSettled) card.HightLight();
        }
        finally
        {
            _applying = false;
        }
        ClearPending();
    }

    /// <summary>A tile's lock or cover was changed from outside: the next <see cref="Apply"/> sets it by its count again.</summary>
    public void Note(CardTemplateController card)
    {
        if (_applying || card.Place.Pending) return;
        card.Place.Pending = true;
        _pending.Add(card);
    }

    /// <summary>How many tiles cover <paramref name="card"/>; 0 for a tile off the board.</summary>
    public int CoverCount(CardTemplateController card) => IsOnBoard(card) ? card.Place.CoverCount : 0;

    /// <summary>Whether the views still hold what the model left in them (cheap checks only).</summary>
    private bool InStep()
    {
        var layers = _board.CardPerLayer;
        var index = _board.CardPerLayerIndex;
        if (_layout == 0 || layers.Count != _layers.Count || index.Count != _layers.Count) return false;
        if (_board.ListCardCanClick.Count != _pickableCount || _board.TemplateGroup.Count != _coveringLayers || _board.MAX_SIZE_TABLE != _width) return false;
        for (var l = 0; l < _layers.Count; l++)
        {
            var count = _layerCounts[l];
            if (!ReferenceEquals(layers[l], _layers[l]) || layers[l].Count != count || index[l].Count != count) return false;
        }
        return true;
    }

    /// <summary>A tile the model does not hold: it leaves the lists only if found there, and the board is laid out again.</summary>
    private bool TakeOffUnknown(CardTemplateController card)
    {
        var layer = card.CurrentCard.CardLayer;
        var layers = _board.CardPerLayer;
        if (layer < 0 || layer >= layers.Count) return false;
        var at = layers[layer].IndexOf(card);
        if (at < 0) return false;
        layers[layer].RemoveAt(at);
        if (layer < _board.CardPerLayerIndex.Count) _board.CardPerLayerIndex[layer].Remove(card.CurrentCard.Position);
        _board.ListCardCanClick.Remove(card);
        Lay();
        return true;
    }

    private void SizeGrid(int min, int max)
    {
        _origin = min - Margin;
        var length = max - min + 1 + 2 * Margin;
        if (_cells.Length != length) _cells = new CardTemplateController?[length];
        else Array.Clear(_cells);
    }

    /// <summary>Sizes the grid to hold every tile of <paramref name="layers"/> and the usual rows.</summary>
    private void SizeGrid(List<List<CardTemplateController>> layers)
    {
        int min = 0, max = _width * KeptRows;
        foreach (var tiles in layers)
            foreach (var card in tiles)
            {
                min = Math.Min(min, card.CurrentCard.Position);
                max = Math.Max(max, card.CurrentCard.Position);
            }
        SizeGrid(min, max);
    }

    /// <summary>Places a tile on its cell: it counts the tiles above it, and the tiles below count it.</summary>
    private void Link(CardTemplateController card, int layer, int cell, long order)
    {
        ref var place = ref card.Place;
        place = new BoardPlace { Layout = _layout, OnBoard = true, Layer = layer, Cell = cell, Order = order };
        var covers = layer < _coveringLayers;
        var at = cell - _origin;
        var count = 0;
        foreach (var offset in _reach)
        {
            for (var other = _cells[at + offset]; other != null; other = other.Place.NextOnCell)
            {
                var otherLayer = other.Place.Layer;
                if (otherLayer < layer)
                {
                    if (covers && other.Place.CoverCount++ == 0) Note(other);
                }
                else if (otherLayer > layer && otherLayer < _coveringLayers)
                {
                    count++;
                }
            }
        }
        place.CoverCount = count;
        place.NextOnCell = _cells[at];
        _cells[at] = card;
        TileCount++;
    }

    private void Unlink(CardTemplateController card)
    {
        ref var place = ref card.Place;
        var at = place.Cell - _origin;
        if (_cells[at] == card)
        {
            _cells[at] = place.NextOnCell;
        }
        else
        {
            for (var other = _cells[at]; other != null; other = other.Place.NextOnCell)
            {
                if (other.Place.NextOnCell != card) continue;
                other.Place.NextOnCell = place.NextOnCell;
                break;
            }
        }
        place.NextOnCell = null;
        place.OnBoard = false;
        TileCount--;
        if (place.Layer >= _coveringLayers) return;
        foreach (var offset in _reach)
            for (var other = _cells[at + offset]; other != null; other = other.Place.NextOnCell)
                if (other.Place.Layer < place.Layer && --other.Place.CoverCount == 0) Note(other);
    }

    private void ClearPending()
    {
        foreach (var card in _pending) card.Place.Pending = false;
        _pending.Clear();
    }

    /// <summary>Tiles sort layer by layer, and within a layer in the order they joined its list.</summary>
    private static long Order(int layer, int inLayer) => ((long)layer << 32) | (uint)inLayer;

    /// <summary>The first place in the pickable list whose tile sorts at or after <paramref name="order"/>.</summary>
    private int PickablePlace(long order)
    {
        var list = _board.ListCardCanClick;
        int low = 0, high = list.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (list[mid].Place.Order < order) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private void InsertPickable(CardTemplateController card)
    {
        _board.ListCardCanClick.Insert(PickablePlace(card.Place.Order), card);
        card.Place.Pickable = true;
        _pickableCount++;
    }

    private void DropPickable(CardTemplateController card)
    {
        var list = _board.ListCardCanClick;
        var at = PickablePlace(card.Place.Order);
        if (at < list.Count && list[at] == card) list.RemoveAt(at);
        else list.Remove(card);
        card.Place.Pickable = false;
        _pickableCount--;
    }
}

/// <summary>Where the board model holds a tile, and how many tiles cover it there.</summary>
internal struct BoardPlace
{
    /// <summary>The layout this place belongs to; a place from an earlier one is void.</summary>
    public int Layout;
    public bool OnBoard;
    public bool Pickable;
    public bool Pending;
    public int Layer;
    public int Cell;
    public int CoverCount;

    /// <summary>Sort key of the pickable list: layer, then the order of joining the layer's list.</summary>
    public long Order;

    /// <summary>The next tile on the same cell, any layer.</summary>
    public CardTemplateController? NextOnCell;
}
