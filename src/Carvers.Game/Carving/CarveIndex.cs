using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Carvers.Engine;

/// <summary>
/// A tree of boxes over a block's vertices in index order: each node holds a run of consecutive indices
/// and the box around their uncarved positions (in the block's local space), and splits it in two. A
/// carving step walks down from the root against every worker's box: a node no box meets is passed over,
/// a node inside every box that meets it advances as a whole in one straight pass over its arrays, and a
/// leaf that a box cuts tests each vertex. Both go eight vertices at a time where the machine can (the
/// tests only where it moves eight to world space exactly as one). Leaves are large, since a step through
/// the tree costs more than testing a few hundred vertices. A vertex under several workers advances once
/// for each, in their order, and is written once. Finished nodes are passed over. Positions and normals
/// are written with the same sums as the blend, so they are bit-equal to it.
/// </summary>
internal sealed class CarveIndex
{
    private const int LeafSize = 512;

    // Per vertex, in vertex order: where the blend starts (the uncarved positions, where the boxes are
    // tested) and its change, likewise for normals, and the progress at which the paint is rewritten.
    private readonly Vector3[] _start;
    private readonly Vector3[] _delta;
    private readonly Vector3[] _startNormal;
    private readonly Vector3[] _deltaNormal;
    // Paint changes slowly and only tints the surface: it is rewritten when the progress crosses one of
    // 64 steps (and at 1, exactly), that is when it reaches this value, the start of the next step.
    private readonly float[] _repaint;
    // The uncarved positions again, a coordinate at a time, to test eight vertices at once.
    private readonly float[] _x, _y, _z;

    // Nodes: the vertices [First, End), their local box, children (none for a leaf), parent, unfinished count.
    private readonly int[] _first, _end, _left, _right, _parent, _live;
    private readonly Vector3[] _centre, _half;
    private readonly int _depth;
    // The leaf of each vertex, to count a finished vertex off its nodes.
    private readonly int[] _leafOf;

    // Per worker of the step: its box and the box shrunk by the margin; the box again, each bound in all
    // eight lanes (min x, max x, min y, max y, min z, max z).
    private Vector256<float>[] _box8 = new Vector256<float>[6 * 8];
    private Vector3[] _boxMin = new Vector3[8], _boxMax = new Vector3[8], _innerMin = new Vector3[8], _innerMax = new Vector3[8];
    // Per depth of the walk, the boxes that meet the node at hand; a leaf's boxes that must test.
    private int[] _met = [];
    private int[] _reach = new int[8];
    private readonly int[] _held = new int[64];

    // The walk's state for one step: the world map's absolute axes and neighbouring ranges held by the
    // same boxes, carved as one (a set of boxes is a bit mask).
    private Vector3 _ax, _ay, _az;
    private Matrix4x4 _toWorld;
    private int _boxes;
    private bool _join;
    private int _heldFirst, _heldEnd;
    private ulong _heldBy;

    private static readonly Vector3 Margin = new(1e-3f);

