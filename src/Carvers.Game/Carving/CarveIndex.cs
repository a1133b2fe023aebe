using System.Numerics;
using Carvers.Engine;

/// <summary>
/// A uniform grid over a block's uncarved vertex positions (in the block's local space) that holds only
/// the vertices not finished yet, so a carving step visits the cells under the workers and the vertices
/// still to carve there rather than the whole block. Each cell's vertices lie side by side with their
/// start and change of position and normal, so a step reads memory in runs. A step takes every worker's
/// box at once: a vertex under several workers advances once for each, in their order, and is written
/// once. Positions and normals are written with the same sums as the blend, so they are bit-equal to it.
/// </summary>
internal sealed class CarveIndex
{
    private const int TargetPerCell = 24;

    private readonly Vector3 _origin;
    private readonly Vector3 _cellSize;
    private readonly Vector3 _inverseCell;
    private readonly int _nx, _ny, _nz;
    private readonly int[] _cellStart;
    private readonly int[] _cellLive;

    // In cell order; the live vertices of a cell come first in its run.
    private readonly Slot[] _slots;

    // The step in which a cell was last carved, so cells under several workers are visited once.
    private readonly int[] _visited;
    private int _stamp;

    // Per worker of the step: its box and the box shrunk by the margin; which boxes meet the cell at hand.
    private Vector3[] _boxMin = new Vector3[8], _boxMax = new Vector3[8], _innerMin = new Vector3[8], _innerMax = new Vector3[8];
    private int[] _reach = new int[8];

    private struct Slot
    {
        public int Vertex;
        // The uncarved position is also where the blend starts.
        public Vector3 Position;
        public Vector3 Delta;
        public Vector3 StartNormal;
        public Vector3 DeltaNormal;

        // Paint changes slowly and only tints the surface: it is rewritten when the progress crosses one
        // of 64 steps (and at 1, exactly), that is when it reaches this value, the start of the next step.
        public float Repaint;
    }

