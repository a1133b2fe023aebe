using RuvoGame;

namespace Carvers.Game.Autoplay;

/// <summary>
/// A look-ahead over the tiles a player can see: which tile to pick next so that triples complete and
/// the holder never fills. Every picture on the board is visible, so the search knows what lies
/// under each tile; it replays picks on a copy of the covering (a tile is free once every tile above
/// it is gone) and scores where each line of play ends.
/// </summary>
public sealed class TilePlan
{
    /// <summary>Score of a line of play that fills the holder without a triple.</summary>
    public const int Lost = -1_000_000;

    /// <summary>Score of a line of play that clears the board.</summary>
    public const int Won = 1_000_000;

    private readonly int _holderSize;
    private readonly int[] _kind;
    private readonly int[][] _covers;
    private readonly int[] _coveredBy;
    private readonly bool[] _gone;
    private readonly int[] _inHolder;
    private int _holderCount;
    private int _left;

    /// <param name="kinds">The kind (picture) of each tile still on the board.</param>
    /// <param name="coveredBy">For each tile, the tiles that lie on it (indices into the same lists).</param>
    /// <param name="holder">How many tiles of each kind wait in the holder.</param>
    public TilePlan(IReadOnlyList<int> kinds, IReadOnlyList<IReadOnlyList<int>> coveredBy, IReadOnlyDictionary<int, int> holder, int holderSize)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(coveredBy);
        ArgumentNullException.ThrowIfNull(holder);
        if (coveredBy.Count != kinds.Count) throw new ArgumentException("Every tile needs its list of covering tiles.", nameof(coveredBy));
        _holderSize = holderSize;
        int n = kinds.Count;
        int maxKind = 0;
        foreach (int k in kinds) maxKind = Math.Max(maxKind, k);
        foreach (int k in holder.Keys) maxKind = Math.Max(maxKind, k);
        _kind = [.. kinds];
        _coveredBy = new int[n];
        var covers = new List<int>[n];
        for (int i = 0; i < n; i++) covers[i] = new List<int>();
        for (int i = 0; i < n; i++)
        {
            foreach (int above in coveredBy[i])
            {
                covers[above].Add(i);
                _coveredBy[i]++;
            }
        }
        _covers = [.. covers.Select(c => c.ToArray())];
        _gone = new bool[n];
        _inHolder = new int[maxKind + 1];
        foreach (var (kind, count) in holder)
        {
            if (kind < 0) continue;
            _inHolder[kind] = count;
            _holderCount += count;
        }
        _left = n;
    }

    /// <summary>The look-ahead over a board position: its tiles, who covers whom, and the holder.</summary>
    public static TilePlan Of(BoardPosition position, int holderSize)
    {
        var holder = new Dictionary<int, int>();
        foreach (var kind in position.Holder) holder[kind] = holder.GetValueOrDefault(kind) + 1;
        return new TilePlan(position.Kinds, position.CoveredBy, holder, holderSize);
    }

    public int TileCount => _kind.Length;

    /// <summary>Tiles nothing lies on, in index order.</summary>
    public List<int> FreeTiles()
    {
        var free = new List<int>();
        for (int i = 0; i < _kind.Length; i++)
            if (!_gone[i] && _coveredBy[i] == 0) free.Add(i);
        return free;
    }

    /// <summary>
    /// The best tile to pick among <paramref name="candidates"/> (the tiles the game lets the player
    /// pick now), looking <paramref name="depth"/> picks ahead, and the score of the best line.
    /// Returns -1 when there is no candidate.
    /// </summary>
    public (int Tile, int Score) Best(IReadOnlyList<int> candidates, int depth)
    {
        int best = -1, bestScore = int.MinValue;
        foreach (int tile in candidates)
        {
            if (tile < 0 || tile >= _kind.Length || _gone[tile]) continue;
            int score = Explore(tile, depth - 1, 1);
            if (score > bestScore)
            {
                best = tile;
                bestScore = score;
            }
        }
        return (best, bestScore);
    }

    private int Explore(int tile, int depth, int ply)
    {
        var undo = Pick(tile, out bool lost, out int triples);
        int score;
        if (lost) score = Lost + ply;
        else if (_left == 0 && _holderCount == 0) score = Won - ply;
        else if (depth <= 0) score = Evaluate();
        else
        {
            score = int.MinValue;
            for (int i = 0; i < _kind.Length; i++)
            {
                if (_gone[i] || _coveredBy[i] != 0) continue;
                score = Math.Max(score, Explore(i, depth - 1, ply + 1));
                if (score >= Won - ply - 1) break;
            }
            if (score == int.MinValue) score = Evaluate();
        }
        Unpick(tile, undo);
        // A triple made sooner is worth a little more than the same triple later.
        return score + triples * (depth + 1);
    }

    private (int HolderBefore, int CountBefore) Pick(int tile, out bool lost, out int triples)
    {
        int kind = _kind[tile];
        var undo = (_inHolder[kind], _holderCount);
        _gone[tile] = true;
        _left--;
        foreach (int below in _covers[tile]) _coveredBy[below]--;
        _inHolder[kind]++;
        _holderCount++;
        triples = 0;
        lost = false;
        if (_inHolder[kind] == 3)
        {
            _inHolder[kind] = 0;
            _holderCount -= 3;
            triples = 1;
        }
        else if (_holderCount >= _holderSize)
        {
            lost = true;
        }
        return undo;
    }

    private void Unpick(int tile, (int HolderBefore, int CountBefore) undo)
    {
        int kind = _kind[tile];
        _inHolder[kind] = undo.HolderBefore;
        _holderCount = undo.CountBefore;
        foreach (int below in _covers[tile]) _coveredBy[below]++;
        _gone[tile] = false;
        _left++;
    }

    /// <summary>
    /// Where a line of play stands: an emptier holder is better, kinds waiting in the holder are
    /// worth much when their missing tiles are free to pick, and more free tiles mean more choice.
    /// </summary>
    private int Evaluate()
    {
        int score = (_holderSize - _holderCount) * 40 - (_left + _holderCount) * 3;
        Span<int> free = _inHolder.Length <= 256 ? stackalloc int[_inHolder.Length] : new int[_inHolder.Length];
        int freeCount = 0;
        for (int i = 0; i < _kind.Length; i++)
        {
            if (_gone[i] || _coveredBy[i] != 0) continue;
            free[_kind[i]]++;
            freeCount++;
        }
        int room = _holderSize - _holderCount;
        for (int k = 0; k < _inHolder.Length; k++)
        {
            int waiting = _inHolder[k];
            if (waiting == 0) continue;
            int missing = 3 - waiting;
            if (free[k] >= missing && missing <= room) score += 25 * waiting;
            else score -= 10 * waiting;
        }
        return score + freeCount * 2;
    }
}
