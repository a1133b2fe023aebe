using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The covering test. A full check locks every covered tile and rebuilds <see cref="ListCardCanClick"/>;
/// it also keeps a record of the board (each tile's cell and layer, a cell-to-tiles lookup, the layers
/// present on each cell). Tiles then leave and come back through <see cref="TakeOffBoard"/> and
/// <see cref="PutBackOnBoard"/>, which note the tiles within reach of the changed cell, and the next
/// check rechecks only those. Both paths leave the same list, locks and cover colours: whatever the
/// record cannot vouch for (a whole-board change, a list edited elsewhere, the highlight off, a tween
/// cancel) makes the next check a full one.
/// </summary>
public partial class PlayGameController
{
    /// <summary>Off, every covering test is a full check (for comparing the two).</summary>
    internal bool IncrementalCovering = true;

    /// <summary>Tiles recoloured outside the checks before a full check is cheaper than following them.</summary>
    private const int MaxWatchedTiles = 64;

    /// <summary>The record holds layer sets as 64-bit masks.</summary>
    private const int MaxTrackedLayers = 63;

    /// <summary>A board whose cells span more than this is always checked in full.</summary>
    private const int MaxTrackedCells = 1 << 16;

    private int _checkStamp;
    [NotCloned] private CoverReach _coverReach = new();

    // The record of the board as of the last check and the changes since.
    [NotCloned] private bool _coverTracked;
    [NotCloned] private bool _inCoverCheck;
    [NotCloned] private int _coverGeneration;
    [NotCloned] private int _coverLayers;
    [NotCloned] private int _trackedLayerCount;
    [NotCloned] private int _trackedGridWidth;
    [NotCloned] private int _trackedTemplateGroups;
    [NotCloned] private int _trackedHandlerCount;
    [NotCloned] private int _trackedPickable;
    [NotCloned] private List<CardTemplateController>?[] _trackedLayers = [];
    [NotCloned] private List<int>?[] _trackedPositions = [];
    [NotCloned] private int[] _trackedCounts = [];
    [NotCloned] private int[] _nextOrder = [];
    [NotCloned] private CardTemplateController?[] _cellTiles = [];
    [NotCloned] private ulong[] _cellLayers = [];
    [NotCloned] private int _cellOrigin;
    [NotCloned] private int _cellCount;
    [NotCloned] private int[] _reachOffsets = [];
    [NotCloned] private readonly List<CardTemplateController> _recheck = new();
    [NotCloned] private readonly List<CardTemplateController> _watched = new();

    /// <summary>The next covering test checks the whole board.</summary>
    internal void RecheckWholeBoard() => _coverTracked = false;

    internal void OnCheckBlockAllCard()
    {
        CardPerLayerIndex.Clear();
        foreach (var layer in CardPerLayer)
        {
            var positions = new List<int>(layer.Count);
            foreach (var card in layer) positions.Add(card.CurrentCard.Position);
            CardPerLayerIndex.Add(positions);
        }
        RecheckWholeBoard();
        CheckBlockPerCard();
    }

    /// <summary>
    /// Locks every covered tile and brings <see cref="ListCardCanClick"/> up to date. A tile is covered
    /// when a tile of a higher layer sits on its cell or one of the eight around it; cells are compared
    /// as plain numbers, so a row end wraps onto the next row.
    /// </summary>
    internal void CheckBlockPerCard()
    {
        if (_coverTracked && RecordStillHolds() && RecheckChangedTiles()) return;
        CheckWholeBoard();
    }

