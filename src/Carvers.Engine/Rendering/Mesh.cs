using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Triangle mesh data. Every write through the setters bumps <see cref="Version"/>, which renderers and
/// mesh colliders watch to refresh their copies. The arrays handed out are the mesh's own: after changing
/// one in place, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private int[] _triangles = [];
    private Color[]? _colors;
    private Vector2[]? _uvs;
    private Bounds _bounds;
    private bool _boundsDirty = true;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Grows with every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>Grows only when the triangle list (the topology) changes.</summary>
    public int TopologyVersion { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value));
            MarkChanged();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Indices into <see cref="Vertices"/>, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"Triangle list of '{Name}' has {value.Length} indices, not a multiple of 3.", nameof(value));
            _triangles = value;
            TopologyVersion++;
            Version++;
        }
    }

    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Version++;
        }
    }

    public Vector2[]? Uvs
    {
        get => _uvs;
        set
        {
            _uvs = value;
            Version++;
        }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The local-space box around the vertices.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
    }

    /// <summary>Call after writing into the vertex array in place.</summary>
    public void MarkChanged()
    {
        _boundsDirty = true;
        Version++;
    }

    /// <summary>Call after writing vertices (and their normals) in place in [firstVertex, firstVertex + vertexCount).</summary>
    public void MarkChanged(int firstVertex, int vertexCount) => MarkChanged();

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            _bounds = Bounds.FromMinMax(min, max);
        }
        _boundsDirty = false;
    }

    /// <summary>Smooth normals: area-weighted averages of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>A copy with arrays of its own.</summary>
    public Mesh Copy(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _uvs = (Vector2[]?)_uvs?.Clone(),
        };
        copy.MarkChanged();
        return copy;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
