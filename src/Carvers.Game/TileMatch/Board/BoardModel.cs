using System.Runtime.InteropServices;

namespace RuvoGame;

/// <summary>
/// The board: the tiles on their layers and cells, which of them can be picked, the holder's seven
/// places and the matching of three of a kind. It owns the lists the controller shows
/// (<see cref="PlayGameController.CardPerLayer"/>, <see cref="PlayGameController.CardPerLayerIndex"/>,
/// <see cref="PlayGameController.ListCardCanClick"/>, <see cref="PlayGameController.HolderCard"/>,
/// <see cref="PlayGameController.CardInHolder"/>); every change goes through here: a whole layout
/// (<see cref="Lay"/>: a new level, a re-lay) or one tile leaving or coming back
/// (<see cref="TakeOff"/>, <see cref="PutOn"/>: pick, hint, undo, continue). Each tile keeps the
/// number of tiles that cover it (<see cref="CoverRule"/>), changed as tiles come and go, so whether
/// it can be picked is a count.
/// </summary>
/// <remarks>
/// Tiles on layers past the scene's layer objects cover nothing. Locks and covers follow the counts at
/// <see cref="Apply"/>, for the tiles whose count crossed zero or whose lock was changed from outside
/// (<see cref="Note"/>) since.
/// </remarks>
internal sealed class BoardModel
{
    /// <summary>The cells kept around the tiles, so a tile's eight neighbours are always inside.</summary>
    private int Margin => _width + 1;

    /// <summary>The grid always holds the rows down to the return row, so a continue never regrows it.</summary>
    private const int KeptRows = PlayGameController.RETURN_ROW + 1;

    private readonly PlayGameController _board;

    private readonly List<List<CardTemplateController>> _layers = new();
    private readonly List<List<int>> _positions = new();
    private readonly List<CardTemplateController> _pickable = new();
    private int _returnLayer = -1;

    /// <summary>For each cell, its first tile on the board (any layer); the others follow through <see cref="BoardPlace.NextOnCell"/>.</summary>
    private CardTemplateController?[] _cells = [];
    private int _origin;
    private int _width = CoverRule.GridWidth;

    /// <summary>The offsets of a cell and the eight around it.</summary>
    private int[] _reach = CoverRule.Offsets();

    /// <summary>While a layout is placed: covering tiles per cell on the layers above the one being placed.</summary>
    private int[] _tilesAbove = [];
    private int _coveringLayers;

    /// <summary>Lays are numbered: a tile's place counts only when it was given by the current one.</summary>
    private int _layout;

    /// <summary>Tiles whose lock or cover may no longer match their count.</summary>
    private readonly List<CardTemplateController> _pending = new();
    private bool _applying;

    private readonly List<CardTemplateController> _holder = new();
    private readonly Dictionary<int, List<CardTemplateController>> _holderByKind = new();

    /// <summary>The tiles seated in the holder's places, in place order: filled places first.</summary>
    private readonly List<CardTemplateController> _places = new(PlayGameController.MAX_HOLDER);

    public BoardModel(PlayGameController board) => _board = board;

    /// <summary>The tiles on the board, one list per layer, each in the order the tiles joined it.</summary>
    public IReadOnlyList<IReadOnlyList<CardTemplateController>> Layers => _layers;

    /// <summary>Per layer, the cells of its tiles, in the order of <see cref="Layers"/>.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Positions => _positions;

    /// <summary>The tiles nothing covers, layer by layer from the bottom, each layer in list order.</summary>
    public IReadOnlyList<CardTemplateController> Pickable => _pickable;

    /// <summary>The return row's layer, once a continue has made it.</summary>
    public IReadOnlyList<CardTemplateController>? ReturnLayer => _returnLayer >= 0 ? _layers[_returnLayer] : null;

    /// <summary>The tiles in the holder, in pick order.</summary>
    public IReadOnlyList<CardTemplateController> Holder => _holder;

    /// <summary>The tiles in the holder by kind, each list in pick order; a kind may stay with an empty list.</summary>
    public IReadOnlyDictionary<int, List<CardTemplateController>> HolderByKind => _holderByKind;

    /// <summary>The tiles seated in the holder's places, in place order.</summary>
    public IReadOnlyList<CardTemplateController> Places => _places;

    /// <summary>Tiles on the board.</summary>
    public int TileCount { get; private set; }

