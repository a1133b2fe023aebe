/*
 * Builds sphere and box meshes in code, with positions, normals, texture coordinates and triangle
 * indices. Each builder fills lists and turns them into arrays when it makes the mesh. Triangles
 * go through AddFacing, which settles the winding from an outward direction, so the builders need
 * not care in which order they name the corners. Sphere gets that direction from AddOutward, Box
 * from the face's normal.
 */
using System.Numerics;

namespace Carvers.Desktop.Demo;

/// <summary>Small meshes for the renderer's demo scene, centred at the origin with outward, clockwise-from-front faces.</summary>
internal static class DemoMeshes
{
    /// <summary>
    /// Places rings + 1 rows of segments + 1 vertices. The last column repeats the first one's
    /// position so the texture can end at u = 1 there; the defaults give 21 × 33 = 693 vertices.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 32, int rings = 20)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                vertices.Add(radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
                uvs.Add(new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        var tris = new List<int>();
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row, d = c + 1;
                // In the top row a and b are both the pole, and in the bottom row c and d are, so
                // the triangle without area is left out.
                if (i > 0) AddOutward(vertices, tris, a, b, c, Vector3.Zero);
                if (i < rings - 1) AddOutward(vertices, tris, b, d, c, Vector3.Zero);
            }
        }
        var mesh = new Mesh("demo sphere") { Vertices = vertices.ToArray(), Triangles = tris.ToArray(), Uvs = uvs.ToArray() };
        mesh.Normals = mesh.Vertices.Select(Vector3.Normalize).ToArray();
        return mesh;
    }

    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The axis u must not be parallel to n, or the cross product below would be zero and
            // the face would collapse.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            int start = vertices.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + u * su + v * sv) * h);
                normals.Add(n);
                uvs.Add(new Vector2((su + 1f) / 2f, (sv + 1f) / 2f));
            }
            AddFacing(vertices, tris, start, start + 1, start + 2, n);
            AddFacing(vertices, tris, start, start + 2, start + 3, n);
        }
        return new Mesh("demo box") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uvs = uvs.ToArray(), Triangles = tris.ToArray() };
    }

    private static void AddOutward(List<Vector3> v, List<int> tris, int a, int b, int c, Vector3 center) =>
        AddFacing(v, tris, a, b, c, (v[a] + v[b] + v[c]) / 3f - center);

    /// <summary>Adds the triangle wound so that cross(b − a, c − a) points along <paramref name="outward"/>.</summary>
    private static void AddFacing(List<Vector3> v, List<int> tris, int a, int b, int c, Vector3 outward)
    {
        // Swapping two corners reverses the cross product, and with it the side the triangle
        // faces.
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0f) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
