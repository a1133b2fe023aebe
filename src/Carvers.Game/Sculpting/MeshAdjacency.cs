/*
 * Turns a triangle index list into flat lookup tables, then answers per-vertex questions from
 * them. The constructor does the gathering once; afterwards a query is a slice or a short loop
 * with no allocation. Positions are passed in on each call, so vertices may move freely while the
 * connectivity stays fixed. The means and the normal all read the caller's current positions.
 */
using System.Numerics;

namespace Carvers.Game.Sculpting;

/// <summary>Who touches whom in a triangle list: each vertex's neighbours and triangles, packed flat.</summary>
internal sealed class MeshAdjacency
{
    /// <summary>
    /// Vertex v owns the entries from _neighbourStart[v] up to, not including, _neighbourStart[v +
    /// 1]; the extra last element closes the final range.
    /// </summary>
    private readonly int[] _neighbourStart;
    private readonly int[] _neighbours;
    private readonly int[] _triangleStart;
    /// <summary>
    /// Holds the offset of a triangle's first corner in _triangles (0, 3, 6...), not the triangle's
    /// number.
    /// </summary>
    private readonly int[] _vertexTriangles;
    private readonly int[] _triangles;

    public MeshAdjacency(int vertexCount, int[] triangles)
    {
        // Kept by reference and read again by AreaNormal, so the caller must not reorder it
        // afterwards.
        _triangles = triangles;
        // Sets, because two triangles sharing an edge both report it and a neighbour must count
        // once.
        var sets = new HashSet<int>[vertexCount];
        var counts = new int[vertexCount + 1];
        for (int v = 0; v < vertexCount; v++) sets[v] = new HashSet<int>(8);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            sets[a].Add(b); sets[a].Add(c);
            sets[b].Add(a); sets[b].Add(c);
            sets[c].Add(a); sets[c].Add(b);
            counts[a + 1]++; counts[b + 1]++; counts[c + 1]++;
        }

        _neighbourStart = new int[vertexCount + 1];
        for (int v = 0; v < vertexCount; v++) _neighbourStart[v + 1] = _neighbourStart[v] + sets[v].Count;
        _neighbours = new int[_neighbourStart[vertexCount]];
        for (int v = 0; v < vertexCount; v++) sets[v].CopyTo(_neighbours, _neighbourStart[v]);

        _triangleStart = new int[vertexCount + 1];
        for (int v = 0; v < vertexCount; v++) _triangleStart[v + 1] = _triangleStart[v] + counts[v + 1];
        _vertexTriangles = new int[_triangleStart[vertexCount]];
        // A moving write position per vertex; a copy, since _triangleStart itself must keep the
        // range starts.
        var fill = (int[])_triangleStart.Clone();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            _vertexTriangles[fill[triangles[t]]++] = t;
            _vertexTriangles[fill[triangles[t + 1]]++] = t;
            _vertexTriangles[fill[triangles[t + 2]]++] = t;
        }
    }

    public int VertexCount => _neighbourStart.Length - 1;

    public ReadOnlySpan<int> Neighbours(int vertex) =>
        _neighbours.AsSpan(_neighbourStart[vertex], _neighbourStart[vertex + 1] - _neighbourStart[vertex]);

    /// <summary>The mean of a vertex's neighbours.</summary>
    public Vector3 NeighbourMean(int vertex, Vector3[] positions)
    {
        var around = Neighbours(vertex);
        Vector3 sum = Vector3.Zero;
        foreach (int n in around) sum += positions[n];
        // Needs a vertex with at least one neighbour, as the count is the divisor.
        return sum / around.Length;
    }

    /// <summary>
    /// The mean of a vertex's neighbours weighted by their distance, so long edges pull harder: it
    /// draws vertices into stretched regions, where the plain mean leaves them thin.
    /// </summary>
    public Vector3 StretchedMean(int vertex, Vector3[] positions)
    {
        var around = Neighbours(vertex);
        Vector3 self = positions[vertex];
        Vector3 sum = Vector3.Zero;
        float weights = 0f;
        foreach (int n in around)
        {
            // The small addition keeps the total weight above zero even when every neighbour sits
            // on the vertex.
            float w = (positions[n] - self).Length() + 1e-6f;
            sum += positions[n] * w;
            weights += w;
        }
        return sum / weights;
    }

    /// <summary>The area-weighted outward normal of the triangles around a vertex (not normalised).</summary>
    public Vector3 AreaNormal(int vertex, Vector3[] positions)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = _triangleStart[vertex]; i < _triangleStart[vertex + 1]; i++)
        {
            int t = _vertexTriangles[i];
            Vector3 a = positions[_triangles[t]];
            // A cross product is twice the triangle's area long, which does the weighting; its
            // direction follows the corner order.
            sum += Vector3.Cross(positions[_triangles[t + 1]] - a, positions[_triangles[t + 2]] - a);
        }
        return sum;
    }
}
