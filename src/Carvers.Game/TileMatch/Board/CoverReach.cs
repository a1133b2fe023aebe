namespace RuvoGame;

/// <summary>
/// For each cell of the board, the highest layer whose tiles reach it (a tile reaches its own cell
/// and the eight around it, counted as plain cell numbers). A tile is covered when a higher layer
/// reaches its cell. Reused between tests so the covering check allocates nothing.
/// </summary>
internal struct CoverReach
{
    int[] _highest;
    int[] _offsets;
    int _margin;
    int _origin;
    int _length;

    public void Reset(int minPosition, int maxPosition, int gridWidth)
    {
        var m = gridWidth;
        _offsets ??= new int[9];
        (_offsets[0], _offsets[1], _offsets[2], _offsets[3], _offsets[4]) = (0, 1, -1, m, -m);
        (_offsets[5], _offsets[6], _offsets[7], _offsets[8]) = (m + 1, m - 1, -m + 1, -m - 1);
        _margin = Math.Abs(m) + 1;
        if (maxPosition < minPosition)
        {
            _length = 0;
            return;
        }
        _origin = minPosition - _margin;
        _length = maxPosition - minPosition + 2 * _margin + 1;
        if (_highest == null || _highest.Length < _length) _highest = new int[Math.Max(_length, 640)];
        _highest.AsSpan(0, _length).Fill(-1);
    }

    public void Mark(int position, int layer)
    {
        var centre = position - _origin;
        foreach (var offset in _offsets)
        {
            ref var cell = ref _highest[centre + offset];
            if (layer > cell) cell = layer;
        }
    }

    public readonly bool Covers(int position, int layer)
    {
        var i = position - _origin;
        return (uint)i < (uint)_length && _highest[i] > layer;
    }
}