    public bool IsEmpty => TileCount == 0;

    public bool IsOnBoard(CardTemplateController card) => card.Place.Layout == _layout && _layout != 0 && card.Place.OnBoard;

    /// <summary>Whether the tile is on the board with nothing on it.</summary>
    public bool IsPickable(CardTemplateController card) => IsOnBoard(card) && card.Place.CoverCount == 0;

    /// <summary>How many tiles cover <paramref name="card"/>; 0 for a tile off the board.</summary>
    public int CoverCount(CardTemplateController card) => IsOnBoard(card) ? card.Place.CoverCount : 0;

    /// <summary>Empties the board and the holder, for a new level.</summary>
    public void Clear()
    {
        _layout++;
        _layers.Clear();
        _positions.Clear();
        _pickable.Clear();
        _nextOrder.Clear();
        _returnLayer = -1;
        TileCount = 0;
        ClearPending();
        ClearHolder();
    }

    /// <summary>
    /// Takes <paramref name="layout"/> (the tiles per layer, each with its <see cref="CardBase.Position"/>)
    /// as the board: its cells, every tile's count, every lock and cover and the pickable list are set
    /// from it. <paramref name="returnLayer"/> is the layer that holds the return row, if any.
    /// </summary>
    public void Lay(IEnumerable<IEnumerable<CardTemplateController>> layout, int returnLayer = -1)
    {
        _layers.Clear();
        foreach (var tiles in layout) _layers.Add([.. tiles]);
        _returnLayer = returnLayer >= 0 && returnLayer < _layers.Count ? returnLayer : -1;
        Relay();
    }