    /// <summary>
    /// Takes a tile off the board model (both layer lists and the pickable list). A tile that is not on
    /// the board leaves the layer lists as they are; returns whether it was on them. The tile itself is
    /// taken out, not the first one found on its cell.
    /// </summary>
    internal bool TakeOffBoard(CardTemplateController card)
    {
        var info = card.CurrentCard;
        var layer = info.CardLayer;
        var removed = false;
        if (layer >= 0 && layer < CardPerLayer.Count)
        {
            var tiles = CardPerLayer[layer];
            var at = tiles.IndexOf(card);
            if (at >= 0)
            {
                tiles.RemoveAt(at);
                if (layer < CardPerLayerIndex.Count)
                {
                    var positions = CardPerLayerIndex[layer];
                    if (at < positions.Count && positions[at] == info.Position) positions.RemoveAt(at);
                    else positions.Remove(info.Position);
                }
                NoteRemoved(card, layer);
                removed = true;
            }
        }
        if (!_coverTracked) ListCardCanClick.Remove(card);
        else if (card.CoverGeneration == _coverGeneration && card.CoverPickable) DropPickable(card);
        return removed;
    }

    /// <summary>Puts a tile back on its layer, last in the layer's list.</summary>
    internal void PutBackOnBoard(CardTemplateController card)
    {
        var info = card.CurrentCard;
        CardPerLayerIndex[info.CardLayer].Add(info.Position);
        CardPerLayer[info.CardLayer].Add(card);
        NoteAdded(card);
    }

    /// <summary>
    /// A tile's lock or cover changed outside a check: the next check looks at it again (a board tile is
    /// rechecked, a tile off the board highlighted as a full check would).
    /// </summary>
    internal void WatchCover(CardTemplateController card)
    {
        if (_inCoverCheck || !_coverTracked || card.CoverGeneration != _coverGeneration || card.CoverWatched) return;
        if (_watched.Count >= MaxWatchedTiles)
        {
            _coverTracked = false;
            return;
        }
        card.CoverWatched = true;
        _watched.Add(card);
    }

    private void CheckWholeBoard()
    {
        _inCoverCheck = true;
        try
        {
            ListCardCanClick.Clear();
            var layersThatCover = Math.Min(CardPerLayerIndex.Count, TemplateGroup.Count);
            var reach = BuildCoverReach(layersThatCover);
            var highlight = IsHightLight;
            var stamp = ++_checkStamp;
            foreach (var layer in CardPerLayer)
                foreach (var card in layer)
                {
                    var record = card.CurrentCard;
                    var covered = reach.Covers(record.Position, record.CardLayer);
                    card.ApplyLock(covered, highlight, stamp);
                    if (!covered) ListCardCanClick.Add(card);
                }
            _coverTracked = IncrementalCovering && highlight && RecordBoard(layersThatCover);
            if (ListCardCanClick.Count == 0)
            {
                // The off-board tiles are left as they are; the next check starts afresh.
                _coverTracked = false;
                OnBoardCleared();
                return;
            }
            // With the cover recoloured by the lock, a tile just checked already shows what the
            // highlight would show; only tiles off the board can still need it.
            foreach (var card in AllCardTemplateHandler)
            {
                if (!(highlight && card.CheckStamp == stamp) && !card.IsHighlightSettled) card.HightLight();
                // A fade cut short leaves a pickable tile half covered: the next check finishes it.
                if (_coverTracked && card.IsFading) Watch(card);
            }
        }
        finally
        {
            _inCoverCheck = false;
        }
    }

    private CoverReach BuildCoverReach(int layerCount)
    {
        int min = int.MaxValue, max = int.MinValue;
        for (var layer = 1; layer < layerCount; layer++)
            foreach (var position in CardPerLayerIndex[layer])
            {
                if (position < min) min = position;
                if (position > max) max = position;
            }
        _coverReach.Reset(min, max, MAX_SIZE_TABLE);
        for (var layer = 1; layer < layerCount; layer++)
            foreach (var position in CardPerLayerIndex[layer])
                _coverReach.Mark(position, layer);
        _coverReach.Spread();
        return _coverReach;
    }

