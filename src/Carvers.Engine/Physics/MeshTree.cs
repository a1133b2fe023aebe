using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// A bounding-volume tree over a mesh's triangles, in the mesh's own space. It follows the mesh's
/// version: moved vertices only refit the boxes (cheap, as every carving frame moves some), a new
/// triangle list or vertex count builds the tree again.
/// </summary>
internal sealed class MeshTree
{
    private const int LeafSize = 4;

    private Vector3[] _min = [];
    private Vector3[] _max = [];
    // Preorder: an inner node's left child follows it; _first holds its right child. A leaf holds its
    // first slot in _order and a count of at least one.
    private int[] _first = [];
    private int[] _count = [];
    private int[] _order = [];
    private int[] _sorted = [];
    private int[] _stack = [];
    private Vector3[] _centroids = [];
    private int _nodes;
    private int _depth;

    private int _version = int.MinValue;
    private int _topology = int.MinValue;
    private int _vertexCount = -1;

    public Vector3[] Vertices { get; private set; } = [];

    /// <summary>The mesh's triangle list as the tree last saw it.</summary>
    public int[] Triangles { get; private set; } = [];

    /// <summary>The triangles' vertex indices in tree order, three per slot; queries answer with slots.</summary>
    public int[] SortedTriangles => _sorted;

    public int NodeCount => _nodes;

    public int FullBuilds { get; private set; }

    public int Refits { get; private set; }

    /// <summary>Brings the tree up to the mesh's current data; does nothing when the version is unchanged.</summary>
    public void Update(Mesh mesh, Log? log)
    {
        if (mesh.Version == _version) return;
        _version = mesh.Version;
        Vertices = mesh.Vertices;
        if (mesh.TopologyVersion == _topology && mesh.VertexCount == _vertexCount)
        {
            Triangles = mesh.Triangles;
            Refit();
            Refits++;
            return;
        }
        _topology = mesh.TopologyVersion;
        _vertexCount = mesh.VertexCount;
        Triangles = mesh.Triangles;
        Build(mesh, log);
        FullBuilds++;
    }

