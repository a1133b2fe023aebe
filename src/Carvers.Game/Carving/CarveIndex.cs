using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Carvers.Engine;

/// <summary>
/// A block's vertices in windows of eight consecutive ones, carved eight at a time. The vertex order runs
/// along rows of the surface, so a window is a short stretch of a row with a small box around it. Each
/// step classifies the boxes of spans of eight windows, then of the windows in spans that a worker's box
/// cuts, against every worker's box, eight boxes at a time: a window no box meets is passed over, one
/// inside every box that meets it advances without a test, and one that a box cuts tests its vertices.
/// The windows are then carved in vertex order, so memory is read as it lies. A vertex under several
/// workers advances once for each, in their order, and is written once. Finished windows are passed over.
/// Positions and normals are written with the same sums as the blend, so they are bit-equal to it; the
/// paint, which only tints, is rewritten when the progress enters another of 64 steps (and at 1). The last
/// window, which the list may not fill, is carved a vertex at a time, as is everything where eight at a
/// time cannot be exact.
/// </summary>
internal sealed class CarveIndex
{
    private const int Lanes = 8;

    // Boxes classified together: one bit each in a window's masks.
    private const int BoxesPerMask = 32;

    // Per vertex, in vertex order: where the blend starts (the uncarved positions, where the boxes are
    // tested) and its change, likewise for normals.
    private readonly Vector3[] _start, _delta, _startNormal, _deltaNormal;
    private readonly int _count;
    // Windows that the list fills; and per window, how many of its vertices are unfinished.
    private readonly int _fullWindows;
    private readonly int[] _live;

    // Local boxes: of each window, and of each span of eight windows, to pass over most windows at once.
    private readonly LocalBoxes _windowBoxes, _spanBoxes;
    private readonly int _spans;
    // Per span, a bit for each of its windows that the list fills and that has an unfinished vertex.
    private readonly byte[] _liveWindows;

    // Per step: each box's bounds, and in all eight lanes (min x, max x, min y, max y, min z, max z); per
    // group of 32 boxes and window (and span), the boxes that meet it and those that hold it whole; per
    // group, the boxes that advanced a vertex that is still unfinished.
    private Vector3[] _boxMin = new Vector3[8], _boxMax = new Vector3[8];
    private Vector256<float>[] _box8 = new Vector256<float>[6 * 8];
    private int[] _met = [], _whole = [], _spanMet = [], _spanWhole = [];
    // Per step and span, a bit for each of its windows that a box meets.
    private readonly byte[] _windowsMet;
    private int[] _carving = new int[1];

    private static readonly Vector3 Margin = new(1e-3f);