    /// <param name="positions">Uncarved positions, where the workers' boxes are tested and the blend starts.</param>
    /// <param name="end">Where the blend ends; likewise the normals.</param>
    public CarveIndex(Vector3[] positions, Vector3[] end, Vector3[] startNormals, Vector3[] endNormals, IReadOnlyList<float> progress)
    {
        int n = positions.Length;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (n == 0) min = max = Vector3.Zero;
        Vector3 size = Vector3.Max(max - min, new Vector3(1e-3f));
        float volume = size.X * size.Y * size.Z;
        float cell = MathF.Cbrt(volume * TargetPerCell / Math.Max(1, n));
        cell = MathF.Max(cell, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / 128f);
        _nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        _ny = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        _nz = Math.Max(1, (int)MathF.Ceiling(size.Z / cell));
        _origin = min;
        _cellSize = new Vector3(size.X / _nx, size.Y / _ny, size.Z / _nz);
        _inverseCell = Vector3.One / _cellSize;

        int cells = _nx * _ny * _nz;
        _cellStart = new int[cells + 1];
        _cellLive = new int[cells];
        _visited = new int[cells];
        var cellOf = new int[n];
        for (int i = 0; i < n; i++)
        {
            cellOf[i] = CellOf(positions[i]);
            _cellStart[cellOf[i] + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];

        _slots = new Slot[n];
        var fill = new int[cells];
        // Unfinished vertices first in each run, finished ones after them.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if ((progress[i] < 1f) != (pass == 0)) continue;
                int c = cellOf[i];
                int slot = _cellStart[c] + fill[c]++;
                if (pass == 0) _cellLive[c]++;
                _slots[slot] = new Slot
                {
                    Vertex = i,
                    Position = positions[i],
                    Delta = end[i] - positions[i],
                    StartNormal = startNormals[i],
                    DeltaNormal = endNormals[i] - startNormals[i],
                    Repaint = RepaintAt(progress[i]),
                };
            }
        }
    }

    /// <summary>Which of the 64 steps of progress a value is in (64 at 1).</summary>
    public static byte ShadeOf(float value) => (byte)(value * 64f);

    /// <summary>
    /// Where the step after <paramref name="value"/>'s begins: a value reaches it exactly when its step
    /// changes, since times 64 is exact in floats.
    /// </summary>
    private static float RepaintAt(float value) => (ShadeOf(value) + 1) / 64f;

    private int CellOf(Vector3 p)
    {
        Vector3 q = (p - _origin) * _inverseCell;
        int x = Math.Clamp((int)q.X, 0, _nx - 1);
        int y = Math.Clamp((int)q.Y, 0, _ny - 1);
        int z = Math.Clamp((int)q.Z, 0, _nz - 1);
        return (x * _ny + y) * _nz + z;
    }

    /// <summary>
    /// Advances by <see cref="CarveStep.Step"/>, once for each of <paramref name="worldBoxes"/> in order that
    /// holds it, every unfinished vertex whose world position (by <paramref name="toWorld"/>) lies in a box,
    /// exactly as a test of every vertex against every box would decide, and writes its blend.
    /// <paramref name="carving"/>[k] becomes true when box k advanced a vertex that is still unfinished.
    /// Vertices that finish leave the grid.
    /// </summary>
    public void Carve(ReadOnlySpan<Bounds> worldBoxes, Span<bool> carving, Matrix4x4 toWorld, Matrix4x4 toLocal, ref CarveStep step)
    {
        int boxes = worldBoxes.Length;
        if (boxes == 0) return;
        if (_reach.Length < boxes)
        {
            int size = Math.Max(boxes, 2 * _reach.Length);
            _boxMin = new Vector3[size];
            _boxMax = new Vector3[size];
            _innerMin = new Vector3[size];
            _innerMax = new Vector3[size];
            _reach = new int[size];
        }
        Vector3 margin = new(1e-3f);
        for (int k = 0; k < boxes; k++)
        {
            _boxMin[k] = worldBoxes[k].Min;
            _boxMax[k] = worldBoxes[k].Max;
            _innerMin[k] = _boxMin[k] + margin;
            _innerMax[k] = _boxMax[k] - margin;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_visited);
            _stamp = 1;
        }

        // A cell whose world box lies inside a worker's box with room to spare needs no per-vertex test
        // for it. The map is affine, so a cell's world box is a first corner's centre plus whole steps
        // along three axes, with the same half size for every cell.
        Vector3 ax = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13) * _cellSize.X;
        Vector3 ay = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23) * _cellSize.Y;
        Vector3 az = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33) * _cellSize.Z;
        Vector3 half = (Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az)) * 0.5f + margin;
        Vector3 firstCentre = Vector3.Transform(_origin + _cellSize * 0.5f, toWorld);
        for (int k = 0; k < boxes; k++)
        {
            // The cells to look at: the local box around the world box, with a margin for rounding.
            Bounds local = worldBoxes[k].Transform(toLocal);
            Vector3 q0 = (local.Min - margin - _origin) * _inverseCell;
            Vector3 q1 = (local.Max + margin - _origin) * _inverseCell;
            if (q1.X < 0 || q1.Y < 0 || q1.Z < 0 || q0.X >= _nx || q0.Y >= _ny || q0.Z >= _nz) continue;
            int x0 = Math.Max(0, (int)q0.X), x1 = Math.Min(_nx - 1, (int)q1.X);
            int y0 = Math.Max(0, (int)q0.Y), y1 = Math.Min(_ny - 1, (int)q1.Y);
            int z0 = Math.Max(0, (int)q0.Z), z1 = Math.Min(_nz - 1, (int)q1.Z);
            for (int x = x0; x <= x1; x++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    int rowStart = (x * _ny + y) * _nz;
                    Vector3 rowCentre = firstCentre + ax * x + ay * y;
                    for (int z = z0; z <= z1; z++)
                    {
                        int c = rowStart + z;
                        if (_cellLive[c] == 0 || _visited[c] == _stamp) continue;
                        _visited[c] = _stamp;
                        Vector3 centre = rowCentre + az * z;
                        CarveCell(c, centre - half, centre + half, boxes, carving, toWorld, ref step);
                    }
                }
            }
        }
    }

    private void CarveCell(int cell, Vector3 wMin, Vector3 wMax, int boxes, Span<bool> carving, Matrix4x4 toWorld, ref CarveStep step)
    {
        // The boxes that meet the cell, in order; each either holds all of it or must test each vertex.
        var reach = _reach.AsSpan(0, boxes);
        var boxMin = _boxMin.AsSpan(0, boxes);
        var boxMax = _boxMax.AsSpan(0, boxes);
        int met = 0;
        bool test = false;
        for (int k = 0; k < boxes; k++)
        {
            Vector3 bMin = boxMin[k], bMax = boxMax[k];
            if (wMax.X < bMin.X || wMin.X > bMax.X || wMax.Y < bMin.Y || wMin.Y > bMax.Y || wMax.Z < bMin.Z || wMin.Z > bMax.Z) continue;
            Vector3 iMin = _innerMin[k], iMax = _innerMax[k];
            bool holds = wMin.X >= iMin.X && wMin.Y >= iMin.Y && wMin.Z >= iMin.Z && wMax.X <= iMax.X && wMax.Y <= iMax.Y && wMax.Z <= iMax.Z;
            // A box that must test is kept as its number plus the box count.
            reach[met++] = holds ? k : k + boxes;
            test |= !holds;
        }
        if (met == 0) return;
        reach = reach[..met];

        int start = _cellStart[cell];
        int end = start + _cellLive[cell];
        // Locals, not the step's fields, in the loop: they stay in registers.
        var values = step.Values;
        var v1 = step.Positions;
        var n1 = step.Normals;
        float advance = step.Step;
        int first = step.First, last = step.Last, finished = 0;
        var slots = _slots.AsSpan();
        int slot = start;
        if (!test)
        {
            // The common case, a cell inside every box that meets it: every live vertex advances once per box.
            int live = AdvanceHeld(slots[start..end], values, v1, n1, advance, met, ref first, ref last, ref step, out int carvingBoxes);
            for (int j = 0; j < carvingBoxes; j++) carving[reach[j]] = true;
            finished = end - start - live;
            end = start + live;
            slot = end;
        }
        while (slot < end)
        {
            ref Slot s = ref slots[slot];
            Vector3 p = test ? Vector3.Transform(s.Position, toWorld) : default;
            int i = s.Vertex;
            float value = values[i];
            bool advanced = false;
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
                advanced = true;
                if (value < 1f) carving[k] = true;
            }
            if (!advanced)
            {
                slot++;
                continue;
            }
            values[i] = value;
            // The same sums as CarveMath.Lerp, with b − a taken once.
            v1[i] = s.Position + s.Delta * value;
            n1[i] = s.StartNormal + s.DeltaNormal * value;
            if (value >= s.Repaint)
            {
                s.Repaint = RepaintAt(value);
                step.Repaint(i, value);
            }
            if (i < first) first = i;
            if (i > last) last = i;
            if (value < 1f)
            {
                slot++;
                continue;
            }
            // Finished: swap it behind the live run of the cell.
            finished++;
            end--;
            (slots[slot], slots[end]) = (slots[end], slots[slot]);
        }
        _cellLive[cell] = end - start;
        step.First = first;
        step.Last = last;
        step.Finished += finished;
    }
    /// <summary>
    /// Advances every slot of <paramref name="run"/> <paramref name="times"/> times (once per box that holds
    /// it) and writes its blend; finished ones move behind the others. Returns how many are still
    /// unfinished; <paramref name="carvingBoxes"/> is how many of the boxes, in order, left some vertex
    /// unfinished (a prefix, as a value only grows). Kept small so its loop lives in registers.
    /// </summary>
    private static int AdvanceHeld(Span<Slot> run, Span<float> values, Span<Vector3> v1, Span<Vector3> n1, float advance, int times,
        ref int firstChanged, ref int lastChanged, ref CarveStep step, out int carvingBoxes)
    {
        int first = firstChanged, last = lastChanged, carving = 0;
        int end = run.Length;
        int slot = 0;
        while (slot < end)
        {
            ref Slot s = ref run[slot];
            int i = s.Vertex;
            float value = values[i];
            for (int t = 0; t < times; t++)
            {
                value = MathF.Min(value + advance, 1f);
                if (value < 1f) carving = Math.Max(carving, t + 1);
            }
            values[i] = value;
            v1[i] = s.Position + s.Delta * value;
            n1[i] = s.StartNormal + s.DeltaNormal * value;
            if (value >= s.Repaint) RepaintSlot(ref s, i, value, ref step);
            first = Math.Min(first, i);
            last = Math.Max(last, i);
            if (value < 1f)
            {
                slot++;
                continue;
            }
            end--;
            (run[slot], run[end]) = (run[end], run[slot]);
        }
        firstChanged = first;
        lastChanged = last;
        carvingBoxes = carving;
        return end;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void RepaintSlot(ref Slot s, int i, float value, ref CarveStep step)
    {
        s.Repaint = RepaintAt(value);
        step.Repaint(i, value);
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
