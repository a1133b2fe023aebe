namespace RuvoGame;

/// <summary>What the solver found for a board.</summary>
public enum SolveOutcome
{
    /// <summary>An order of picks clears the board; the answer holds it.</summary>
    Cleared,

    /// <summary>Every order of picks fills the holder: there is no way through without boosters.</summary>
    Stuck,

    /// <summary>The budget ran out before either was known.</summary>
    Unknown,
}

/// <summary>The solver's answer: the outcome and, when cleared, the picks in order (tile indices).</summary>
public readonly record struct SolveAnswer(SolveOutcome Outcome, int[] Order, int Positions)
{
    public bool Cleared => Outcome == SolveOutcome.Cleared;
}

/// <summary>
/// Plays a board under the game's rules without boosters: only tiles nothing covers can be picked, a
/// picked tile goes to the seven places of the holder, three of a kind vanish, and a full holder
/// without three of a kind loses. It plays greedily (triples first, then pairs and tiles that open
/// the board) and backs up to earlier choices when a line fails, remembering positions already
/// known to fail. "Cleared" comes with the order of picks that proves it; "stuck" means every line
/// was tried; "unknown" that the budget of positions ran out first.
/// </summary>
public sealed class DealSolver
{
    public const int HolderSize = PlayGameController.MAX_HOLDER;

    /// <summary>Positions a solve may visit before it answers "unknown".</summary>
    public const int DefaultBudget = 4000;

    private readonly int _count;
    private readonly int[] _coverCount;
    private readonly int[][] _covers;

    /// <param name="coveredBy">For each tile, the tiles that lie on it (from <see cref="CoverRule"/> or the board model).</param>
    public DealSolver(IReadOnlyList<IReadOnlyList<int>> coveredBy)
    {
        _count = coveredBy.Count;
        _coverCount = new int[_count];
        var covers = new List<int>[_count];
        for (var i = 0; i < _count; i++) covers[i] = new List<int>();
        for (var i = 0; i < _count; i++)
        {
            _coverCount[i] = coveredBy[i].Count;
            foreach (var j in coveredBy[i]) covers[j].Add(i);
        }
        _covers = new int[_count][];
        for (var i = 0; i < _count; i++) _covers[i] = [.. covers[i]];
    }

    public int TileCount => _count;

    /// <summary>Solves the board of a position as it stands, holder included.</summary>
    public static SolveAnswer Solve(BoardPosition position, int budget = DefaultBudget) =>
        new DealSolver(position.CoveredBy).Solve(position.Kinds, position.Holder, budget);

    /// <summary>Plays one deal (the kind of each tile), with <paramref name="holder"/> kinds already waiting. Safe to call from several threads.</summary>
    public SolveAnswer Solve(int[] kinds, IReadOnlyList<int>? holder = null, int budget = DefaultBudget)
    {
        if (kinds.Length != _count) throw new ArgumentException($"{kinds.Length} kinds for {_count} tiles", nameof(kinds));
        return new Search(this, kinds, holder ?? [], budget).Run();
    }

    /// <summary>
    /// Whether picking the tiles in <paramref name="order"/> clears the board: each tile free when its
    /// turn comes, the holder never full without three of a kind, every tile picked.
    /// </summary>
    public bool Clears(int[] kinds, IReadOnlyList<int> order, IReadOnlyList<int>? holder = null)
    {
        if (kinds.Length != _count || order.Count != _count) return false;
        var coverLeft = (int[])_coverCount.Clone();
        var removed = new bool[_count];
        var waiting = new Dictionary<int, int>();
        // Three of a kind in the holder are on their way out.
        foreach (var kind in holder ?? []) waiting[kind] = (waiting.GetValueOrDefault(kind) + 1) % 3;
        var total = waiting.Values.Sum();
        foreach (var tile in order)
        {
            if ((uint)tile >= (uint)_count || removed[tile] || coverLeft[tile] != 0) return false;
            removed[tile] = true;
            foreach (var below in _covers[tile]) coverLeft[below]--;
            var count = waiting.GetValueOrDefault(kinds[tile]) + 1;
            if (count == 3)
            {
                waiting[kinds[tile]] = 0;
                total -= 2;
                continue;
            }
            waiting[kinds[tile]] = count;
            if (++total >= HolderSize) return false;
        }
        return true;
    }

    private sealed class Search
    {
        private readonly DealSolver _board;
        private readonly int[] _kind;
        private readonly int[] _coverLeft;
        private readonly bool[] _removed;
        private readonly int[] _holder;
        private readonly int[] _freeOfKind;
        // The picks to try at every depth, one stretch per depth on a shared stack.
        private int[] _candidates;
        private int[] _scores;
        private int _top;
        private readonly int[] _path;
        private readonly ulong[] _tileKeys;
        private readonly ulong[] _holderKeys;
        private readonly HashSet<ulong> _dead = [];
        private readonly int _budgetGiven;
        private int _holderTotal;
        private int _left;
        private int _budget;
        private ulong _hash;
        private bool _lostAtStart;