    private void Build(Mesh mesh, Log? log)
    {
        int triangleCount = Triangles.Length / 3;
        int vertexCount = Vertices.Length;
        foreach (int index in Triangles)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                log?.Error($"Mesh '{mesh.Name}' has a triangle index {index} outside its {vertexCount} vertices; its collider is empty until that is fixed.");
                triangleCount = 0;
                break;
            }
        }

        _nodes = 0;
        _depth = 0;
        if (triangleCount == 0)
        {
            Triangles = [];
            _sorted = [];
            return;
        }

        int capacity = 2 * triangleCount;
        if (_min.Length < capacity)
        {
            _min = new Vector3[capacity];
            _max = new Vector3[capacity];
            _first = new int[capacity];
            _count = new int[capacity];
        }
        if (_order.Length != triangleCount) _order = new int[triangleCount];
        if (_centroids.Length < triangleCount) _centroids = new Vector3[triangleCount];
        for (int t = 0; t < triangleCount; t++)
        {
            _order[t] = t;
            _centroids[t] = (Vertices[Triangles[3 * t]] + Vertices[Triangles[3 * t + 1]] + Vertices[Triangles[3 * t + 2]]) / 3f;
        }
        BuildNode(0, triangleCount, 1);
        _stack = new int[_depth + 2];
        // Leaves read their corners in sequence, which keeps the per-frame refit cheap.
        if (_sorted.Length != 3 * triangleCount) _sorted = new int[3 * triangleCount];
        for (int i = 0; i < triangleCount; i++)
        {
            int t = 3 * _order[i];
            _sorted[3 * i] = Triangles[t];
            _sorted[3 * i + 1] = Triangles[t + 1];
            _sorted[3 * i + 2] = Triangles[t + 2];
        }
        Refit();
    }

    private int BuildNode(int start, int count, int depth)
    {
        int node = _nodes++;
        _depth = Math.Max(_depth, depth);
        if (count <= LeafSize)
        {
            _first[node] = start;
            _count[node] = count;
            return node;
        }

        Vector3 lo = _centroids[_order[start]], hi = lo;
        for (int i = start + 1; i < start + count; i++)
        {
            Vector3 c = _centroids[_order[i]];
            lo = Vector3.Min(lo, c);
            hi = Vector3.Max(hi, c);
        }
        Vector3 extent = hi - lo;
        int axis = extent.X >= extent.Y ? (extent.X >= extent.Z ? 0 : 2) : (extent.Y >= extent.Z ? 1 : 2);
        float split = (lo[axis] + hi[axis]) * 0.5f;

        int left = start, right = start + count - 1;
        while (left <= right)
        {
            if (_centroids[_order[left]][axis] < split) left++;
            else
            {
                (_order[left], _order[right]) = (_order[right], _order[left]);
                right--;
            }
        }
        int leftCount = left - start;
        // All centroids on one side (coincident triangles): halve by count instead.
        if (leftCount == 0 || leftCount == count) leftCount = count / 2;

        BuildNode(start, leftCount, depth + 1);
        int rightChild = BuildNode(start + leftCount, count - leftCount, depth + 1);
        _first[node] = rightChild;
        _count[node] = 0;
        return node;
    }

    private void Refit()
    {
        ReadOnlySpan<Vector3> vertices = Vertices;
        ReadOnlySpan<int> sorted = _sorted;
        Span<Vector3> mins = _min.AsSpan(0, _nodes), maxs = _max.AsSpan(0, _nodes);
        for (int node = _nodes - 1; node >= 0; node--)
        {
            int count = _count[node];
            if (count == 0)
            {
                int l = node + 1, r = _first[node];
                mins[node] = Vector3.Min(mins[l], mins[r]);
                maxs[node] = Vector3.Max(maxs[l], maxs[r]);
                continue;
            }
            int k = 3 * _first[node], end = k + 3 * count;
            Vector3 lo = vertices[sorted[k]], hi = lo;
            for (k++; k < end; k++)
            {
                Vector3 v = vertices[sorted[k]];
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            mins[node] = lo;
            maxs[node] = hi;
        }
    }

    /// <summary>Adds the slots of the triangles whose boxes meet <paramref name="box"/> (mesh space).</summary>
    public void Query(Bounds box, List<int> slots)
    {
        if (_nodes == 0) return;
        Vector3 qMin = box.Min, qMax = box.Max;
        int top = 0;
        _stack[top++] = 0;
        while (top > 0)
        {
            int node = _stack[--top];
            while (true)
            {
                Vector3 nMin = _min[node], nMax = _max[node];
                if (nMin.X > qMax.X || nMax.X < qMin.X || nMin.Y > qMax.Y || nMax.Y < qMin.Y || nMin.Z > qMax.Z || nMax.Z < qMin.Z) break;
                int count = _count[node];
                if (count > 0)
                {
                    int end = _first[node] + count;
                    for (int i = _first[node]; i < end; i++) slots.Add(i);
                    break;
                }
                _stack[top++] = _first[node];
                node++;
            }
        }
    }

    /// <summary>The slot of the nearest triangle a ray meets (mesh space); <paramref name="t"/> is in units of <paramref name="direction"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float t, out int triangle)
    {
        t = maxT;
        triangle = -1;
        if (_nodes == 0) return false;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        int top = 0;
        _stack[top++] = 0;
        while (top > 0)
        {
            int node = _stack[--top];
            while (true)
            {
                if (!Geometry.RayBox(origin, inv, _min[node], _max[node], t, out _)) break;
                int count = _count[node];
                if (count > 0)
                {
                    int end = _first[node] + count;
                    for (int i = _first[node]; i < end; i++)
                    {
                        int k = 3 * i;
                        if (Geometry.RayTriangle(origin, direction, Vertices[_sorted[k]], Vertices[_sorted[k + 1]], Vertices[_sorted[k + 2]], out float hit) && hit <= t)
                        {
                            t = hit;
                            triangle = i;
                        }
                    }
                    break;
                }
                _stack[top++] = _first[node];
                node++;
            }
        }
        return triangle >= 0;
    }
}