    /// <summary>Is <paramref name="card"/> covered by a tile of layer <paramref name="layerIndex"/>?</summary>
    internal bool CheckCardInTopLayer(CardTemplateController card, int layerIndex)
    {
        var positions = CardPerLayerIndex[layerIndex];
        if (positions.Count == 0) return false;
        var p = card.CurrentCard.Position;
        foreach (var position in positions)
            if (CoverRule.Overlaps(p, position, MAX_SIZE_TABLE)) return true;
        return false;
    }

    /// <summary>
    /// Records the board just checked in full. False when the board is one the record cannot follow:
    /// too many layers or cells, position lists that do not mirror the tile lists, a tile listed twice.
    /// </summary>
    private bool RecordBoard(int layersThatCover)
    {
        var layerCount = CardPerLayer.Count;
        if (layerCount > MaxTrackedLayers || CardPerLayerIndex.Count != layerCount) return false;
        int min = int.MaxValue, max = int.MinValue;
        for (var l = 0; l < layerCount; l++)
        {
            var tiles = CardPerLayer[l];
            var positions = CardPerLayerIndex[l];
            if (positions.Count != tiles.Count) return false;
            for (var i = 0; i < tiles.Count; i++)
            {
                var record = tiles[i].CurrentCard;
                if (record.CardLayer != l || record.Position != positions[i]) return false;
                min = Math.Min(min, record.Position);
                max = Math.Max(max, record.Position);
            }
        }
        var m = MAX_SIZE_TABLE;
        var margin = (long)Math.Abs((long)m) + 1;
        if (max < min) min = max = 0;
        var span = (long)max - min + 1 + 2 * margin;
        if (span > MaxTrackedCells) return false;

        _coverGeneration++;
        _coverLayers = layersThatCover;
        _trackedLayerCount = layerCount;
        _trackedGridWidth = m;
        _trackedTemplateGroups = TemplateGroup.Count;
        _trackedHandlerCount = AllCardTemplateHandler.Count;
        _trackedPickable = ListCardCanClick.Count;
        _cellOrigin = (int)(min - margin);
        var cells = (int)span;
        _cellCount = cells;
        if (_cellTiles.Length < cells)
        {
            _cellTiles = new CardTemplateController?[cells];
            _cellLayers = new ulong[cells];
        }
        else
        {
            Array.Clear(_cellTiles, 0, cells);
            Array.Clear(_cellLayers, 0, cells);
        }
        if (_trackedLayers.Length < layerCount)
        {
            var size = Math.Max(layerCount, 8);
            _trackedLayers = new List<CardTemplateController>?[size];
            _trackedPositions = new List<int>?[size];
            _trackedCounts = new int[size];
            _nextOrder = new int[size];
        }
        if (_reachOffsets.Length == 0 || _reachOffsets[3] != m) _reachOffsets = CoverRule.Offsets(m);
        _recheck.Clear();
        foreach (var card in _watched) card.CoverWatched = false;
        _watched.Clear();

        var generation = _coverGeneration;
        foreach (var card in AllCardTemplateHandler)
        {
            card.StartCoverRecord(generation);
            card.CoverInHandler = true;
        }
        for (var l = 0; l < layerCount; l++)
        {
            var tiles = CardPerLayer[l];
            _trackedLayers[l] = tiles;
            _trackedPositions[l] = CardPerLayerIndex[l];
            _trackedCounts[l] = tiles.Count;
            _nextOrder[l] = tiles.Count;
            for (var i = 0; i < tiles.Count; i++)
            {
                var card = tiles[i];
                if (card.CoverGeneration != generation) card.StartCoverRecord(generation);
                else if (card.CoverOnBoard) return false;
                card.CoverOnBoard = true;
                card.CoverLayer = l;
                card.CoverCell = card.CurrentCard.Position;
                card.CoverOrder = OrderKey(l, i);
                card.CoverPickable = card.CurrentCard.CanClick;
                LinkToCell(card);
                if (l < layersThatCover) _cellLayers[card.CoverCell - _cellOrigin] |= 1UL << l;
            }
        }
        return true;
    }

