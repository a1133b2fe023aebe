using System.Numerics;

namespace RuvoGame;

/// <summary>
/// For each cell of the board, the highest layer whose tiles reach it: a tile reaches its own cell
/// and the eight around it, counted as plain cell numbers (so a row end touches the next row). A
/// tile is covered when a higher layer reaches its cell. The reach is the per-cell top layer spread
/// one cell sideways and one row up and down, a few vector passes over the board's cells instead of
/// a scan of every higher layer for every tile. Reused between checks, so it allocates nothing.
/// </summary>
internal sealed class CoverReach
{
    private int[] _top = [];
    private int[] _sideways = [];
    private int[] _reach = [];
    private int _width;
    private int _origin;
    private int _length;

    /// <summary>Starts a check of cells <paramref name="minPosition"/> to <paramref name="maxPosition"/>.</summary>
    public void Reset(int minPosition, int maxPosition, int gridWidth)
    {
        _width = Math.Abs(gridWidth);
        if (maxPosition < minPosition)
        {
            _length = 0;
            return;
        }
        // A margin of a row and a cell each side keeps every neighbour of a marked cell inside.
        var margin = _width + 1;
        _origin = minPosition - 2 * margin;
        _length = maxPosition - minPosition + 4 * margin + 1;
        if (_top.Length < _length)
        {
            var size = Math.Max(_length, 640);
            (_top, _sideways, _reach) = (new int[size], new int[size], new int[size]);
        }
        _top.AsSpan(0, _length).Fill(-1);
    }

    /// <summary>Marks a tile's cell; call in ascending layer order, so a plain store keeps the highest.</summary>
    public void Mark(int position, int layer) => _top[position - _origin] = layer;

    /// <summary>Spreads the marks to the neighbouring cells; call once after the last mark.</summary>
    public void Spread()
    {
        if (_length == 0) return;
        Max3(_top, _sideways, 1, _length);
        Max3(_sideways, _reach, _width, _length);
    }

    public bool Covers(int position, int layer)
    {
        var i = position - _origin;
        return (uint)i < (uint)_length && _reach[i] > layer;
    }

    /// <summary>to[i] = max(from[i − step], from[i], from[i + step]) for the inner cells; the edges stay uncovered.</summary>
    private static void Max3(int[] from, int[] to, int step, int length)
    {
        var source = from.AsSpan(0, length);
        var target = to.AsSpan(0, length);
        target[..step].Fill(-1);
        target[(length - step)..].Fill(-1);
        var i = step;
        var end = length - step;
        var lanes = Vector<int>.Count;
        for (; i + lanes <= end; i += lanes)
        {
            var left = new Vector<int>(source[(i - step)..]);
            var middle = new Vector<int>(source[i..]);
            var right = new Vector<int>(source[(i + step)..]);
            Vector.Max(Vector.Max(left, middle), right).CopyTo(target[i..]);
        }
        for (; i < end; i++)
            target[i] = Math.Max(Math.Max(source[i - step], source[i]), source[i + step]);
    }
}