        public Search(DealSolver board, int[] kinds, IReadOnlyList<int> holder, int budget)
        {
            _board = board;
            _kind = kinds;
            var n = board._count;
            var kindCount = 0;
            foreach (var k in kinds) kindCount = Math.Max(kindCount, k + 1);
            foreach (var k in holder) kindCount = Math.Max(kindCount, k + 1);
            _coverLeft = (int[])board._coverCount.Clone();
            _removed = new bool[n];
            _holder = new int[kindCount];
            _freeOfKind = new int[kindCount];
            _candidates = new int[Math.Max(16, 4 * n)];
            _scores = new int[_candidates.Length];
            _path = new int[n];
            _left = n;
            _budget = _budgetGiven = budget;

            // Fixed keys: the search must play the same way on every run.
            var random = new Random(n * 7919 + kindCount);
            _tileKeys = new ulong[n];
            for (var i = 0; i < n; i++) _tileKeys[i] = NextKey(random);
            _holderKeys = new ulong[kindCount * 3];
            for (var i = 0; i < _holderKeys.Length; i++) _holderKeys[i] = NextKey(random);

            // Three of a kind in the holder are on their way out.
            foreach (var k in holder)
                if (k >= 0) SetHolder(k, (_holder[k] + 1) % 3);
            foreach (var count in _holder) _holderTotal += count;
            _lostAtStart = _holderTotal >= HolderSize;
        }

        private static ulong NextKey(Random random) => (ulong)random.NextInt64() ^ ((ulong)random.NextInt64() << 32);

        public SolveAnswer Run()
        {
            if (!_lostAtStart && Step(0)) return new SolveAnswer(SolveOutcome.Cleared, _path[.._board._count], Used);
            return new SolveAnswer(_budget < 0 ? SolveOutcome.Unknown : SolveOutcome.Stuck, [], Used);
        }

        private int Used => _budgetGiven - Math.Max(_budget, 0);

        private bool Step(int depth)
        {
            if (_left == 0) return true;
            if (--_budget < 0) return false;
            if (_dead.Contains(_hash)) return false;

            var start = _top;
            var count = Gather(start);
            _top = start + count;
            for (var c = start; c < start + count; c++)
            {
                var tile = _candidates[c];
                _path[depth] = tile;
                if (Pick(tile) && Step(depth + 1)) return true;
                Unpick(tile);
                if (_budget < 0) break;
            }
            _top = start;
            if (_budget >= 0) _dead.Add(_hash);
            return false;
        }

        /// <summary>The picks worth trying here, best first.</summary>
        private int Gather(int start)
        {
            var n = _board._count;
            if (_candidates.Length < start + n)
            {
                Array.Resize(ref _candidates, Math.Max(2 * _candidates.Length, start + n));
                Array.Resize(ref _scores, _candidates.Length);
            }
            var candidates = _candidates.AsSpan(start);
            var scores = _scores.AsSpan(start);
            Array.Clear(_freeOfKind);
            var completesTriple = false;
            for (var i = 0; i < n; i++)
                if (IsFree(i))
                {
                    _freeOfKind[_kind[i]]++;
                    if (_holder[_kind[i]] == 2) completesTriple = true;
                }

            // Six tiles without a pair to finish: any pick that is not a triple loses.
            if (!completesTriple && _holderTotal == HolderSize - 1) return 0;

            var count = 0;
            var leafTaken = 0UL;
            for (var i = 0; i < n; i++)
            {
                if (!IsFree(i)) continue;
                var t = _kind[i];
                // Finishing a triple never hurts: the holder only gets emptier and the board only opens.
                if (completesTriple && _holder[t] != 2) continue;

                var freed = 0;
                var useful = 0;
                var under = 0;
                foreach (var j in _board._covers[i])
                {
                    if (_removed[j]) continue;
                    under++;
                    if (_coverLeft[j] != 1) continue;
                    freed++;
                    var u = _kind[j];
                    if (u == t || _holder[u] > 0 || _freeOfKind[u] > 0) useful++;
                }

                // Free tiles of one kind that hold nothing down are interchangeable: try one.
                if (under == 0 && t < 64)
                {
                    if ((leafTaken & (1UL << t)) != 0) continue;
                    leafTaken |= 1UL << t;
                }

                var score = 15 * useful + 5 * freed + 2 * under;
                var others = _freeOfKind[t] - 1;
                if (completesTriple) score += 1000;
                else if (_holder[t] == 1) score += others >= 1 ? 200 : 100;
                else score += (others >= 2 ? 80 : others == 1 ? 40 : 0) - 12 * _holderTotal;

                var k = count++;
                while (k > 0 && scores[k - 1] < score)
                {
                    candidates[k] = candidates[k - 1];
                    scores[k] = scores[k - 1];
                    k--;
                }
                candidates[k] = i;
                scores[k] = score;
            }
            return count;
        }

        private bool IsFree(int i) => !_removed[i] && _coverLeft[i] == 0;

        /// <summary>Takes a tile into the holder; false when that fills the holder without a triple.</summary>
        private bool Pick(int i)
        {
            _removed[i] = true;
            _left--;
            _hash ^= _tileKeys[i];
            foreach (var j in _board._covers[i]) _coverLeft[j]--;
            var t = _kind[i];
            SetHolder(t, _holder[t] + 1);
            _holderTotal++;
            if (_holder[t] == 3)
            {
                SetHolder(t, 0);
                _holderTotal -= 3;
                return true;
            }
            return _holderTotal < HolderSize;
        }

        private void Unpick(int i)
        {
            var t = _kind[i];
            if (_holder[t] == 0)
            {
                SetHolder(t, 3);
                _holderTotal += 3;
            }
            SetHolder(t, _holder[t] - 1);
            _holderTotal--;
            foreach (var j in _board._covers[i]) _coverLeft[j]++;
            _hash ^= _tileKeys[i];
            _left++;
            _removed[i] = false;
        }

        private void SetHolder(int kind, int value)
        {
            var old = _holder[kind];
            if (old is > 0 and < 3) _hash ^= _holderKeys[kind * 3 + old];
            if (value is > 0 and < 3) _hash ^= _holderKeys[kind * 3 + value];
            _holder[kind] = value;
        }
    }
}
