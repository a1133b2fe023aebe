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
    private int[] _stack = [];
    private Vector3[] _centroids = [];
    private int _nodes;
    private int _depth;

    private int _version = int.MinValue;
    private int _topology = int.MinValue;
    private int _vertexCount = -1;

    public Vector3[] Vertices { get; private set; } = [];

    public int[] Triangles { get; private set; } = [];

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
        var vertices = Vertices;
        var triangles = Triangles;
        for (int node = _nodes - 1; node >= 0; node--)
        {
            int count = _count[node];
            if (count == 0)
            {
                int l = node + 1, r = _first[node];
                _min[node] = Vector3.Min(_min[l], _min[r]);
                _max[node] = Vector3.Max(_max[l], _max[r]);
                continue;
            }
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            int end = _first[node] + count;
            for (int i = _first[node]; i < end; i++)
            {
                int t = 3 * _order[i];
                Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
                lo = Vector3.Min(lo, Vector3.Min(a, Vector3.Min(b, c)));
                hi = Vector3.Max(hi, Vector3.Max(a, Vector3.Max(b, c)));
            }
            _min[node] = lo;
            _max[node] = hi;
        }
    }

    /// <summary>Adds the triangles whose boxes meet <paramref name="box"/> (mesh space).</summary>
    public void Query(Bounds box, List<int> triangles)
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
                    for (int i = _first[node]; i < end; i++) triangles.Add(_order[i]);
                    break;
                }
                _stack[top++] = _first[node];
                node++;
            }
        }
    }

    /// <summary>The nearest triangle a ray meets (mesh space); <paramref name="t"/> is in units of <paramref name="direction"/>.</summary>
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
                        int tri = _order[i], k = 3 * tri;
                        if (Geometry.RayTriangle(origin, direction, Vertices[Triangles[k]], Vertices[Triangles[k + 1]], Vertices[Triangles[k + 2]], out float hit) && hit <= t)
                        {
                            t = hit;
                            triangle = tri;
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