    /// <param name="positions">Uncarved positions, where the workers' boxes are tested and the blend starts.</param>
    /// <param name="end">Where the blend ends; likewise the normals.</param>
    public CarveIndex(Vector3[] positions, Vector3[] end, Vector3[] startNormals, Vector3[] endNormals, IReadOnlyList<float> progress)
    {
        int n = positions.Length;
        int windows = (n + Lanes - 1) / Lanes;
        _count = n;
        _fullWindows = n / Lanes;
        _start = positions;
        _startNormal = startNormals;
        _delta = new Vector3[n];
        _deltaNormal = new Vector3[n];
        _live = new int[windows];
        _spans = (windows + Lanes - 1) / Lanes;
        _windowBoxes = new LocalBoxes(_spans * Lanes);
        _spanBoxes = new LocalBoxes((_spans + Lanes - 1) / Lanes * Lanes);
        _liveWindows = new byte[_spans];
        _windowsMet = new byte[_spans];
        Vector3 spanLo = new(float.MaxValue), spanHi = new(float.MinValue);
        for (int w = 0; w < windows; w++)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = w * Lanes; i < Math.Min(n, (w + 1) * Lanes); i++)
            {
                Vector3 p = positions[i];
                _delta[i] = end[i] - p;
                _deltaNormal[i] = endNormals[i] - startNormals[i];
                if (progress[i] < 1f) _live[w]++;
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            _windowBoxes.Set(w, lo, hi);
            if (_live[w] > 0 && w < _fullWindows) _liveWindows[w / Lanes] |= (byte)(1 << w % Lanes);
            spanLo = Vector3.Min(spanLo, lo);
            spanHi = Vector3.Max(spanHi, hi);
            if (w % Lanes == Lanes - 1 || w == windows - 1)
            {
                _spanBoxes.Set(w / Lanes, spanLo, spanHi);
                (spanLo, spanHi) = (new(float.MaxValue), new(float.MinValue));
            }
        }
    }

    /// <summary>Which of the 64 steps of progress a value is in (64 at 1).</summary>
    public static byte ShadeOf(float value) => (byte)(value * 64f);

    /// <summary>
    /// Advances by <see cref="CarveStep.Step"/>, once for each of <paramref name="worldBoxes"/> in order that
    /// holds it, every unfinished vertex whose world position (by <paramref name="toWorld"/>) lies in a box,
    /// exactly as a test of every vertex against every box would decide, and writes its blend.
    /// <paramref name="carving"/>[k] becomes true when box k advanced a vertex that is still unfinished.
    /// </summary>
    public void Carve(ReadOnlySpan<Bounds> worldBoxes, Span<bool> carving, Matrix4x4 toWorld, ref CarveStep step)
    {
        int boxes = worldBoxes.Length;
        if (boxes == 0 || _count == 0) return;
        if (_boxMin.Length < boxes)
        {
            int size = Math.Max(boxes, 2 * _boxMin.Length);
            _boxMin = new Vector3[size];
            _boxMax = new Vector3[size];
            _box8 = new Vector256<float>[6 * size];
        }
        int groups = (boxes + BoxesPerMask - 1) / BoxesPerMask;
        int padded = _windowBoxes.Count, spansPadded = _spanBoxes.Count;
        if (_met.Length < groups * padded)
        {
            _met = new int[groups * padded];
            _whole = new int[groups * padded];
            _spanMet = new int[groups * spansPadded];
            _spanWhole = new int[groups * spansPadded];
            _carving = new int[groups];
        }
        for (int k = 0; k < boxes; k++)
        {
            Vector3 min = worldBoxes[k].Min, max = worldBoxes[k].Max;
            _boxMin[k] = min;
            _boxMax[k] = max;
            var box8 = _box8.AsSpan(6 * k, 6);
            (box8[0], box8[1]) = (Vector256.Create(min.X), Vector256.Create(max.X));
            (box8[2], box8[3]) = (Vector256.Create(min.Y), Vector256.Create(max.Y));
            (box8[4], box8[5]) = (Vector256.Create(min.Z), Vector256.Create(max.Z));
        }
        var map = new WorldMap(toWorld);
        Array.Clear(_windowsMet);
        for (int g = 0; g < groups; g++) Classify(g, Math.Min(BoxesPerMask, boxes - g * BoxesPerMask), map);

        Array.Clear(_carving, 0, groups);
        int oneByOne = TransformsEightExactly ? _fullWindows : 0;
        if (oneByOne > 0) AdvanceEight(groups, new Matrix8(toWorld), ref step);
        AdvanceOneByOne(oneByOne, groups, toWorld, ref step);
        for (int g = 0; g < groups; g++)
        {
            for (int bits = _carving[g]; bits != 0; bits &= bits - 1) carving[g * BoxesPerMask + BitOperations.TrailingZeroCount(bits)] = true;
        }
    }

    /// <summary>
    /// Sets, for every span and window, the bits of the <paramref name="boxes"/> boxes of group
    /// <paramref name="group"/> that meet its world box and of those that hold it whole: the spans eight at
    /// a time, then the windows of each span that a box meets but does not hold, eight at a time against
    /// those boxes only.
    /// </summary>
    private void Classify(int group, int boxes, in WorldMap map)
    {
        int all = boxes == BoxesPerMask ? -1 : (1 << boxes) - 1;
        int spansPadded = _spanBoxes.Count, padded = _windowBoxes.Count;
        ref int spanMet = ref _spanMet[group * spansPadded];
        ref int spanWhole = ref _spanWhole[group * spansPadded];
        ref int met = ref _met[group * padded];
        ref int whole = ref _whole[group * padded];
        for (int sp = 0; sp < spansPadded; sp += Lanes)
        {
            var (m, h) = _spanBoxes.Classify(sp, _box8, group * BoxesPerMask, all, map);
            m.StoreUnsafe(ref spanMet, (nuint)sp);
            h.StoreUnsafe(ref spanWhole, (nuint)sp);
        }
        for (int sp = 0; sp < _spans; sp++)
        {
            int bits = Unsafe.Add(ref spanMet, sp), held = Unsafe.Add(ref spanWhole, sp);
            nuint at = (nuint)(sp * Lanes);
            if (bits == held)
            {
                // No box meets the span, or all that do hold it, and with it each of its windows.
                Vector256.Create(bits).StoreUnsafe(ref met, at);
                Vector256.Create(bits).StoreUnsafe(ref whole, at);
                if (bits != 0) _windowsMet[sp] = 0xFF;
                continue;
            }
            // A box that holds the span holds each of its windows: only the others are tested.
            var (m, h) = _windowBoxes.Classify(sp * Lanes, _box8, group * BoxesPerMask, bits & ~held, map);
            m |= Vector256.Create(held);
            h |= Vector256.Create(held);
            m.StoreUnsafe(ref met, at);
            h.StoreUnsafe(ref whole, at);
            _windowsMet[sp] |= (byte)~Vector256.Equals(m, Vector256<int>.Zero).ExtractMostSignificantBits();
        }
    }

    /// <summary>The world map of a step, each entry in all eight lanes, and its absolute values for boxes.</summary>
    private readonly struct WorldMap(in Matrix4x4 toWorld)
    {
        public readonly Matrix8 M = new(toWorld);
        public readonly Vector256<float> A11 = Vector256.Create(MathF.Abs(toWorld.M11)), A12 = Vector256.Create(MathF.Abs(toWorld.M12)), A13 = Vector256.Create(MathF.Abs(toWorld.M13));
        public readonly Vector256<float> A21 = Vector256.Create(MathF.Abs(toWorld.M21)), A22 = Vector256.Create(MathF.Abs(toWorld.M22)), A23 = Vector256.Create(MathF.Abs(toWorld.M23));
        public readonly Vector256<float> A31 = Vector256.Create(MathF.Abs(toWorld.M31)), A32 = Vector256.Create(MathF.Abs(toWorld.M32)), A33 = Vector256.Create(MathF.Abs(toWorld.M33));
    }

    /// <summary>Boxes in the block's space, a coordinate of their centres and half sizes at a time, padded to a multiple of eight.</summary>
    private sealed class LocalBoxes
    {
        private readonly float[] _cx, _cy, _cz, _hx, _hy, _hz;

        public LocalBoxes(int count)
        {
            Count = (count + Lanes - 1) / Lanes * Lanes;
            (_cx, _cy, _cz) = (new float[Count], new float[Count], new float[Count]);
            (_hx, _hy, _hz) = (new float[Count], new float[Count], new float[Count]);
            // Padding is empty and never meets a box.
            _hx.AsSpan().Fill(float.NegativeInfinity);
        }

        public int Count { get; }

        public void Set(int i, Vector3 min, Vector3 max)
        {
            Vector3 centre = (min + max) * 0.5f, half = (max - min) * 0.5f;
            (_cx[i], _cy[i], _cz[i], _hx[i], _hy[i], _hz[i]) = (centre.X, centre.Y, centre.Z, half.X, half.Y, half.Z);
        }

        /// <summary>
        /// For the eight boxes from <paramref name="first"/>, the bits of the boxes in <paramref name="bits"/>
        /// (from box <paramref name="firstBox"/> of <paramref name="box8"/>) that meet each in the world, and
        /// those that hold it whole.
        /// </summary>
        public (Vector256<int> Met, Vector256<int> Whole) Classify(int first, Vector256<float>[] box8, int firstBox, int bits, in WorldMap map)
        {
            // The world box of a local box: its centre moved, its half size through the absolute matrix, and
            // a margin well beyond the rounding of the vertices' own transforms.
            nuint at = (nuint)first;
            var hx = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_hx), at);
            var hy = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_hy), at);
            var hz = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_hz), at);
            var (wx, wy, wz) = TransformEight(
                Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_cx), at),
                Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_cy), at),
                Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_cz), at), map.M);
            var margin = Vector256.Create(Margin.X);
            var sx = hx * map.A11 + hy * map.A21 + hz * map.A31 + margin;
            var sy = hx * map.A12 + hy * map.A22 + hz * map.A32 + margin;
            var sz = hx * map.A13 + hy * map.A23 + hz * map.A33 + margin;
            Vector256<float> minX = wx - sx, maxX = wx + sx, minY = wy - sy, maxY = wy + sy, minZ = wz - sz, maxZ = wz + sz;
            // Whole: the box grown by a further margin inside the worker's box.
            Vector256<float> inMinX = minX - margin, inMaxX = maxX + margin, inMinY = minY - margin;
            Vector256<float> inMaxY = maxY + margin, inMinZ = minZ - margin, inMaxZ = maxZ + margin;
            var met = Vector256<int>.Zero;
            var whole = Vector256<int>.Zero;
            ref var boxes = ref MemoryMarshal.GetArrayDataReference(box8);
            for (; bits != 0; bits &= bits - 1)
            {
                int j = BitOperations.TrailingZeroCount(bits);
                ref var b = ref Unsafe.Add(ref boxes, 6 * (firstBox + j));
                Vector256<float> bMinX = b, bMaxX = Unsafe.Add(ref b, 1), bMinY = Unsafe.Add(ref b, 2);
                Vector256<float> bMaxY = Unsafe.Add(ref b, 3), bMinZ = Unsafe.Add(ref b, 4), bMaxZ = Unsafe.Add(ref b, 5);
                var meets = Vector256.GreaterThanOrEqual(maxX, bMinX) & Vector256.LessThanOrEqual(minX, bMaxX)
                    & Vector256.GreaterThanOrEqual(maxY, bMinY) & Vector256.LessThanOrEqual(minY, bMaxY)
                    & Vector256.GreaterThanOrEqual(maxZ, bMinZ) & Vector256.LessThanOrEqual(minZ, bMaxZ);
                var holds = Vector256.GreaterThanOrEqual(inMinX, bMinX) & Vector256.LessThanOrEqual(inMaxX, bMaxX)
                    & Vector256.GreaterThanOrEqual(inMinY, bMinY) & Vector256.LessThanOrEqual(inMaxY, bMaxY)
                    & Vector256.GreaterThanOrEqual(inMinZ, bMinZ) & Vector256.LessThanOrEqual(inMaxZ, bMaxZ);
                var bit = Vector256.Create(1 << j);
                met |= meets.AsInt32() & bit;
                whole |= holds.AsInt32() & bit;
            }
            return (met, whole);
        }
    }

    /// <summary>The unfinished windows that the list fills and a box meets, eight vertices at a time.</summary>
    private void AdvanceEight(int groups, in Matrix8 toWorld, ref CarveStep step)
    {
        ref float values = ref MemoryMarshal.GetReference(step.Values);
        var blend = new Blend(this, ref step);
        ref float start = ref Floats(_start);
        ref var box8 = ref MemoryMarshal.GetArrayDataReference(_box8);
        var metOf = _met;
        var wholeOf = _whole;
        int padded = _windowBoxes.Count;
        var step8 = Vector256.Create(step.Step);
        var one = Vector256<float>.One;
        var shades = Vector256.Create(64f);
        int changedFirst = step.First, changedLast = step.Last;
        for (int sp = 0; sp < _spans; sp++)
        {
            for (int todo = _windowsMet[sp] & _liveWindows[sp]; todo != 0; todo &= todo - 1)
            {
                int w = sp * Lanes + BitOperations.TrailingZeroCount(todo);
                int i = w * Lanes;
                nuint at = (nuint)i;
                var old = Vector256.LoadUnsafe(ref values, at);
                var value = old;
                var advanced = Vector256<float>.Zero;
                bool tested = false;
                Vector256<float> px = default, py = default, pz = default;
                for (int g = 0; g < groups; g++)
                {
                    int met = metOf[g * padded + w];
                    if (met == 0) continue;
                    int whole = wholeOf[g * padded + w];
                    if ((met & ~whole) != 0 && !tested)
                    {
                        // The uncarved positions, which the blend reads too, a coordinate at a time.
                        var (x, y, z) = Coordinates(Vector256.LoadUnsafe(ref start, 3 * at), Vector256.LoadUnsafe(ref start, 3 * at + 8), Vector256.LoadUnsafe(ref start, 3 * at + 16));
                        (px, py, pz) = TransformEight(x, y, z, toWorld);
                        tested = true;
                    }
                    int carving = 0;
                    for (; met != 0; met &= met - 1)
                    {
                        int bit = BitOperations.TrailingZeroCount(met);
                        var inside = Vector256<float>.AllBitsSet;
                        if ((whole >> bit & 1) == 0)
                        {
                            ref var b = ref Unsafe.Add(ref box8, 6 * (g * BoxesPerMask + bit));
                            inside = Vector256.GreaterThanOrEqual(px, b) & Vector256.LessThanOrEqual(px, Unsafe.Add(ref b, 1))
                                & Vector256.GreaterThanOrEqual(py, Unsafe.Add(ref b, 2)) & Vector256.LessThanOrEqual(py, Unsafe.Add(ref b, 3))
                                & Vector256.GreaterThanOrEqual(pz, Unsafe.Add(ref b, 4)) & Vector256.LessThanOrEqual(pz, Unsafe.Add(ref b, 5));
                        }
                        // Progress is never NaN, so the machine's minimum is the rule's (a NaN sum would win, as in MathF.Min).
                        value = Vector256.ConditionalSelect(inside, Vector256.MinNative(one, value + step8), value);
                        advanced |= inside;
                        if ((inside & Vector256.LessThan(value, one)) != Vector256<float>.Zero) carving |= 1 << bit;
                    }
                    _carving[g] |= carving;
                }
                if (advanced == Vector256<float>.Zero) continue;
                value.StoreUnsafe(ref values, (nuint)i);
                // Only the vertices that advanced are written; the others keep what they show.
                blend.Write(i, value, advanced);
                if (changedFirst > i) changedFirst = i;
                changedLast = i + Lanes - 1;
                // The paint of a vertex whose step of 64 changed (times 64 is exact, and the step is its floor).
                uint due = (advanced & Vector256.GreaterThanOrEqual(value * shades, Vector256.Floor(old * shades) + one)).ExtractMostSignificantBits();
                for (; due != 0; due &= due - 1)
                {
                    int lane = BitOperations.TrailingZeroCount(due);
                    Reached(i + lane, old.GetElement(lane), value.GetElement(lane), ref step);
                }
            }
        }
        (step.First, step.Last) = (Math.Min(step.First, changedFirst), Math.Max(step.Last, changedLast));
    }

    /// <summary>The shown positions and normals, and where their blends start and change, as floats.</summary>
    private readonly ref struct Blend(CarveIndex index, ref CarveStep step)
    {
        private readonly ref float _positions = ref Floats(step.Positions);
        private readonly ref float _normals = ref Floats(step.Normals);
        private readonly ref float _start = ref Floats(index._start);
        private readonly ref float _delta = ref Floats(index._delta);
        private readonly ref float _startNormal = ref Floats(index._startNormal);
        private readonly ref float _deltaNormal = ref Floats(index._deltaNormal);

        /// <summary>Writes the blend of the eight vertices from <paramref name="i"/> by their progress, in the lanes of <paramref name="mask"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Write(int i, Vector256<float> value, Vector256<float> mask)
        {
            // Each vertex's progress for its three coordinates; plain adds and multiplies, as the blend.
            var t0 = Vector256.Shuffle(value, Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2));
            var t1 = Vector256.Shuffle(value, Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5));
            var t2 = Vector256.Shuffle(value, Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7));
            nuint f = (nuint)(3 * i);
            var p0 = Vector256.LoadUnsafe(ref _start, f) + Vector256.LoadUnsafe(ref _delta, f) * t0;
            var p1 = Vector256.LoadUnsafe(ref _start, f + 8) + Vector256.LoadUnsafe(ref _delta, f + 8) * t1;
            var p2 = Vector256.LoadUnsafe(ref _start, f + 16) + Vector256.LoadUnsafe(ref _delta, f + 16) * t2;
            var q0 = Vector256.LoadUnsafe(ref _startNormal, f) + Vector256.LoadUnsafe(ref _deltaNormal, f) * t0;
            var q1 = Vector256.LoadUnsafe(ref _startNormal, f + 8) + Vector256.LoadUnsafe(ref _deltaNormal, f + 8) * t1;
            var q2 = Vector256.LoadUnsafe(ref _startNormal, f + 16) + Vector256.LoadUnsafe(ref _deltaNormal, f + 16) * t2;
            if (mask != Vector256<float>.AllBitsSet)
            {
                var m0 = Vector256.Shuffle(mask.AsInt32(), Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2)).AsSingle();
                var m1 = Vector256.Shuffle(mask.AsInt32(), Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5)).AsSingle();
                var m2 = Vector256.Shuffle(mask.AsInt32(), Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7)).AsSingle();
                p0 = Vector256.ConditionalSelect(m0, p0, Vector256.LoadUnsafe(ref _positions, f));
                p1 = Vector256.ConditionalSelect(m1, p1, Vector256.LoadUnsafe(ref _positions, f + 8));
                p2 = Vector256.ConditionalSelect(m2, p2, Vector256.LoadUnsafe(ref _positions, f + 16));
                q0 = Vector256.ConditionalSelect(m0, q0, Vector256.LoadUnsafe(ref _normals, f));
                q1 = Vector256.ConditionalSelect(m1, q1, Vector256.LoadUnsafe(ref _normals, f + 8));
                q2 = Vector256.ConditionalSelect(m2, q2, Vector256.LoadUnsafe(ref _normals, f + 16));
            }
            p0.StoreUnsafe(ref _positions, f);
            p1.StoreUnsafe(ref _positions, f + 8);
            p2.StoreUnsafe(ref _positions, f + 16);
            q0.StoreUnsafe(ref _normals, f);
            q1.StoreUnsafe(ref _normals, f + 8);
            q2.StoreUnsafe(ref _normals, f + 16);
        }
    }

    /// <summary>
    /// The windows from <paramref name="first"/> on a vertex at a time: the last, which the list may not
    /// fill, and all of them where eight at a time cannot be exact.
    /// </summary>
    private void AdvanceOneByOne(int first, int groups, Matrix4x4 toWorld, ref CarveStep step)
    {
        var values = step.Values;
        float advance = step.Step;
        int padded = _windowBoxes.Count;
        for (int w = first; w < _live.Length; w++)
        {
            if (_live[w] == 0) continue;
            for (int i = w * Lanes; i < Math.Min(_count, (w + 1) * Lanes); i++)
            {
                float old = values[i];
                if (old >= 1f) continue;
                Vector3 p = Vector3.Transform(_start[i], toWorld);
                float value = old;
                for (int g = 0; g < groups; g++)
                {
                    int whole = _whole[g * padded + w];
                    for (int met = _met[g * padded + w]; met != 0; met &= met - 1)
                    {
                        int bit = BitOperations.TrailingZeroCount(met);
                        int k = g * BoxesPerMask + bit;
                        Vector3 bMin = _boxMin[k], bMax = _boxMax[k];
                        bool inside = (whole >> bit & 1) != 0
                            || !(p.X < bMin.X || p.X > bMax.X || p.Y < bMin.Y || p.Y > bMax.Y || p.Z < bMin.Z || p.Z > bMax.Z);
                        if (!inside) continue;
                        value = MathF.Min(value + advance, 1f);
                        if (value < 1f) _carving[g] |= 1 << bit;
                    }
                }
                if (value == old) continue;
                values[i] = value;
                // The same sums as CarveMath.Lerp, with b − a taken once.
                step.Positions[i] = _start[i] + _delta[i] * value;
                step.Normals[i] = _startNormal[i] + _deltaNormal[i] * value;
                if (i < step.First) step.First = i;
                if (i > step.Last) step.Last = i;
                if (ShadeOf(value) != ShadeOf(old)) Reached(i, old, value, ref step);
            }
        }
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
            var (wx, wy, wz) = TransformEight(Vector256.Create(x), Vector256.Create(y), Vector256.Create(z), new Matrix8(m));
            for (int j = 0; j < 8; j++)
            {
                Vector3 p = Vector3.Transform(new Vector3(x[j], y[j], z[j]), m);
                if (p.X != wx.GetElement(j) || p.Y != wy.GetElement(j) || p.Z != wz.GetElement(j)) return false;
            }
        }
        return true;
    }

    /// <summary>Eight vectors, one after another in <paramref name="a"/>, <paramref name="b"/> and <paramref name="c"/>, a coordinate at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector256<float> X, Vector256<float> Y, Vector256<float> Z) Coordinates(Vector256<float> a, Vector256<float> b, Vector256<float> c)
    {
        // a = x0 y0 z0 x1 y1 z1 x2 y2, b = z2 x3 y3 z3 x4 y4 z4 x5, c = y5 z5 x6 y6 z6 x7 y7 z7.
        var first2 = Vector256.Create(-1, -1, 0, 0, 0, 0, 0, 0).AsSingle();
        var first3 = Vector256.Create(-1, -1, -1, 0, 0, 0, 0, 0).AsSingle();
        var first5 = Vector256.Create(-1, -1, -1, -1, -1, 0, 0, 0).AsSingle();
        var first6 = Vector256.Create(-1, -1, -1, -1, -1, -1, 0, 0).AsSingle();
        var x = Vector256.ConditionalSelect(first6,
            Vector256.ConditionalSelect(first3, Vector256.Shuffle(a, Vector256.Create(0, 3, 6, 0, 0, 0, 0, 0)), Vector256.Shuffle(b, Vector256.Create(0, 0, 0, 1, 4, 7, 0, 0))),
            Vector256.Shuffle(c, Vector256.Create(0, 0, 0, 0, 0, 0, 2, 5)));
        var y = Vector256.ConditionalSelect(first5,
            Vector256.ConditionalSelect(first3, Vector256.Shuffle(a, Vector256.Create(1, 4, 7, 0, 0, 0, 0, 0)), Vector256.Shuffle(b, Vector256.Create(0, 0, 0, 2, 5, 0, 0, 0))),
            Vector256.Shuffle(c, Vector256.Create(0, 0, 0, 0, 0, 0, 3, 6)));
        var z = Vector256.ConditionalSelect(first5,
            Vector256.ConditionalSelect(first2, Vector256.Shuffle(a, Vector256.Create(2, 5, 0, 0, 0, 0, 0, 0)), Vector256.Shuffle(b, Vector256.Create(0, 0, 0, 3, 6, 0, 0, 0))),
            Vector256.Shuffle(c, Vector256.Create(0, 0, 0, 0, 0, 1, 4, 7)));
        return (x, y, z);
    }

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

    /// <summary>A vertex's progress entered another paint step: the paint is rewritten, and a vertex that finished is counted off its window.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Reached(int i, float old, float value, ref CarveStep step)
    {
        step.Repaint(i, value);
        if (old >= 1f || value < 1f) return;
        step.Finished++;
        int w = i / Lanes;
        if (--_live[w] == 0 && w < _fullWindows) _liveWindows[w / Lanes] &= (byte)~(1 << w % Lanes);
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