    /// <param name="positions">Uncarved positions, where the workers' boxes are tested and the blend starts.</param>
    /// <param name="end">Where the blend ends; likewise the normals.</param>
    public CarveIndex(Vector3[] positions, Vector3[] end, Vector3[] startNormals, Vector3[] endNormals, IReadOnlyList<float> progress)
    {
        int n = positions.Length;
        _start = positions;
        _startNormal = startNormals;
        _delta = new Vector3[n];
        _deltaNormal = new Vector3[n];
        _repaint = new float[n];
        _x = new float[n];
        _y = new float[n];
        _z = new float[n];
        for (int i = 0; i < n; i++)
        {
            (_x[i], _y[i], _z[i]) = (positions[i].X, positions[i].Y, positions[i].Z);
            _delta[i] = end[i] - positions[i];
            _deltaNormal[i] = endNormals[i] - startNormals[i];
            _repaint[i] = RepaintAt(progress[i]);
        }

        int capacity = Math.Max(1, 4 * n / LeafSize + 2);
        var first = new List<int>(capacity);
        var last = new List<int>(capacity);
        var left = new List<int>(capacity);
        var right = new List<int>(capacity);
        var parent = new List<int>(capacity);
        var live = new List<int>(capacity);
        var centre = new List<Vector3>(capacity);
        var half = new List<Vector3>(capacity);
        _leafOf = new int[n];
        int depth = 0;

        int Build(int from, int to, int up, int level)
        {
            depth = Math.Max(depth, level);
            int node = first.Count;
            first.Add(from);
            last.Add(to);
            parent.Add(up);
            left.Add(-1);
            right.Add(-1);
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            int unfinished = 0;
            for (int i = from; i < to; i++)
            {
                lo = Vector3.Min(lo, positions[i]);
                hi = Vector3.Max(hi, positions[i]);
                if (progress[i] < 1f) unfinished++;
            }
            if (to == from) lo = hi = Vector3.Zero;
            centre.Add((lo + hi) * 0.5f);
            half.Add((hi - lo) * 0.5f);
            live.Add(unfinished);
            if (to - from <= LeafSize)
            {
                _leafOf.AsSpan(from, to - from).Fill(node);
                return node;
            }
            int mid = Split(from, to);
            int a = Build(from, mid, node, level + 1);
            int b = Build(mid, to, node, level + 1);
            left[node] = a;
            right[node] = b;
            return node;
        }

        // Split where the two halves' boxes are smallest, weighted by their counts, within the middle half,
        // so a node ends where the vertex order jumps (a row of the surface, a face).
        var sweepLo = new Vector3[n];
        var sweepHi = new Vector3[n];
        int Split(int from, int to)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = to - 1; i >= from; i--)
            {
                lo = Vector3.Min(lo, positions[i]);
                hi = Vector3.Max(hi, positions[i]);
                sweepLo[i] = lo;
                sweepHi[i] = hi;
            }
            int quarter = (to - from) / 4;
            int best = from + (to - from) / 2;
            float bestCost = float.MaxValue;
            lo = new Vector3(float.MaxValue);
            hi = new Vector3(float.MinValue);
            for (int m = from + 1; m < to; m++)
            {
                lo = Vector3.Min(lo, positions[m - 1]);
                hi = Vector3.Max(hi, positions[m - 1]);
                if (m < from + quarter || m > to - quarter) continue;
                Vector3 a = hi - lo, b = sweepHi[m] - sweepLo[m];
                float cost = (m - from) * (a.X + a.Y + a.Z) + (to - m) * (b.X + b.Y + b.Z);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = m;
                }
            }
            return best;
        }

        Build(0, n, -1, 0);
        _first = first.ToArray();
        _end = last.ToArray();
        _left = left.ToArray();
        _right = right.ToArray();
        _parent = parent.ToArray();
        _live = live.ToArray();
        _centre = centre.ToArray();
        _half = half.ToArray();
        _depth = depth + 1;
    }

    /// <summary>Which of the 64 steps of progress a value is in (64 at 1).</summary>
    public static byte ShadeOf(float value) => (byte)(value * 64f);

    /// <summary>
    /// Where the step after <paramref name="value"/>'s begins: a value reaches it exactly when its step
    /// changes, since times 64 is exact in floats.
    /// </summary>
    private static float RepaintAt(float value) => (ShadeOf(value) + 1) / 64f;

    /// <summary>
    /// Advances by <see cref="CarveStep.Step"/>, once for each of <paramref name="worldBoxes"/> in order that
    /// holds it, every unfinished vertex whose world position (by <paramref name="toWorld"/>) lies in a box,
    /// exactly as a test of every vertex against every box would decide, and writes its blend.
    /// <paramref name="carving"/>[k] becomes true when box k advanced a vertex that is still unfinished.
    /// </summary>
    public void Carve(ReadOnlySpan<Bounds> worldBoxes, Span<bool> carving, Matrix4x4 toWorld, ref CarveStep step)
    {
        int boxes = worldBoxes.Length;
        if (boxes == 0 || _live[0] == 0) return;
        if (_reach.Length < boxes)
        {
            int size = Math.Max(boxes, 2 * _reach.Length);
            _boxMin = new Vector3[size];
            _boxMax = new Vector3[size];
            _innerMin = new Vector3[size];
            _innerMax = new Vector3[size];
            _reach = new int[size];
            _box8 = new Vector256<float>[6 * size];
        }
        if (_met.Length < (_depth + 1) * boxes) _met = new int[(_depth + 1) * Math.Max(boxes, _reach.Length)];
        for (int k = 0; k < boxes; k++)
        {
            _boxMin[k] = worldBoxes[k].Min;
            _boxMax[k] = worldBoxes[k].Max;
            _innerMin[k] = _boxMin[k] + Margin;
            _innerMax[k] = _boxMax[k] - Margin;
            _met[k] = k;
            var box8 = _box8.AsSpan(6 * k, 6);
            (box8[0], box8[1]) = (Vector256.Create(_boxMin[k].X), Vector256.Create(_boxMax[k].X));
            (box8[2], box8[3]) = (Vector256.Create(_boxMin[k].Y), Vector256.Create(_boxMax[k].Y));
            (box8[4], box8[5]) = (Vector256.Create(_boxMin[k].Z), Vector256.Create(_boxMax[k].Z));
        }
        // The world box of a local box: its centre moved, its half size through the absolute matrix.
        _ax = Vector3.Abs(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13));
        _ay = Vector3.Abs(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23));
        _az = Vector3.Abs(new Vector3(toWorld.M31, toWorld.M32, toWorld.M33));
        _toWorld = toWorld;
        _boxes = boxes;
        _join = boxes <= 64;
        _heldFirst = _heldEnd = 0;
        _heldBy = 0;
        Visit(0, 0, boxes, carving, ref step);
        AdvanceHeld(_heldFirst, _heldEnd, _heldBy, carving, ref step);
    }

    /// <summary>
    /// Carves the vertices of <paramref name="node"/> under the <paramref name="near"/> boxes listed at
    /// <paramref name="depth"/>, the boxes that met its parent, in order.
    /// </summary>
    private void Visit(int node, int depth, int near, Span<bool> carving, ref CarveStep step)
    {
        if (_live[node] == 0) return;
        int boxes = _boxes;
        // Rounding of a node's world box against the vertices' own transforms is well inside the margin.
        Vector3 h = _half[node];
        Vector3 half = _ax * h.X + _ay * h.Y + _az * h.Z + Margin;
        Vector3 centre = Vector3.Transform(_centre[node], _toWorld);
        Vector3 wMin = centre - half, wMax = centre + half;
        var candidates = _met.AsSpan(depth * boxes, near);
        var met = _met.AsSpan((depth + 1) * boxes, boxes);
        int count = 0;
        bool holds = true;
        ulong mask = 0;
        foreach (int k in candidates)
        {
            if (!Meets(wMin, wMax, _boxMin[k], _boxMax[k])) continue;
            met[count++] = k;
            Vector3 iMin = _innerMin[k], iMax = _innerMax[k];
            holds &= wMin.X >= iMin.X && wMin.Y >= iMin.Y && wMin.Z >= iMin.Z && wMax.X <= iMax.X && wMax.Y <= iMax.Y && wMax.Z <= iMax.Z;
            if (_join) mask |= 1UL << k;
        }
        if (count == 0) return;
        int first = _first[node], end = _end[node];
        if (holds)
        {
            if (!_join)
            {
                AdvanceHeld(first, end, met[..count], carving, ref step);
            }
            else if (_heldEnd == first && _heldBy == mask)
            {
                _heldEnd = end;
            }
            else
            {
                AdvanceHeld(_heldFirst, _heldEnd, _heldBy, carving, ref step);
                (_heldFirst, _heldEnd, _heldBy) = (first, end, mask);
            }
            return;
        }
        if (_left[node] >= 0)
        {
            Visit(_left[node], depth + 1, count, carving, ref step);
            Visit(_right[node], depth + 1, count, carving, ref step);
            return;
        }
        // A leaf that a box cuts: the boxes that hold it all are kept as they are, the others as their number plus the box count.
        var reach = _reach.AsSpan(0, count);
        for (int j = 0; j < count; j++)
        {
            int k = met[j];
            Vector3 iMin = _innerMin[k], iMax = _innerMax[k];
            bool whole = wMin.X >= iMin.X && wMin.Y >= iMin.Y && wMin.Z >= iMin.Z && wMax.X <= iMax.X && wMax.Y <= iMax.Y && wMax.Z <= iMax.Z;
            reach[j] = whole ? k : k + boxes;
        }
        AdvanceTested(first, end, reach, boxes, carving, _toWorld, ref step);
    }

    private static bool Meets(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        !(aMax.X < bMin.X || aMin.X > bMax.X || aMax.Y < bMin.Y || aMin.Y > bMax.Y || aMax.Z < bMin.Z || aMin.Z > bMax.Z);

    private void AdvanceHeld(int first, int end, ulong boxes, Span<bool> carving, ref CarveStep step)
    {
        if (end <= first) return;
        Span<int> held = _held;
        int count = 0;
        for (ulong left = boxes; left != 0; left &= left - 1) held[count++] = BitOperations.TrailingZeroCount(left);
        AdvanceHeld(first, end, held[..count], carving, ref step);
    }

    /// <summary>Every vertex of [first, end) lies in each of <paramref name="held"/>: each advances it once, in order.</summary>
    private void AdvanceHeld(int first, int end, ReadOnlySpan<int> held, Span<bool> carving, ref CarveStep step)
    {
        if (step.First > first) step.First = first;
        if (step.Last < end - 1) step.Last = end - 1;
        float value = Blend(first, end, held.Length, ref step);
        // The least progress of the range stays the least after each advance: a box carves while it is below 1.
        foreach (int k in held)
        {
            value = MathF.Min(value + step.Step, 1f);
            if (value < 1f) carving[k] = true;
        }
    }

    /// <summary>
    /// Advances every vertex of [first, end) <paramref name="times"/> times and writes its blend, eight at a
    /// time where the machine can; returns the least progress before the step.
    /// </summary>
    private float Blend(int first, int end, int times, ref CarveStep step)
    {
        float advance = step.Step;
        float least = 1f;
        int i = first;
        if (Vector256.IsHardwareAccelerated && end - first >= 8)
        {
            ref float values = ref MemoryMarshal.GetReference(step.Values);
            ref float v1 = ref Floats(step.Positions);
            ref float n1 = ref Floats(step.Normals);
            ref float start = ref Floats(_start);
            ref float delta = ref Floats(_delta);
            ref float startNormal = ref Floats(_startNormal);
            ref float deltaNormal = ref Floats(_deltaNormal);
            ref float repaint = ref MemoryMarshal.GetArrayDataReference(_repaint);
            var step8 = Vector256.Create(advance);
            var one = Vector256<float>.One;
            var least8 = one;
            // The last eight end at the end; the lanes done already keep their progress and are written
            // again with the same blend.
            var lanes = Vector256<float>.AllBitsSet;
            for (; i < end; i += 8)
            {
                if (i > end - 8)
                {
                    lanes = Vector256.GreaterThanOrEqual(Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7), Vector256.Create(i - (end - 8))).AsSingle();
                    i = end - 8;
                }
                var old = Vector256.LoadUnsafe(ref values, (nuint)i);
                var value = old;
                for (int t = 0; t < times; t++) value = Vector256.Min(value + step8, one);
                value = Vector256.ConditionalSelect(lanes, value, old);
                value.StoreUnsafe(ref values, (nuint)i);
                least8 = Vector256.Min(least8, old);
                // Each vertex's progress for its three coordinates; plain adds and multiplies, as the blend.
                var t0 = Vector256.Shuffle(value, Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2));
                var t1 = Vector256.Shuffle(value, Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5));
                var t2 = Vector256.Shuffle(value, Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7));
                nuint f = (nuint)(3 * i);
                (Vector256.LoadUnsafe(ref start, f) + Vector256.LoadUnsafe(ref delta, f) * t0).StoreUnsafe(ref v1, f);
                (Vector256.LoadUnsafe(ref start, f + 8) + Vector256.LoadUnsafe(ref delta, f + 8) * t1).StoreUnsafe(ref v1, f + 8);
                (Vector256.LoadUnsafe(ref start, f + 16) + Vector256.LoadUnsafe(ref delta, f + 16) * t2).StoreUnsafe(ref v1, f + 16);
                (Vector256.LoadUnsafe(ref startNormal, f) + Vector256.LoadUnsafe(ref deltaNormal, f) * t0).StoreUnsafe(ref n1, f);
                (Vector256.LoadUnsafe(ref startNormal, f + 8) + Vector256.LoadUnsafe(ref deltaNormal, f + 8) * t1).StoreUnsafe(ref n1, f + 8);
                (Vector256.LoadUnsafe(ref startNormal, f + 16) + Vector256.LoadUnsafe(ref deltaNormal, f + 16) * t2).StoreUnsafe(ref n1, f + 16);
                uint due = (lanes & Vector256.GreaterThanOrEqual(value, Vector256.LoadUnsafe(ref repaint, (nuint)i))).ExtractMostSignificantBits();
                for (; due != 0; due &= due - 1)
                {
                    int lane = BitOperations.TrailingZeroCount(due);
                    Reached(i + lane, old.GetElement(lane), value.GetElement(lane), ref step);
                }
            }
            for (int lane = 0; lane < 8; lane++) least = MathF.Min(least, least8.GetElement(lane));
        }
        var valuesSpan = step.Values;
        for (; i < end; i++)
        {
            float old = valuesSpan[i];
            float value = old;
            for (int t = 0; t < times; t++) value = MathF.Min(value + advance, 1f);
            valuesSpan[i] = value;
            // The same sums as CarveMath.Lerp, with b − a taken once.
            step.Positions[i] = _start[i] + _delta[i] * value;
            step.Normals[i] = _startNormal[i] + _deltaNormal[i] * value;
            least = MathF.Min(least, old);
            if (value >= _repaint[i]) Reached(i, old, value, ref step);
        }
        return least;
    }

    private static ref float Floats(Span<Vector3> vectors) => ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(vectors));

    /// <summary>
    /// Whether eight vertices at a time are moved to world space exactly as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>
    /// moves one, bit for bit, which the box tests need; checked once on sample points, else one at a time.
    /// </summary>
    private static readonly bool TransformsEightExactly = CheckTransformEight();

    private static bool CheckTransformEight()
    {
        if (!Vector256.IsHardwareAccelerated) return false;
        var random = new Random(17);
        float R() => (float)(random.NextDouble() * 6 - 3);
        Span<float> x = stackalloc float[8], y = stackalloc float[8], z = stackalloc float[8];
        for (int trial = 0; trial < 64; trial++)
        {
            var m = Matrix4x4.CreateFromYawPitchRoll(R(), R(), R()) * Matrix4x4.CreateScale(1f + R() * 0.3f) * Matrix4x4.CreateTranslation(R(), R(), R());
            for (int j = 0; j < 8; j++) (x[j], y[j], z[j]) = (R(), R(), R());
            var (wx, wy, wz) = TransformEight(Vector256.Create(x), Vector256.Create(y), Vector256.Create(z), m);
            for (int j = 0; j < 8; j++)
            {
                Vector3 p = Vector3.Transform(new Vector3(x[j], y[j], z[j]), m);
                if (p.X != wx.GetElement(j) || p.Y != wy.GetElement(j) || p.Z != wz.GetElement(j)) return false;
            }
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector256<float> X, Vector256<float> Y, Vector256<float> Z) TransformEight(Vector256<float> x, Vector256<float> y, Vector256<float> z, in Matrix4x4 m) =>
        TransformEight(x, y, z, new Matrix8(m));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector256<float> X, Vector256<float> Y, Vector256<float> Z) TransformEight(Vector256<float> x, Vector256<float> y, Vector256<float> z, in Matrix8 m) => (
        Vector256.FusedMultiplyAdd(z, m.M31, Vector256.FusedMultiplyAdd(y, m.M21, x * m.M11)) + m.M41,
        Vector256.FusedMultiplyAdd(z, m.M32, Vector256.FusedMultiplyAdd(y, m.M22, x * m.M12)) + m.M42,
        Vector256.FusedMultiplyAdd(z, m.M33, Vector256.FusedMultiplyAdd(y, m.M23, x * m.M13)) + m.M43);

    /// <summary>The affine part of a matrix, each entry in all eight lanes.</summary>
    private readonly struct Matrix8(in Matrix4x4 m)
    {
        public readonly Vector256<float> M11 = Vector256.Create(m.M11), M12 = Vector256.Create(m.M12), M13 = Vector256.Create(m.M13);
        public readonly Vector256<float> M21 = Vector256.Create(m.M21), M22 = Vector256.Create(m.M22), M23 = Vector256.Create(m.M23);
        public readonly Vector256<float> M31 = Vector256.Create(m.M31), M32 = Vector256.Create(m.M32), M33 = Vector256.Create(m.M33);
        public readonly Vector256<float> M41 = Vector256.Create(m.M41), M42 = Vector256.Create(m.M42), M43 = Vector256.Create(m.M43);
    }

    private void AdvanceTested(int first, int end, ReadOnlySpan<int> reach, int boxes, Span<bool> carving, Matrix4x4 toWorld, ref CarveStep step)
    {
        int i = first;
        if (TransformsEightExactly && end - first >= 8)
        {
            ref float values = ref MemoryMarshal.GetReference(step.Values);
            ref float v1 = ref Floats(step.Positions);
            ref float n1 = ref Floats(step.Normals);
            ref float start = ref Floats(_start);
            ref float delta = ref Floats(_delta);
            ref float startNormal = ref Floats(_startNormal);
            ref float deltaNormal = ref Floats(_deltaNormal);
            ref float repaint = ref MemoryMarshal.GetArrayDataReference(_repaint);
            ref float xs = ref MemoryMarshal.GetArrayDataReference(_x);
            ref float ys = ref MemoryMarshal.GetArrayDataReference(_y);
            ref float zs = ref MemoryMarshal.GetArrayDataReference(_z);
            var step8 = Vector256.Create(step.Step);
            var one = Vector256<float>.One;
            var toWorld8 = new Matrix8(toWorld);
            var box8 = _box8.AsSpan();
            // The last eight end at the end, the lanes done already masked off.
            var lanes = Vector256<float>.AllBitsSet;
            for (; i < end; i += 8)
            {
                if (i > end - 8)
                {
                    lanes = Vector256.GreaterThanOrEqual(Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7), Vector256.Create(i - (end - 8))).AsSingle();
                    i = end - 8;
                }
                nuint at = (nuint)i;
                var (px, py, pz) = TransformEight(Vector256.LoadUnsafe(ref xs, at), Vector256.LoadUnsafe(ref ys, at), Vector256.LoadUnsafe(ref zs, at), toWorld8);
                var old = Vector256.LoadUnsafe(ref values, at);
                var value = old;
                var advanced = Vector256<float>.Zero;
                foreach (int r in reach)
                {
                    int k = r;
                    Vector256<float> inside;
                    if (k >= boxes)
                    {
                        k -= boxes;
                        var b = box8.Slice(6 * k, 6);
                        inside = Vector256.GreaterThanOrEqual(px, b[0]) & Vector256.LessThanOrEqual(px, b[1])
                            & Vector256.GreaterThanOrEqual(py, b[2]) & Vector256.LessThanOrEqual(py, b[3])
                            & Vector256.GreaterThanOrEqual(pz, b[4]) & Vector256.LessThanOrEqual(pz, b[5]);
                    }
                    else
                    {
                        inside = Vector256<float>.AllBitsSet;
                    }
                    inside &= lanes;
                    value = Vector256.ConditionalSelect(inside, Vector256.Min(value + step8, one), value);
                    advanced |= inside;
                    if ((inside & Vector256.LessThan(value, one)) != Vector256<float>.Zero) carving[k] = true;
                }
                if (advanced == Vector256<float>.Zero) continue;
                value.StoreUnsafe(ref values, at);
                if (step.First > i) step.First = i;
                if (step.Last < i + 7) step.Last = i + 7;
                // Only the vertices that advanced are written; the others keep what they show.
                var t0 = Vector256.Shuffle(value, Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2));
                var t1 = Vector256.Shuffle(value, Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5));
                var t2 = Vector256.Shuffle(value, Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7));
                var m0 = Vector256.Shuffle(advanced.AsInt32(), Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2)).AsSingle();
                var m1 = Vector256.Shuffle(advanced.AsInt32(), Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5)).AsSingle();
                var m2 = Vector256.Shuffle(advanced.AsInt32(), Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7)).AsSingle();
                nuint f = (nuint)(3 * i);
                Write(ref v1, f, m0, Vector256.LoadUnsafe(ref start, f) + Vector256.LoadUnsafe(ref delta, f) * t0);
                Write(ref v1, f + 8, m1, Vector256.LoadUnsafe(ref start, f + 8) + Vector256.LoadUnsafe(ref delta, f + 8) * t1);
                Write(ref v1, f + 16, m2, Vector256.LoadUnsafe(ref start, f + 16) + Vector256.LoadUnsafe(ref delta, f + 16) * t2);
                Write(ref n1, f, m0, Vector256.LoadUnsafe(ref startNormal, f) + Vector256.LoadUnsafe(ref deltaNormal, f) * t0);
                Write(ref n1, f + 8, m1, Vector256.LoadUnsafe(ref startNormal, f + 8) + Vector256.LoadUnsafe(ref deltaNormal, f + 8) * t1);
                Write(ref n1, f + 16, m2, Vector256.LoadUnsafe(ref startNormal, f + 16) + Vector256.LoadUnsafe(ref deltaNormal, f + 16) * t2);
                uint due = (advanced & Vector256.GreaterThanOrEqual(value, Vector256.LoadUnsafe(ref repaint, at))).ExtractMostSignificantBits();
                for (; due != 0; due &= due - 1)
                {
                    int lane = BitOperations.TrailingZeroCount(due);
                    Reached(i + lane, old.GetElement(lane), value.GetElement(lane), ref step);
                }
            }
        }
        AdvanceTestedOneByOne(i, end, reach, boxes, carving, toWorld, ref step);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(ref float target, nuint at, Vector256<float> mask, Vector256<float> value)
    {
        if (mask != Vector256<float>.AllBitsSet) value = Vector256.ConditionalSelect(mask, value, Vector256.LoadUnsafe(ref target, at));
        value.StoreUnsafe(ref target, at);
    }

    private void AdvanceTestedOneByOne(int first, int end, ReadOnlySpan<int> reach, int boxes, Span<bool> carving, Matrix4x4 toWorld, ref CarveStep step)
    {
        var values = step.Values;
        var boxMin = _boxMin.AsSpan(0, boxes);
        var boxMax = _boxMax.AsSpan(0, boxes);
        float advance = step.Step;
        for (int i = first; i < end; i++)
        {
            float old = values[i];
            if (old >= 1f) continue;
            Vector3 p = Vector3.Transform(_start[i], toWorld);
            float value = old;
            foreach (int r in reach)
            {
                int k = r;
                if (k >= boxes)
                {
                    k -= boxes;
                    Vector3 bMin = boxMin[k], bMax = boxMax[k];
                    if (p.X < bMin.X || p.X > bMax.X || p.Y < bMin.Y || p.Y > bMax.Y || p.Z < bMin.Z || p.Z > bMax.Z) continue;
                }
                value = MathF.Min(value + advance, 1f);
                if (value < 1f) carving[k] = true;
            }
            if (value == old) continue;
            values[i] = value;
            step.Positions[i] = _start[i] + _delta[i] * value;
            step.Normals[i] = _startNormal[i] + _deltaNormal[i] * value;
            if (i < step.First) step.First = i;
            if (i > step.Last) step.Last = i;
            if (value >= _repaint[i]) Reached(i, old, value, ref step);
        }
    }

    /// <summary>A vertex's progress reached its next paint step: the paint is rewritten, and a vertex that finished is counted off its nodes.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Reached(int i, float old, float value, ref CarveStep step)
    {
        _repaint[i] = RepaintAt(value);
        step.Repaint(i, value);
        if (old >= 1f || value < 1f) return;
        step.Finished++;
        for (int node = _leafOf[i]; node >= 0; node = _parent[node]) _live[node]--;
    }
}

/// <summary>What one carving step writes to, and what it learns: the progress, the shown mesh, the paint, the changed range.</summary>
internal ref struct CarveStep
{
    public Span<float> Values;
    public Span<Vector3> Positions;
    public Span<Vector3> Normals;
    public Span<Color> Colors;
    public ReadOnlySpan<Color> Paint;
    public float Step;
    public int First;
    public int Last;
    public int Finished;

    public readonly void Repaint(int i, float value)
    {
        if (Colors.Length != 0) Colors[i] = Color.Lerp(Color.White, Paint[i], value);
    }
}
