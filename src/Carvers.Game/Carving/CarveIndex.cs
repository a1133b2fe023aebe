using System.Numerics;
using Carvers.Engine;

/// <summary>
/// A uniform grid over a block's uncarved vertex positions (in the block's local space) holding only
/// the vertices that are not finished yet, so a carving step visits the cells under a worker and the
/// vertices still to carve there, not the whole block.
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

    // Per slot, in cell order: the vertex index and its uncarved position (kept side by side so a cell
    // reads one run of memory). Finished vertices are swapped to the end of their cell's run.
    private readonly int[] _vertexOfSlot;
    private readonly Vector3[] _positionOfSlot;

    public CarveIndex(Vector3[] positions, IReadOnlyList<float> progress)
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

        _vertexOfSlot = new int[n];
        _positionOfSlot = new Vector3[n];
        // Unfinished vertices first in each run, finished ones after them.
        for (int i = 0; i < n; i++)
        {
            if (progress[i] < 1f) Place(i, cellOf[i], positions[i]);
        }
        var fill = (int[])_cellLive.Clone();
        for (int i = 0; i < n; i++)
        {
            if (progress[i] >= 1f)
            {
                int c = cellOf[i];
                int slot = _cellStart[c] + fill[c]++;
                _vertexOfSlot[slot] = i;
                _positionOfSlot[slot] = positions[i];
            }
        }
    }

    private void Place(int vertex, int cell, Vector3 position)
    {
        int slot = _cellStart[cell] + _cellLive[cell]++;
        _vertexOfSlot[slot] = vertex;
        _positionOfSlot[slot] = position;
    }

    private int CellOf(Vector3 p)
    {
        Vector3 q = (p - _origin) * _inverseCell;
        int x = Math.Clamp((int)q.X, 0, _nx - 1);
        int y = Math.Clamp((int)q.Y, 0, _ny - 1);
        int z = Math.Clamp((int)q.Z, 0, _nz - 1);
        return (x * _ny + y) * _nz + z;
    }

    /// <summary>Vertices still to carve.</summary>
    public int LiveCount
    {
        get
        {
            int live = 0;
            foreach (int c in _cellLive) live += c;
            return live;
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every unfinished vertex whose world position (by
    /// <paramref name="toWorld"/>) lies in <paramref name="worldBox"/>, exactly as a test of every vertex
    /// would decide. The visitor returns true when the vertex has just finished, which drops it.
    /// </summary>
    public void Visit<TVisitor>(Bounds worldBox, Matrix4x4 toWorld, Matrix4x4 toLocal, ref TVisitor visit) where TVisitor : ICarveVisitor, allows ref struct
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
        Vector3 half = (Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az)) * 0.5f;
        Vector3 reach = half + margin;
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
                    Vector3 wMin = centre - reach, wMax = centre + reach;
                    if (wMax.X < boxMin.X || wMin.X > boxMax.X || wMax.Y < boxMin.Y || wMin.Y > boxMax.Y || wMax.Z < boxMin.Z || wMin.Z > boxMax.Z)
                        continue;
                    Vector3 tMin = centre - half - margin, tMax = centre + half + margin;
                    bool inside = tMin.X >= innerMin.X && tMin.Y >= innerMin.Y && tMin.Z >= innerMin.Z
                        && tMax.X <= innerMax.X && tMax.Y <= innerMax.Y && tMax.Z <= innerMax.Z;
                    VisitCell(c, inside, worldBox, toWorld, ref visit);
                }
            }
        }
    }

    private void VisitCell<TVisitor>(int cell, bool inside, Bounds worldBox, Matrix4x4 toWorld, ref TVisitor visit) where TVisitor : ICarveVisitor, allows ref struct
    {
        int start = _cellStart[cell];
        int end = start + _cellLive[cell];
        int slot = start;
        while (slot < end)
        {
            if (!inside && !worldBox.Contains(Vector3.Transform(_positionOfSlot[slot], toWorld)))
            {
                slot++;
                continue;
            }
            if (visit.Carve(_vertexOfSlot[slot]))
            {
                // Finished: swap it behind the live run of the cell.
                end--;
                (_vertexOfSlot[slot], _vertexOfSlot[end]) = (_vertexOfSlot[end], _vertexOfSlot[slot]);
                (_positionOfSlot[slot], _positionOfSlot[end]) = (_positionOfSlot[end], _positionOfSlot[slot]);
                _cellLive[cell]--;
            }
            else
            {
                slot++;
            }
        }
    }
}

/// <summary>What a carving step does to one vertex found under a worker.</summary>
internal interface ICarveVisitor
{
    /// <summary>Advances the vertex; true when it has just finished.</summary>
    bool Carve(int vertex);
}
