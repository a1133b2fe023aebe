using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Triangle mesh data. Every write through the setters bumps <see cref="Version"/>, which renderers and
/// mesh colliders watch to refresh their copies. The arrays handed out are the mesh's own: after changing
/// one in place, call <see cref="MarkChanged()"/>, or <see cref="MarkChanged(int, int)"/> for the run of
/// vertices that changed, so that copies elsewhere (the GPU's) refresh only that run.
/// </summary>
public sealed class Mesh
{
    /// <summary>How many recent changes are remembered; a reader further behind refreshes everything.</summary>
    public const int ChangeHistory = 32;

    private readonly Change[] _changes = new Change[ChangeHistory];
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
            Record(0, int.MaxValue);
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
            Record(0, int.MaxValue);
        }
    }

    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Record(0, int.MaxValue);
        }
    }

    public Vector2[]? Uvs
    {
        get => _uvs;
        set
        {
            _uvs = value;
            Record(0, int.MaxValue);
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

    /// <summary>Call after writing into the vertex array in place; every vertex counts as changed.</summary>
    public void MarkChanged()
    {
        _boundsDirty = true;
        Record(0, int.MaxValue);
    }

    /// <summary>Call after writing vertices (and their normals and colours) in place in [firstVertex, firstVertex + vertexCount).</summary>
    public void MarkChanged(int firstVertex, int vertexCount)
    {
        if (firstVertex < 0 || vertexCount < 0 || firstVertex > _vertices.Length - vertexCount)
            throw new ArgumentOutOfRangeException(nameof(vertexCount), $"Vertices {firstVertex}..{firstVertex + vertexCount} are outside the {_vertices.Length} of '{Name}'.");
        if (vertexCount == 0) return;
        _boundsDirty = true;
        Record(firstVertex, vertexCount);
    }

    /// <summary>
    /// The vertex runs changed after <paramref name="sinceVersion"/>, sorted and merged, into
    /// <paramref name="ranges"/> (cleared first). False when everything must be taken as changed: a
    /// whole-mesh change or a new array came in between, or the reader is too far behind.
    /// </summary>
    public bool ChangedRangesSince(int sinceVersion, List<VertexRange> ranges)
    {
        ArgumentNullException.ThrowIfNull(ranges);
        ranges.Clear();
        if (sinceVersion > Version) return false;
        if (Version - sinceVersion > ChangeHistory) return false;
        for (int v = sinceVersion + 1; v <= Version; v++)
        {
            ref readonly Change c = ref _changes[v % ChangeHistory];
            if (c.Version != v || c.Count == int.MaxValue) return false;
            Insert(ranges, new VertexRange(c.First, c.Count));
        }
        return true;
    }

    /// <summary>Adds a run to a sorted list of disjoint runs, merging it with the runs it overlaps or touches.</summary>
    private static void Insert(List<VertexRange> ranges, VertexRange add)
    {
        int i = 0;
        while (i < ranges.Count && ranges[i].End < add.First) i++;
        int first = add.First, end = add.End;
        while (i < ranges.Count && ranges[i].First <= end)
        {
            first = Math.Min(first, ranges[i].First);
            end = Math.Max(end, ranges[i].End);
            ranges.RemoveAt(i);
        }
        ranges.Insert(i, new VertexRange(first, end - first));
    }

    private void Record(int first, int count)
    {
        Version++;
        _changes[Version % ChangeHistory] = new Change(Version, first, count);
    }

    /// <summary>One write: the version it made and the run it touched (a count of int.MaxValue is everything).</summary>
    private readonly record struct Change(int Version, int First, int Count);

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
