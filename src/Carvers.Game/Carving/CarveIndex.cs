using System.Numerics;
using Carvers.Engine;

/// <summary>
/// A uniform grid over a block's uncarved vertex positions (in the block's local space) that holds only
/// the vertices not finished yet, so a carving step visits the cells under a worker and the vertices
/// still to carve there rather than the whole block. Each cell's vertices lie side by side with their
/// start and change of position and normal, so a step reads memory in runs. Positions and normals are
/// written with the same sums as the blend, so they are bit-equal to it.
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

    // Per slot, in cell order; the live vertices of a cell come first in its run.
    private readonly int[] _vertex;
    // The uncarved position is also where the blend starts.
    private readonly Vector3[] _position;
    private readonly Vector3[] _delta;
    private readonly Vector3[] _startNormal;
    private readonly Vector3[] _deltaNormal;

    // Paint changes slowly and only tints the surface: it is rewritten when the progress crosses one of
    // 64 steps (and at 1, exactly). Positions and normals follow every step.
    private readonly byte[] _shade;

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
        float cell = MathF.Cbrt(volume * TargetPerCell / Math.Max(1, n)) * 0.5f;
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
        var cellOf = new int[n];
        for (int i = 0; i < n; i++)
        {
            cellOf[i] = CellOf(positions[i]);
            _cellStart[cellOf[i] + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];

        _vertex = new int[n];
        _position = new Vector3[n];
        _delta = new Vector3[n];
        _startNormal = new Vector3[n];
        _deltaNormal = new Vector3[n];
        _shade = new byte[n];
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
                _vertex[slot] = i;
                _position[slot] = positions[i];
                _delta[slot] = end[i] - positions[i];
                _startNormal[slot] = startNormals[i];
                _deltaNormal[slot] = endNormals[i] - startNormals[i];
                _shade[slot] = ShadeOf(progress[i]);
            }
        }
    }

    /// <summary>Which of the 64 steps of progress a value is in (64 at 1).</summary>
    public static byte ShadeOf(float value) => (byte)(value * 64f);

    private int CellOf(Vector3 p)
    {
        Vector3 q = (p - _origin) * _inverseCell;
        int x = Math.Clamp((int)q.X, 0, _nx - 1);
        int y = Math.Clamp((int)q.Y, 0, _ny - 1);
        int z = Math.Clamp((int)q.Z, 0, _nz - 1);
        return (x * _ny + y) * _nz + z;
    }

    /// <summary>
    /// Advances by <see cref="CarveStep.Step"/> every unfinished vertex whose world position (by
    /// <paramref name="toWorld"/>) lies in <paramref name="worldBox"/>, exactly as a test of every vertex
    /// would decide, and writes its blend. Vertices that finish leave the grid.
    /// </summary>
    public void Carve(Bounds worldBox, Matrix4x4 toWorld, Matrix4x4 toLocal, ref CarveStep step)
    {
        Vector3 boxMin = worldBox.Min, boxMax = worldBox.Max;
        // The cells to look at: the local box around the world box, with a margin for rounding.
        Bounds local = worldBox.Transform(toLocal);
        Vector3 margin = new(1e-3f);
        Vector3 q0 = (local.Min - margin - _origin) * _inverseCell;
        Vector3 q1 = (local.Max + margin - _origin) * _inverseCell;
        if (q1.X < 0 || q1.Y < 0 || q1.Z < 0 || q0.X >= _nx || q0.Y >= _ny || q0.Z >= _nz) return;
        int x0 = Math.Max(0, (int)q0.X), x1 = Math.Min(_nx - 1, (int)q1.X);
        int y0 = Math.Max(0, (int)q0.Y), y1 = Math.Min(_ny - 1, (int)q1.Y);
        int z0 = Math.Max(0, (int)q0.Z), z1 = Math.Min(_nz - 1, (int)q1.Z);

        // A cell whose world box lies inside the worker's box with room to spare needs no per-vertex test.
        // The map is affine, so a cell's world box is a first corner's centre plus whole steps along
        // three axes, with the same half size for every cell.
        Vector3 innerMin = boxMin + margin, innerMax = boxMax - margin;
        Vector3 ax = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13) * _cellSize.X;
        Vector3 ay = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23) * _cellSize.Y;
        Vector3 az = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33) * _cellSize.Z;
        Vector3 half = (Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az)) * 0.5f + margin;
        Vector3 firstCentre = Vector3.Transform(_origin + _cellSize * 0.5f, toWorld);
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                int rowStart = (x * _ny + y) * _nz;
                Vector3 rowCentre = firstCentre + ax * x + ay * y;
                for (int z = z0; z <= z1; z++)
                {
                    int c = rowStart + z;
                    if (_cellLive[c] == 0) continue;
                    Vector3 centre = rowCentre + az * z;
                    Vector3 wMin = centre - half, wMax = centre + half;
                    if (wMax.X < boxMin.X || wMin.X > boxMax.X || wMax.Y < boxMin.Y || wMin.Y > boxMax.Y || wMax.Z < boxMin.Z || wMin.Z > boxMax.Z)
                        continue;
                    bool inside = wMin.X >= innerMin.X && wMin.Y >= innerMin.Y && wMin.Z >= innerMin.Z
                        && wMax.X <= innerMax.X && wMax.Y <= innerMax.Y && wMax.Z <= innerMax.Z;
                    CarveCell(c, inside, worldBox, toWorld, ref step);
                }
            }
        }
    }

    private void CarveCell(int cell, bool inside, Bounds worldBox, Matrix4x4 toWorld, ref CarveStep step)
    {
        int start = _cellStart[cell];
        int end = start + _cellLive[cell];
        // Locals, not the step's fields, in the loop: they stay in registers.
        var values = step.Values;
        var v1 = step.Positions;
        var n1 = step.Normals;
        float advance = step.Step;
        int first = step.First, last = step.Last, finished = 0;
        bool stillCarving = false;
        var vertex = _vertex.AsSpan();
        var position = _position.AsSpan();
        var delta = _delta.AsSpan();
        var startNormal = _startNormal.AsSpan();
        var deltaNormal = _deltaNormal.AsSpan();
        var shades = _shade.AsSpan();
        int slot = start;
        while (slot < end)
        {
            if (!inside && !worldBox.Contains(Vector3.Transform(position[slot], toWorld)))
            {
                slot++;
                continue;
            }
            int i = vertex[slot];
            float value = MathF.Min(values[i] + advance, 1f);
            values[i] = value;
            // The same sums as CarveMath.Lerp, with b − a taken once.
            v1[i] = position[slot] + delta[slot] * value;
            n1[i] = startNormal[slot] + deltaNormal[slot] * value;
            byte shade = ShadeOf(value);
            if (shade != shades[slot])
            {
                shades[slot] = shade;
                step.Repaint(i, value);
            }
            if (i < first) first = i;
            if (i > last) last = i;
            if (value < 1f)
            {
                stillCarving = true;
                slot++;
                continue;
            }
            // Finished: swap it behind the live run of the cell.
            finished++;
            end--;
            Swap(slot, end);
        }
        _cellLive[cell] = end - start;
        step.First = first;
        step.Last = last;
        step.Finished += finished;
        step.StillCarving |= stillCarving;
    }

    private void Swap(int a, int b)
    {
        (_vertex[a], _vertex[b]) = (_vertex[b], _vertex[a]);
        (_position[a], _position[b]) = (_position[b], _position[a]);
        (_delta[a], _delta[b]) = (_delta[b], _delta[a]);
        (_startNormal[a], _startNormal[b]) = (_startNormal[b], _startNormal[a]);
        (_deltaNormal[a], _deltaNormal[b]) = (_deltaNormal[b], _deltaNormal[a]);
        (_shade[a], _shade[b]) = (_shade[b], _shade[a]);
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
    public bool StillCarving;
    public int First;
    public int Last;
    public int Finished;

    public readonly void Repaint(int i, float value)
    {
        if (Colors.Length != 0) Colors[i] = Color.Lerp(Color.White, Paint[i], value);
    }
}
