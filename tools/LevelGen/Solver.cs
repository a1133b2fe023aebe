namespace Carvers.LevelGen;

/// <summary>
/// Plays a dealt level under the game's rules without boosters: only uncovered tiles can be
/// picked, a picked tile goes to the seven-slot holder, three of a kind vanish, and a full holder
/// without a triple loses. It plays greedily (triples first, then pairs and tiles that open the
/// board) and backs up to earlier choices when a line fails, within a budget of moves, so the
/// clear rate it reports is that of a strong, careful player.
/// </summary>
public sealed class Solver
{
    public const int HolderSize = 7;
    public const int DefaultBudget = 4000;

    private readonly int _count;
    private readonly int[] _coverCount;
    private readonly int[][] _covers;

    public Solver(IReadOnlyList<Slot> slots)
    {
        _count = slots.Count;
        var coveredBy = SlotCover.CoveredBy(slots);
        _coverCount = coveredBy.Select(c => c.Length).ToArray();
        var covers = Enumerable.Range(0, _count).Select(_ => new List<int>()).ToArray();
        for (var i = 0; i < _count; i++)
            foreach (var j in coveredBy[i])
                covers[j].Add(i);
        _covers = covers.Select(c => c.ToArray()).ToArray();
    }

    /// <summary>Plays one deal (the type of each slot). Safe to call from several threads.</summary>
    public SolveResult Solve(int[] types, int budget = DefaultBudget)
    {
        if (types.Length != _count)
            throw new ArgumentException($"{types.Length} types for {_count} slots");
        return new Search(this, types, budget).Run();
    }

    private sealed class Search
    {
        private readonly Solver _board;
        private readonly int[] _type;
        private readonly int[] _coverLeft;
        private readonly bool[] _removed;
        private readonly int[] _holder;
        private readonly int[] _freeOfType;
        private readonly int[][] _buffers;
        private readonly int[][] _scores;
        private readonly ulong[] _tileKeys;
        private readonly ulong[] _holderKeys;
        private readonly HashSet<ulong> _dead = [];
        private int _holderTotal;
        private int _left;
        private int _budget;
        private ulong _hash;

        public Search(Solver board, int[] types, int budget)
        {
            _board = board;
            _type = types;
            var n = board._count;
            var typeCount = types.Length == 0 ? 0 : types.Max() + 1;
            _coverLeft = (int[])board._coverCount.Clone();
            _removed = new bool[n];
            _holder = new int[typeCount];
            _freeOfType = new int[typeCount];
            _buffers = new int[n + 1][];
            _scores = new int[n + 1][];
            _left = n;
            _budget = budget;

            // Fixed keys: the search must play the same way on every run.
            var random = new Random(n * 7919 + typeCount);
            _tileKeys = new ulong[n];
            for (var i = 0; i < n; i++) _tileKeys[i] = NextKey(random);
            _holderKeys = new ulong[typeCount * 3];
            for (var i = 0; i < _holderKeys.Length; i++) _holderKeys[i] = NextKey(random);
        }

        private static ulong NextKey(Random random) => (ulong)random.NextInt64() ^ ((ulong)random.NextInt64() << 32);

        public SolveResult Run()
        {
            if (Step(0)) return SolveResult.Cleared;
            return _budget < 0 ? SolveResult.GaveUp : SolveResult.Stuck;
        }

        private bool Step(int depth)
        {
            if (_left == 0) return true;
            if (--_budget < 0) return false;
            if (_dead.Contains(_hash)) return false;

            var candidates = _buffers[depth] ??= new int[_board._count];
            var scores = _scores[depth] ??= new int[_board._count];
            var count = Gather(candidates, scores);
            for (var c = 0; c < count; c++)
            {
                var tile = candidates[c];
                if (Pick(tile))
                {
                    var cleared = Step(depth + 1);
                    if (cleared) return true;
                }
                Unpick(tile);
                if (_budget < 0) return false;
            }
            _dead.Add(_hash);
            return false;
        }

        /// <summary>The moves worth trying here, best first.</summary>
        private int Gather(int[] candidates, int[] scores)
        {
            var n = _board._count;
            Array.Clear(_freeOfType);
            var completesTriple = false;
            for (var i = 0; i < n; i++)
                if (IsFree(i))
                {
                    _freeOfType[_type[i]]++;
                    if (_holder[_type[i]] == 2) completesTriple = true;
                }

            // Six tiles without a pair to finish: any pick that is not a triple loses.
            if (!completesTriple && _holderTotal == HolderSize - 1) return 0;

            var count = 0;
            var leafTaken = 0UL;
            for (var i = 0; i < n; i++)
            {
                if (!IsFree(i)) continue;
                var t = _type[i];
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
                    var u = _type[j];
                    if (u == t || _holder[u] > 0 || _freeOfType[u] > 0) useful++;
                }

                // Free tiles of one type that hold nothing down are interchangeable: try one.
                if (under == 0 && t < 64)
                {
                    if ((leafTaken & (1UL << t)) != 0) continue;
                    leafTaken |= 1UL << t;
                }

                var score = 15 * useful + 5 * freed + 2 * under;
                var others = _freeOfType[t] - 1;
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
            var t = _type[i];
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
            var t = _type[i];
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

        private void SetHolder(int type, int value)
        {
            var old = _holder[type];
            if (old is > 0 and < 3) _hash ^= _holderKeys[type * 3 + old];
            if (value is > 0 and < 3) _hash ^= _holderKeys[type * 3 + value];
            _holder[type] = value;
        }
    }
}
