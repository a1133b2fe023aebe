using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

/// <summary>Small hand-built meshes, centred at the origin, wound so cross(b − a, c − a) faces out.</summary>
internal static class TestMeshes
{
    /// <summary>A square facing +Y in the x-z plane, cut into n × n cells.</summary>
    public static Mesh Plane(float size, int n)
    {
        var builder = new Builder();
        float h = size / 2f;
        builder.Face(new Vector3(-h, 0f, -h), new Vector3(size, 0f, 0f), new Vector3(0f, 0f, size), n);
        return builder.ToMesh("plane");
    }

    /// <summary>A cube of edge <paramref name="size"/> whose faces are cut into n × n cells (12 n² triangles).</summary>
    public static Mesh Box(float size, int n)
    {
        var builder = new Builder();
        float h = size / 2f, s = size;
        builder.Face(new Vector3(-h, h, -h), new Vector3(s, 0, 0), new Vector3(0, 0, s), n);
        builder.Face(new Vector3(-h, -h, -h), new Vector3(0, 0, s), new Vector3(s, 0, 0), n);
        builder.Face(new Vector3(h, -h, -h), new Vector3(0, 0, s), new Vector3(0, s, 0), n);
        builder.Face(new Vector3(-h, -h, -h), new Vector3(0, s, 0), new Vector3(0, 0, s), n);
        builder.Face(new Vector3(-h, -h, h), new Vector3(0, s, 0), new Vector3(s, 0, 0), n);
        builder.Face(new Vector3(-h, -h, -h), new Vector3(s, 0, 0), new Vector3(0, s, 0), n);
        return builder.ToMesh("box");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<int> _triangles = new();

        /// <summary>A grid from <paramref name="origin"/> along u and v; its front faces cross(v, u).</summary>
        public void Face(Vector3 origin, Vector3 u, Vector3 v, int n)
        {
            int start = _vertices.Count;
            for (int j = 0; j <= n; j++)
            {
                for (int i = 0; i <= n; i++) _vertices.Add(origin + u * (i / (float)n) + v * (j / (float)n));
            }
            int Index(int i, int j) => start + j * (n + 1) + i;
            for (int j = 0; j < n; j++)
            {
                for (int i = 0; i < n; i++)
                {
                    _triangles.AddRange([Index(i, j), Index(i, j + 1), Index(i + 1, j)]);
                    _triangles.AddRange([Index(i + 1, j), Index(i, j + 1), Index(i + 1, j + 1)]);
                }
            }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { Vertices = _vertices.ToArray(), Triangles = _triangles.ToArray() };
            mesh.RecalculateNormals();
            return mesh;
        }
    }
}
