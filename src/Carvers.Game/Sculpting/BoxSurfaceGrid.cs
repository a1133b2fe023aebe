using System.Numerics;

namespace Carvers.Game.Sculpting;

/// <summary>
/// A box's surface cut into a regular grid of quads, corners and edges shared between faces so the
/// surface is closed and its normals come out smooth once it is bent into a rounded shape.
/// </summary>
internal sealed class BoxSurfaceGrid
{
    private BoxSurfaceGrid(Vector3[] positions, int[] triangles)
    {
        Positions = positions;
        Triangles = triangles;
    }

    /// <summary>Points on the box from (−x/2, 0, −z/2) to (x/2, y, z/2).</summary>
    public Vector3[] Positions { get; }

    /// <summary>Clockwise seen from outside.</summary>
    public int[] Triangles { get; }

    /// <summary>A grid of about <paramref name="targetVertices"/> points, the cells as square as the box allows.</summary>
    public static BoxSurfaceGrid ForVertexCount(Vector3 size, int targetVertices)
    {
        float area = 2f * (size.X * size.Y + size.Y * size.Z + size.Z * size.X);
        float cell = MathF.Sqrt(area / targetVertices);
        int Count(float length) => Math.Max(2, (int)MathF.Round(length / cell));
        return Create(size, Count(size.X), Count(size.Y), Count(size.Z));
    }

    public static BoxSurfaceGrid Create(Vector3 size, int nx, int ny, int nz)
    {
        var index = new int[(nx + 1) * (ny + 1) * (nz + 1)];
        Array.Fill(index, -1);
        var positions = new List<Vector3>(2 * (nx * ny + ny * nz + nz * nx) + 2);
        var triangles = new List<int>(12 * (nx * ny + ny * nz + nz * nx));

        int Vertex(int i, int j, int k)
        {
            int key = (i * (ny + 1) + j) * (nz + 1) + k;
            if (index[key] < 0)
            {
                index[key] = positions.Count;
                positions.Add(new Vector3((i / (float)nx - 0.5f) * size.X, j / (float)ny * size.Y, (k / (float)nz - 0.5f) * size.Z));
            }
            return index[key];
        }

        void Face(int nu, int nv, Func<int, int, (int, int, int)> cell, Vector3 outward)
        {
            for (int u = 0; u < nu; u++)
            {
                for (int v = 0; v < nv; v++)
                {
                    int a = At(u, v), b = At(u + 1, v), c = At(u + 1, v + 1), d = At(u, v + 1);
                    // Alternate the diagonal so the grid has no preferred direction.
                    if (((u + v) & 1) == 0) { Add(a, b, c, outward); Add(a, c, d, outward); }
                    else { Add(a, b, d, outward); Add(b, c, d, outward); }
                }
            }

            int At(int u, int v)
            {
                var (i, j, k) = cell(u, v);
                return Vertex(i, j, k);
            }
        }

        void Add(int a, int b, int c, Vector3 outward)
        {
            Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(n, outward) >= 0f) triangles.AddRange([a, b, c]);
            else triangles.AddRange([a, c, b]);
        }

        Face(ny, nz, (u, v) => (0, u, v), -Vector3.UnitX);
        Face(ny, nz, (u, v) => (nx, u, v), Vector3.UnitX);
        Face(nx, nz, (u, v) => (u, 0, v), -Vector3.UnitY);
        Face(nx, nz, (u, v) => (u, ny, v), Vector3.UnitY);
        Face(nx, ny, (u, v) => (u, v, 0), -Vector3.UnitZ);
        Face(nx, ny, (u, v) => (u, v, nz), Vector3.UnitZ);
        return new BoxSurfaceGrid(positions.ToArray(), triangles.ToArray());
    }
}
