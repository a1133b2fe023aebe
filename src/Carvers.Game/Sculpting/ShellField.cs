/*
 * Solves for a smooth field by repeated averaging, with the sculpture and the block held as fixed
 * boundary values. Solve builds three levels of the same region at strides 4, 2 and 1, and each
 * relaxed level supplies the starting guess for the next finer one. The fine level's values are
 * finally wrapped in a grid like the one passed in. Within a level, samples are either fixed once
 * in From or free to change, and both the starting guess and Relax leave the fixed ones alone.
 */
using System.Numerics;

namespace Carvers.Game.Sculpting;

/// <summary>
/// The harmonic field between a sculpture (0) and the block around it (1). Its gradient lines run from
/// every point of the block's surface to the sculpture without ever crossing, so following them maps the
/// block's vertices onto the sculpture with no folds, which nearest-point marching cannot promise where
/// two faces of the block close in on the same part.
/// </summary>
internal static class ShellField
{
    /// <summary>Solves on the lattice of <paramref name="inner"/>; both grids share it.</summary>
    public static SdfGrid Solve(SdfGrid inner, SdfGrid outer)
    {
        // Coarse levels first: Gauss-Seidel alone spreads information one cell per sweep.
        var coarse = Level.From(inner, outer, 4);
        var middle = Level.From(inner, outer, 2);
        var fine = Level.From(inner, outer, 1);
        // Each level must be relaxed before the next one samples it. Sweeps fall from 160 to 50 as
        // the levels grow, because a finer level starts nearer to its answer.
        coarse.InitialiseFromDistances(inner, outer);
        coarse.Relax(160);
        middle.InitialiseFrom(coarse);
        middle.Relax(80);
        fine.InitialiseFrom(middle);
        fine.Relax(50);
        // Stride 1 gives the same sample counts and layout as inner, which WithValues relies on.
        return inner.WithValues(fine.Values);
    }

    private sealed class Level
    {
        private readonly int _nx, _ny, _nz, _stride;
        private readonly SdfGrid _fine;
        /// <summary>
        /// Marks boundary samples, whose 0 or 1 must survive every later step.
        /// </summary>
        private readonly bool[] _fixed;

        private Level(SdfGrid fine, int stride, int nx, int ny, int nz)
        {
            _fine = fine;
            _stride = stride;
            _nx = nx;
            _ny = ny;
            _nz = nz;
            Values = new float[nx * ny * nz];
            _fixed = new bool[Values.Length];
        }

        public float[] Values { get; }

        private Vector3 Position(int i, int j, int k) => _fine.Origin + new Vector3(i, j, k) * (_fine.Cell * _stride);

        public static Level From(SdfGrid inner, SdfGrid outer, int stride)
        {
            // Rounds down, so a coarse level may stop short of the far side: 10 samples at stride
            // 4 give 9 / 4 + 1 = 3, at indices 0, 4 and 8.
            int nx = (inner.CountX - 1) / stride + 1, ny = (inner.CountY - 1) / stride + 1, nz = (inner.CountZ - 1) / stride + 1;
            var level = new Level(inner, stride, nx, ny, nz);
            Parallel.For(0, nz, k =>
            {
                for (int j = 0; j < ny; j++)
                {
                    for (int i = 0; i < nx; i++)
                    {
                        int at = (k * ny + j) * nx + i;
                        Vector3 p = level.Position(i, j, k);
                        bool border = i == 0 || j == 0 || k == 0 || i == nx - 1 || j == ny - 1 || k == nz - 1;
                        // The sculpture is tested first, so it wins where it touches the block or
                        // the border. Fixing the rest of the border lets Relax read six neighbours
                        // without bounds checks.
                        if (inner.Distance(p) <= 0f) { level._fixed[at] = true; level.Values[at] = 0f; }
                        else if (border || outer.Distance(p) >= 0f) { level._fixed[at] = true; level.Values[at] = 1f; }
                    }
                }
            });
            return level;
        }