    /// <summary>Whether the lists are still the ones recorded, as long as the record says (cheap checks only).</summary>
    private bool RecordStillHolds()
    {
        if (!IsHightLight || !IncrementalCovering) return false;
        if (CardPerLayer.Count != _trackedLayerCount || CardPerLayerIndex.Count != _trackedLayerCount) return false;
        if (TemplateGroup.Count != _trackedTemplateGroups || MAX_SIZE_TABLE != _trackedGridWidth) return false;
        if (AllCardTemplateHandler.Count != _trackedHandlerCount || ListCardCanClick.Count != _trackedPickable) return false;
        for (var l = 0; l < _trackedLayerCount; l++)
        {
            var tiles = CardPerLayer[l];
            var positions = CardPerLayerIndex[l];
            var count = _trackedCounts[l];
            if (!ReferenceEquals(tiles, _trackedLayers[l]) || !ReferenceEquals(positions, _trackedPositions[l])) return false;
            if (tiles.Count != count || positions.Count != count) return false;
        }
        return true;
    }

    /// <summary>The check between full ones: the noted tiles only. False (nothing done) when a noted tile moved unseen.</summary>
    private bool RecheckChangedTiles()
    {
        foreach (var card in _recheck)
            if (!RecordMatches(card)) return false;
        foreach (var card in _watched)
            if (!RecordMatches(card)) return false;

        _inCoverCheck = true;
        try
        {
            var stamp = ++_checkStamp;
            foreach (var card in _recheck)
            {
                card.CoverPending = false;
                if (card.CoverOnBoard) Recheck(card, stamp);
            }
            _recheck.Clear();
            foreach (var card in _watched)
                if (card.CoverOnBoard) Recheck(card, stamp);
            if (ListCardCanClick.Count == 0)
            {
                _coverTracked = false;
                OnBoardCleared();
                return true;
            }
            var kept = 0;
            for (var i = 0; i < _watched.Count; i++)
            {
                var card = _watched[i];
                if (!card.CoverOnBoard && card.CoverInHandler && !card.IsHighlightSettled) card.HightLight();
                if (card.IsFading) _watched[kept++] = card;
                else card.CoverWatched = false;
            }
            _watched.RemoveRange(kept, _watched.Count - kept);
            return true;
        }
        finally
        {
            _inCoverCheck = false;
        }
    }

    private bool RecordMatches(CardTemplateController card) =>
        !card.CoverOnBoard || (card.CurrentCard.CardLayer == card.CoverLayer && card.CurrentCard.Position == card.CoverCell);

    private void Recheck(CardTemplateController card, int stamp)
    {
        var covered = IsCoveredInRecord(card);
        card.ApplyLock(covered, true, stamp);
        if (covered == card.CoverPickable)
        {
            if (covered) DropPickable(card);
            else InsertPickable(card);
        }
    }

    private bool IsCoveredInRecord(CardTemplateController card)
    {
        var above = card.CoverLayer + 1;
        if (above >= _coverLayers) return false;
        var cells = _cellLayers;
        var i = card.CoverCell - _cellOrigin;
        var m = _trackedGridWidth;
        var around = cells[i] | cells[i + 1] | cells[i - 1] | cells[i + m] | cells[i - m]
            | cells[i + m + 1] | cells[i + m - 1] | cells[i - m + 1] | cells[i - m - 1];
        return around >> above != 0;
    }

    private void NoteRemoved(CardTemplateController card, int layer)
    {
        if (!_coverTracked) return;
        if (card.CoverGeneration != _coverGeneration || !card.CoverOnBoard || card.CoverLayer != layer || card.CoverCell != card.CurrentCard.Position)
        {
            _coverTracked = false;
            return;
        }
        card.CoverOnBoard = false;
        _trackedCounts[layer]--;
        UnlinkFromCell(card);
        CellChanged(card.CoverCell, layer);
    }