    /// <summary>Counts the layout it holds again from scratch, setting every lock and cover from the counts.</summary>
    public void Relay()
    {
        _layout++;
        _width = _board.MAX_SIZE_TABLE;
        _coveringLayers = _board.TemplateGroup.Count;
        if (_reach[3] != _width) _reach = CoverRule.Offsets(_width);
        ClearPending();

        while (_positions.Count > _layers.Count) _positions.RemoveAt(_positions.Count - 1);
        _nextOrder.Clear();
        for (var l = 0; l < _layers.Count; l++)
        {
            _nextOrder.Add(_layers[l].Count);
            if (l < _positions.Count) _positions[l].Clear();
            else _positions.Add(new List<int>(_layers[l].Count));
            CollectionsMarshal.SetCount(_positions[l], _layers[l].Count);
        }

        var highlight = _board.IsHightLight;
        _applying = true;
        try
        {
            // The grid holds the rows down to the return row; a layout reaching past them is measured first.
            SizeGrid(0, _width * KeptRows);
            if (!PlaceAndLock(highlight))
            {
                _layout++;
                SizeGrid();
                PlaceAndLock(highlight);
            }
            if (_pickable.Count == 0) return;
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
    /// Places every tile of the layout, fills the position lists, counts each tile's covers and locks it
    /// by the count, layers from the top down: with the higher tiles counted per cell, a tile's count is
    /// the sum over the cells it reaches, final at once. The pickable list is gathered backwards and
    /// turned round at the end, so it runs layer by layer from the bottom, each layer in list order.
    /// False, part done, when a tile lies off the grid.
    /// </summary>
    private bool PlaceAndLock(bool highlight)
    {
        var above = _tilesAbove;
        if (above.Length < _cells.Length) _tilesAbove = above = new int[_cells.Length];
        else Array.Clear(above, 0, _cells.Length);
        var reach = _reach;
        var inner = (uint)(_cells.Length - 2 * Margin);
        _pickable.Clear();
        TileCount = 0;
        for (var l = _layers.Count - 1; l >= 0; l--)
        {
            var tiles = _layers[l];
            var positions = CollectionsMarshal.AsSpan(_positions[l]);
            for (var i = tiles.Count - 1; i >= 0; i--)
            {
                var card = tiles[i];
                var cell = card.CurrentCard.Position;
                positions[i] = cell;
                // A tile listed twice is placed once.
                if (IsOnBoard(card)) continue;
                var at = cell - _origin;
                if ((uint)(at - Margin) >= inner) return false;
                var count = 0;
                foreach (var offset in reach) count += above[at + offset];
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
                if (count == 0) _pickable.Add(card);
            }
            if (l >= _coveringLayers) continue;
            for (var i = 0; i < tiles.Count; i++)
            {
                ref var place = ref tiles[i].Place;
                if (place.Layer != l || place.Order != Order(l, i)) continue;
                above[place.Cell - _origin]++;
            }
        }
        _pickable.Reverse();
        return true;
    }

    /// <summary>
    /// Takes a tile off the board: out of its layer's lists and the pickable list, and the tiles it
    /// covered count one cover less. False, with nothing changed, for a tile that is not on the board.
    /// </summary>
    public bool TakeOff(CardTemplateController card)
    {
        if (!IsOnBoard(card)) return false;
        ref var place = ref card.Place;
        var tiles = _layers[place.Layer];
        var at = tiles.IndexOf(card);
        tiles.RemoveAt(at);
        _positions[place.Layer].RemoveAt(at);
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
        while (_layers.Count <= layer) AddLayer();
        _layers[layer].Add(card);
        _positions[layer].Add(cell);
        var index = cell - _origin;
        if (_layout == 0 || index < Margin || index >= _cells.Length - Margin)
        {
            // A cell off the grid: the grid grows to the whole board again.
            Relay();
            return;
        }
        Link(card, layer, cell, Order(layer, _nextOrder[layer]++));
        Note(card);
    }

    /// <summary>Per layer, the join order the next tile put back gets, so the pickable list keeps its order.</summary>
    private readonly List<int> _nextOrder = new();

    /// <summary>The return row's layer: made on top of the board the first time, the same one after.</summary>
    public IReadOnlyList<CardTemplateController> AddReturnLayer()
    {
        if (_returnLayer < 0)
        {
            AddLayer();
            _returnLayer = _layers.Count - 1;
        }
        return _layers[_returnLayer];
    }

    private void AddLayer()
    {
        _layers.Add(new List<CardTemplateController>());
        _positions.Add(new List<int>());
        _nextOrder.Add(0);
    }

    /// <summary>Brings locks, covers and the pickable list in line with the counts, for the tiles that changed since the last call.</summary>
    public void Apply()
    {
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
            if (_pickable.Count > 0)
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

    /// <summary>
    /// The board as a position to play from: the tiles on it (layer by layer from the bottom, each layer
    /// in list order), their kinds, who covers whom, and the holder's kinds.
    /// </summary>
    public BoardPosition Position()
    {
        var tiles = new List<CardTemplateController>(TileCount);
        foreach (var layer in _layers) tiles.AddRange(layer);
        var index = new Dictionary<CardTemplateController, int>(tiles.Count);
        for (var i = 0; i < tiles.Count; i++) index.TryAdd(tiles[i], i);
        var kinds = new int[tiles.Count];
        var coveredBy = new int[tiles.Count][];
        var found = new List<int>();
        for (var i = 0; i < tiles.Count; i++)
        {
            var card = tiles[i];
            kinds[i] = card.CurrentCard.cardID;
            found.Clear();
            if (IsOnBoard(card))
            {
                var at = card.Place.Cell - _origin;
                foreach (var offset in _reach)
                    for (var other = _cells[at + offset]; other != null; other = other.Place.NextOnCell)
                        if (CoverRule.LiesAbove(other.Place.Layer, card.Place.Layer) && other.Place.Layer < _coveringLayers)
                            found.Add(index[other]);
            }
            coveredBy[i] = [.. found];
        }
        var holder = new List<int>(_holder.Count);
        foreach (var (kind, group) in _holderByKind)
            for (var k = 0; k < group.Count; k++) holder.Add(kind);
        return new BoardPosition(tiles, kinds, coveredBy, holder);
    }

    // The holder.

    /// <summary>A picked tile joins the holder: last in pick order and in its kind's list.</summary>
    public void EnterHolder(CardTemplateController card)
    {
        _holder.Add(card);
        var kind = card.CurrentCard.cardID;
        if (!_holderByKind.TryGetValue(kind, out var group))
        {
            group = _spareGroups.TryPop(out var spare) ? spare : new List<CardTemplateController>(3);
            _holderByKind[kind] = group;
        }
        group.Add(card);
    }

    /// <summary>A tile leaves the holder for the board again (undo, continue): its kind stays listed, perhaps empty.</summary>
    public void LeaveHolder(CardTemplateController card)
    {
        var at = _holder.LastIndexOf(card);
        if (at >= 0) _holder.RemoveAt(at);
        if (_holderByKind.TryGetValue(card.CurrentCard.cardID, out var group)) group.Remove(card);
        _places.Remove(card);
    }

    /// <summary>A hint takes the tile away: out of the holder, and its kind's list goes.</summary>
    public void TakeAway(CardTemplateController card)
    {
        _holder.Remove(card);
        DropKind(card.CurrentCard.cardID);
        _places.Remove(card);
    }

    /// <summary>A matched tile has vanished from its place.</summary>
    public void Vanished(CardTemplateController card)
    {
        _holder.Remove(card);
        _places.Remove(card);
    }

    /// <summary>The place a tile of <paramref name="kind"/> lands on: one past the first seated tile of its kind, else after every tile in the holder.</summary>
    public int PlaceFor(int kind)
    {
        for (var i = 0; i < _places.Count; i++)
            if (_places[i].CurrentCard.cardID == kind) return i + 1;
        return _holder.Count;
    }

    /// <summary>A tile lands on place <paramref name="place"/>; the places from there on move one along.</summary>
    public void Seat(CardTemplateController card, int place) => _places.Insert(Math.Clamp(place, 0, _places.Count), card);

    /// <summary>The holder is full without three of a kind: the level is lost.</summary>
    public bool IsLost
    {
        get
        {
            var total = 0;
            foreach (var group in _holderByKind.Values)
            {
                if (IsTriple(group)) return false;
                total += group.Count;
            }
            return total == PlayGameController.MAX_HOLDER;
        }
    }

    /// <summary>Some kind has three tiles in the holder.</summary>
    public bool HasTriple
    {
        get
        {
            foreach (var group in _holderByKind.Values)
                if (IsTriple(group)) return true;
            return false;
        }
    }

    private static bool IsTriple(List<CardTemplateController> group) => group.Count == 3;

    /// <summary>
    /// Every complete triple, in the holder's kind order, and their kinds in <paramref name="keys"/>. The
    /// kinds stay listed until <see cref="DropKinds"/>, the tiles in the holder until they have vanished
    /// (<see cref="Vanished"/>).
    /// </summary>
    public void FindTriples(List<CardTemplateController[]> triples, List<int> keys)
    {
        keys.Clear();
        foreach (var (key, group) in _holderByKind)
        {
            if (!IsTriple(group)) continue;
            triples.Add([.. group]);
            keys.Add(key);
        }
    }

    /// <summary>The matched kinds leave the holder's lists.</summary>
    public void DropKinds(List<int> keys)
    {
        foreach (var key in keys) DropKind(key);
    }

    /// <summary>Kind lists that left the holder, kept for the next kinds to come in, so matching makes no garbage.</summary>
    private readonly Stack<List<CardTemplateController>> _spareGroups = new();

    private void DropKind(int kind)
    {
        if (!_holderByKind.Remove(kind, out var group)) return;
        group.Clear();
        _spareGroups.Push(group);
    }

    public void ClearHolder()
    {
        _holder.Clear();
        _holderByKind.Clear();
        _places.Clear();
    }

    private void SizeGrid(int min, int max)
    {
        _origin = min - Margin;
        var length = max - min + 1 + 2 * Margin;
        if (_cells.Length != length) _cells = new CardTemplateController?[length];
        else Array.Clear(_cells);
    }

    /// <summary>Sizes the grid to hold every tile of the layout and the usual rows.</summary>
    private void SizeGrid()
    {
        int min = 0, max = _width * KeptRows;
        foreach (var tiles in _layers)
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
                if (CoverRule.LiesAbove(layer, otherLayer))
                {
                    if (covers && other.Place.CoverCount++ == 0) Note(other);
                }
                else if (CoverRule.LiesAbove(otherLayer, layer) && otherLayer < _coveringLayers)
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
                if (CoverRule.LiesAbove(place.Layer, other.Place.Layer) && --other.Place.CoverCount == 0) Note(other);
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
        int low = 0, high = _pickable.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_pickable[mid].Place.Order < order) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private void InsertPickable(CardTemplateController card)
    {
        _pickable.Insert(PickablePlace(card.Place.Order), card);
        card.Place.Pickable = true;
    }

    private void DropPickable(CardTemplateController card)
    {
        var at = PickablePlace(card.Place.Order);
        if (at < _pickable.Count && _pickable[at] == card) _pickable.RemoveAt(at);
        else _pickable.Remove(card);
        card.Place.Pickable = false;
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