        public void InitialiseFromDistances(SdfGrid inner, SdfGrid outer)
        {
            Parallel.For(0, _nz, k =>
            {
                for (int j = 0; j < _ny; j++)
                {
                    for (int i = 0; i < _nx; i++)
                    {
                        int at = (k * _ny + j) * _nx + i;
                        if (_fixed[at]) continue;
                        Vector3 p = Position(i, j, k);
                        // Distance from the sculpture and distance left to the block's surface;
                        // 0.1 and 0.3 give a first guess of 0.1 / 0.4 = 0.25. If both vanish, the
                        // guess is 0.5.
                        float a = MathF.Max(inner.Distance(p), 0f), b = MathF.Max(-outer.Distance(p), 0f);
                        Values[at] = a + b > 1e-6f ? a / (a + b) : 0.5f;
                    }
                }
            });
        }

        public void InitialiseFrom(Level coarse)
        {
            // Converts indices between levels: from stride 4 to stride 2 the ratio is 2, so index
            // 5 reads the coarse level at 2.5.
            float cellRatio = coarse._stride / (float)_stride;
            Parallel.For(0, _nz, k =>
            {
                for (int j = 0; j < _ny; j++)
                {
                    for (int i = 0; i < _nx; i++)
                    {
                        int at = (k * _ny + j) * _nx + i;
                        if (_fixed[at]) continue;
                        Values[at] = coarse.Sample(i / cellRatio, j / cellRatio, k / cellRatio);
                    }
                }
            });
        }

        private float Sample(float x, float y, float z)
        {
            // Stopping just below the last index keeps the b + 1 style reads inside the array,
            // also for fine samples lying beyond a shortened coarse level.
            x = Math.Clamp(x, 0f, _nx - 1.001f);
            y = Math.Clamp(y, 0f, _ny - 1.001f);
            z = Math.Clamp(z, 0f, _nz - 1.001f);
            int i = (int)x, j = (int)y, k = (int)z;
            float tx = x - i, ty = y - j, tz = z - k;
            int b = (k * _ny + j) * _nx + i, dy = _nx, dz = _nx * _ny;
            float c00 = Values[b] + (Values[b + 1] - Values[b]) * tx;
            float c10 = Values[b + dy] + (Values[b + dy + 1] - Values[b + dy]) * tx;
            float c01 = Values[b + dz] + (Values[b + dz + 1] - Values[b + dz]) * tx;
            float c11 = Values[b + dy + dz] + (Values[b + dy + dz + 1] - Values[b + dy + dz]) * tx;
            float c0 = c00 + (c10 - c00) * ty, c1 = c01 + (c11 - c01) * ty;
            return c0 + (c1 - c0) * tz;
        }

        /// <summary>Red-black over-relaxed Gauss-Seidel sweeps, each colour in parallel over slices.</summary>
        public void Relax(int sweeps)
        {
            // A factor of 1 would simply replace each value by the mean; going past it speeds
            // convergence, and it must stay below 2 to converge. A value of 0.4 with a mean of 0.5
            // becomes 0.4 + 1.85 × 0.1 = 0.585.
            const float Omega = 1.85f;
            int dy = _nx, dz = _nx * _ny;
            for (int sweep = 0; sweep < sweeps; sweep++)
            {
                // Samples are split like a chessboard by whether i + j + k is odd or even. A
                // sample's six neighbours are all of the other colour, so slices can update in
                // place in parallel without reading a value that is being written.
                for (int color = 0; color < 2; color++)
                {
                    int c = color;
                    Parallel.For(1, _nz - 1, k =>
                    {
                        for (int j = 1; j < _ny - 1; j++)
                        {
                            int row = (k * _ny + j) * _nx;
                            // Picks the first interior i of this colour: colour 0 takes odd sums,
                            // so j = 1, k = 1 starts at i = 1 and j = 2, k = 1 at i = 2.
                            for (int i = 1 + ((j + k + c) & 1); i < _nx - 1; i += 2)
                            {
                                int at = row + i;
                                if (_fixed[at]) continue;
                                float mean = (Values[at - 1] + Values[at + 1] + Values[at - dy] + Values[at + dy] + Values[at - dz] + Values[at + dz]) / 6f;
                                Values[at] += Omega * (mean - Values[at]);
                            }
                        }
                    });
                }
            }
        }
    }
}
