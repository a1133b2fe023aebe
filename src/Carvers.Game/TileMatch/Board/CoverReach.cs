namespace RuvoGame;

/// <summary>
/// For each cell of the board, the highest layer whose tiles reach it (a tile reaches its own cell
/// and the eight around it, counted as plain cell numbers). A tile is covered when a higher layer
/// reaches its cell. Reused between tests so the covering check allocates nothing.
/// </summary>
internal sealed class CoverReach
{
    int[] _highest = new int[640];
    int[] _offsets = [];
    int _width;
    int _margin;
    int _origin;
    int _length;

    public void Reset(int minPosition, int maxPosition, int gridWidth)
    {
        if (_width != gridWidth || _offsets.Length == 0)
        {
            _width = gridWidth;
            _offsets = CoverRule.Offsets(gridWidth);
            _margin = Math.Abs(gridWidth) + 1;
        }
        if (maxPosition < minPosition)
        {
            _length = 0;
            return;
        }
        _origin = minPosition - _margin;
        _length = maxPosition - minPosition + 2 * _margin + 1;
        if (_highest.Length < _length) _highest = new int[_length];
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

    public bool Covers(int position, int layer)
    {
        var i = position - _origin;
        return (uint)i < (uint)_length && _highest[i] > layer;
    }
}
