using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Sculpting;

/// <summary>
/// A distance function sampled once on a regular grid and read back by trilinear interpolation: the
/// sculpting loop asks for millions of distances, far more cheaply this way than from the shape itself.
/// </summary>
internal sealed class SdfGrid
{
    private readonly float[] _values;
    private readonly int _nx, _ny, _nz;
    private readonly Vector3 _origin;
    private readonly float _cell;

    private SdfGrid(float[] values, int nx, int ny, int nz, Vector3 origin, float cell)
    {
        _values = values;
        _nx = nx;
        _ny = ny;
        _nz = nz;
        _origin = origin;
        _cell = cell;
    }

    public float Cell => _cell;

    public int CountX => _nx;
    public int CountY => _ny;
    public int CountZ => _nz;
    public Vector3 Origin => _origin;

    /// <summary>The samples, x fastest, then y, then z.</summary>
    public float[] Values => _values;

    /// <summary>Samples another function on this grid's lattice.</summary>
    public SdfGrid Resample(Func<Vector3, float> sdf)
    {
        var values = new float[_values.Length];
        Parallel.For(0, _nz, k =>
        {
            for (int j = 0; j < _ny; j++)
            {
                int row = (k * _ny + j) * _nx;
                for (int i = 0; i < _nx; i++)
                    values[row + i] = sdf(_origin + new Vector3(i, j, k) * _cell);
            }
        });
        return new SdfGrid(values, _nx, _ny, _nz, _origin, _cell);
    }

    /// <summary>A grid of the same lattice holding other values (same layout as <see cref="Values"/>).</summary>
    public SdfGrid WithValues(float[] values) => new(values, _nx, _ny, _nz, _origin, _cell);

    public static SdfGrid Sample(Func<Vector3, float> sdf, Bounds bounds, float cell)
    {
        Vector3 origin = bounds.Min - new Vector3(cell);
        Vector3 size = bounds.Size + new Vector3(2 * cell);
        int nx = (int)MathF.Ceiling(size.X / cell) + 1;
        int ny = (int)MathF.Ceiling(size.Y / cell) + 1;
        int nz = (int)MathF.Ceiling(size.Z / cell) + 1;
        var values = new float[nx * ny * nz];
        Parallel.For(0, nz, k =>
        {
            for (int j = 0; j < ny; j++)
            {
                int row = (k * ny + j) * nx;
                for (int i = 0; i < nx; i++)
                    values[row + i] = sdf(origin + new Vector3(i, j, k) * cell);
            }
        });
        return new SdfGrid(values, nx, ny, nz, origin, cell);
    }

    public float Distance(Vector3 p)
    {
        Vector3 g = (p - _origin) / _cell;
        float fx = Math.Clamp(g.X, 0f, _nx - 1.001f), fy = Math.Clamp(g.Y, 0f, _ny - 1.001f), fz = Math.Clamp(g.Z, 0f, _nz - 1.001f);
        int i = (int)fx, j = (int)fy, k = (int)fz;
        float tx = fx - i, ty = fy - j, tz = fz - k;
        int b = (k * _ny + j) * _nx + i;
        int dy = _nx, dz = _nx * _ny;
        float c00 = Lerp(_values[b], _values[b + 1], tx);
        float c10 = Lerp(_values[b + dy], _values[b + dy + 1], tx);
        float c01 = Lerp(_values[b + dz], _values[b + dz + 1], tx);
        float c11 = Lerp(_values[b + dy + dz], _values[b + dy + dz + 1], tx);
        return Lerp(Lerp(c00, c10, ty), Lerp(c01, c11, ty), tz);
    }

    /// <summary>The outward unit gradient, by central differences one cell wide.</summary>
    public Vector3 Gradient(Vector3 p)
    {
        float h = _cell * 0.5f;
        var g = new Vector3(
            Distance(p + new Vector3(h, 0, 0)) - Distance(p - new Vector3(h, 0, 0)),
            Distance(p + new Vector3(0, h, 0)) - Distance(p - new Vector3(0, h, 0)),
            Distance(p + new Vector3(0, 0, h)) - Distance(p - new Vector3(0, 0, h)));
        float length = g.Length();
        return length > 1e-12f ? g / length : Vector3.UnitY;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