    private void NoteAdded(CardTemplateController card)
    {
        if (!_coverTracked) return;
        var layer = card.CurrentCard.CardLayer;
        var cell = card.CurrentCard.Position;
        var margin = Math.Abs((long)_trackedGridWidth) + 1;
        var index = (long)cell - _cellOrigin;
        if (layer >= _trackedLayerCount || index - margin < 0 || index + margin >= _cellCount || _nextOrder[layer] == int.MaxValue)
        {
            _coverTracked = false;
            return;
        }
        if (card.CoverGeneration != _coverGeneration) card.StartCoverRecord(_coverGeneration);
        else if (card.CoverOnBoard)
        {
            _coverTracked = false;
            return;
        }
        card.CoverOnBoard = true;
        card.CoverLayer = layer;
        card.CoverCell = cell;
        card.CoverOrder = OrderKey(layer, _nextOrder[layer]++);
        _trackedCounts[layer]++;
        LinkToCell(card);
        Queue(card);
        CellChanged(cell, layer);
    }

    /// <summary>A tile came onto or left <paramref name="cell"/> on <paramref name="layer"/>: the tiles below within reach are noted.</summary>
    private void CellChanged(int cell, int layer)
    {
        if (layer >= _coverLayers) return;
        var index = cell - _cellOrigin;
        var present = false;
        for (var tile = _cellTiles[index]; tile != null; tile = tile.NextOnCell)
        {
            if (tile.CoverLayer == layer)
            {
                present = true;
                break;
            }
        }
        var before = _cellLayers[index];
        var bit = 1UL << layer;
        var after = present ? before | bit : before & ~bit;
        if (after == before) return;
        _cellLayers[index] = after;
        foreach (var offset in _reachOffsets)
            for (var tile = _cellTiles[index + offset]; tile != null; tile = tile.NextOnCell)
                if (tile.CoverLayer < layer) Queue(tile);
    }

    private void Queue(CardTemplateController card)
    {
        if (card.CoverPending) return;
        card.CoverPending = true;
        _recheck.Add(card);
    }

    private void Watch(CardTemplateController card)
    {
        if (card.CoverWatched) return;
        card.CoverWatched = true;
        _watched.Add(card);
    }

    private void LinkToCell(CardTemplateController card)
    {
        var index = card.CoverCell - _cellOrigin;
        card.NextOnCell = _cellTiles[index];
        _cellTiles[index] = card;
    }

    private void UnlinkFromCell(CardTemplateController card)
    {
        var index = card.CoverCell - _cellOrigin;
        if (_cellTiles[index] == card)
        {
            _cellTiles[index] = card.NextOnCell;
        }
        else
        {
            for (var tile = _cellTiles[index]; tile != null; tile = tile.NextOnCell)
            {
                if (tile.NextOnCell != card) continue;
                tile.NextOnCell = card.NextOnCell;
                break;
            }
        }
        card.NextOnCell = null;
    }

    /// <summary>Tiles sort layer by layer, and within a layer in list order (appends last).</summary>
    private static long OrderKey(int layer, int inLayer) => ((long)layer << 32) | (uint)inLayer;

    /// <summary>The first place in <see cref="ListCardCanClick"/> whose tile sorts at or after <paramref name="order"/>.</summary>
    private int PickablePlace(long order)
    {
        var list = ListCardCanClick;
        int low = 0, high = list.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (list[mid].CoverOrder < order) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private void InsertPickable(CardTemplateController card)
    {
        ListCardCanClick.Insert(PickablePlace(card.CoverOrder), card);
        card.CoverPickable = true;
        _trackedPickable++;
    }

    private void DropPickable(CardTemplateController card)
    {
        var at = PickablePlace(card.CoverOrder);
        if (at < ListCardCanClick.Count && ListCardCanClick[at] == card)
        {
            ListCardCanClick.RemoveAt(at);
            _trackedPickable--;
        }
        else
        {
            ListCardCanClick.Remove(card);
            _coverTracked = false;
        }
        card.CoverPickable = false;
    }
}
