using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Collects vertices and triangles, or whole meshes placed by a matrix and tinted, into one mesh.
/// Figures and tools are built this way from primitives so each draws as a single mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default, Color? color = null)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color ?? Color.White);
        if (color.HasValue) _hasColors = true;
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise as seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int count = _vertices.Count;
        if ((uint)a >= count || (uint)b >= count || (uint)c >= count)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {count} vertices added.");
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>
    /// Adds a copy of <paramref name="mesh"/> moved by <paramref name="transform"/> (row-vector matrix, as
    /// <see cref="Transform.LocalToWorldMatrix"/>), every vertex coloured <paramref name="color"/> if given
    /// (otherwise the mesh's own colours, or white).
    /// </summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int offset = _vertices.Count;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        if (color.HasValue || colors != null) _hasColors = true;
        for (int i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], transform));
            Vector3 n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            float length = n.Length();
            _normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
            _uvs.Add(uvs != null && i < uvs.Length ? uvs[i] : default);
            _colors.Add(color ?? (colors != null && i < colors.Length ? colors[i] : Color.White));
        }

        // A mirroring matrix turns the winding inside out; swap two corners to keep fronts outside.
        bool mirrored = transform.GetDeterminant() < 0f;
        var triangles = mesh.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            _triangles.Add(offset + triangles[i]);
            _triangles.Add(offset + (mirrored ? triangles[i + 2] : triangles[i + 1]));
            _triangles.Add(offset + (mirrored ? triangles[i + 1] : triangles[i + 2]));
        }
        return this;
    }

    public MeshBuilder Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? color = null) =>
        Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        if (_hasColors) mesh.Colors = _colors.ToArray();
        return mesh;
    }
}
