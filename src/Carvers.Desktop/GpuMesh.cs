using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Carvers.Desktop;

/// <summary>
/// One engine mesh on the GPU: uploaded once into dynamic buffers, then only the changed range of the
/// vertex and normal buffers is rewritten when <see cref="Mesh.Version"/> moves; a new triangle list,
/// vertex count or colour/UV array is a full re-upload. Indices are 16-bit, so meshes over 65,535
/// vertices are split into chunks. Arrays are native memory because raylib frees them itself.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxChunkVertices = 65535;

    // Flipping Z mirrors the scene and the camera alike, so the picture (and its clockwise winding) is
    // unchanged; GL's front faces are counter-clockwise, so every triangle goes up with two corners swapped.
    private static readonly int[] FlippedCorners = [0, 2, 1];

    private readonly List<Chunk> _chunks = new();
    private int _version = int.MinValue;
    private int _topology = int.MinValue;
    private int _vertexCount = -1;
    private Color[]? _colors;
    private Vector2[]? _uvs;

    internal sealed class Chunk
    {
        public Rl.Mesh Mesh;

        /// <summary>Engine vertex index of each chunk vertex; null when the chunk is the whole mesh in order.</summary>
        public int[]? Map;
    }

    public IReadOnlyList<Chunk> Chunks => _chunks;

    public int LastUsedFrame { get; set; }

    /// <summary>Vertices rewritten by the last partial update (for the profile report and tests).</summary>
    public int LastUpdatedVertices { get; private set; }

    /// <summary>Brings the GPU copy up to date; false when the mesh cannot be drawn (empty or bad indices).</summary>
    public bool Sync(Carvers.Engine.Mesh mesh, Log? log)
    {
        if (mesh.Version == _version && _chunks.Count > 0) return true;
        bool full = mesh.TopologyVersion != _topology || mesh.VertexCount != _vertexCount
            || !ReferenceEquals(mesh.Colors, _colors) || !ReferenceEquals(mesh.Uvs, _uvs) || _chunks.Count == 0;
        bool ok = full ? Rebuild(mesh, log) : Update(mesh);
        _version = mesh.Version;
        return ok;
    }

    private bool Rebuild(Carvers.Engine.Mesh mesh, Log? log)
    {
        Release();
        _topology = mesh.TopologyVersion;
        _vertexCount = mesh.VertexCount;
        _colors = mesh.Colors;
        _uvs = mesh.Uvs;
        int[] tris = mesh.Triangles;
        int n = mesh.VertexCount;
        if (n == 0 || tris.Length == 0) return false;
        foreach (int index in tris)
        {
            if ((uint)index >= (uint)n)
            {
                log?.Warning($"Mesh '{mesh.Name}' has a triangle index {index} outside its {n} vertices; it is not drawn.");
                return false;
            }
        }

        if (n <= MaxChunkVertices)
        {
            var indices = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i += 3)
            {
                indices[i] = (ushort)tris[i];
                indices[i + 1] = (ushort)tris[i + 2];
                indices[i + 2] = (ushort)tris[i + 1];
            }
            _chunks.Add(Upload(mesh, null, n, indices));
            return true;
        }

        // Large mesh: greedy runs of triangles, each with at most 65,535 distinct vertices.
        var local = new int[n];
        Array.Fill(local, -1);
        var map = new List<int>();
        var chunkIndices = new List<ushort>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (local[tris[t + k]] < 0) fresh++;
            if (map.Count + fresh > MaxChunkVertices)
            {
                Flush();
            }
            foreach (int k in FlippedCorners)
            {
                int v = tris[t + k];
                if (local[v] < 0)
                {
                    local[v] = map.Count;
                    map.Add(v);
                }
                chunkIndices.Add((ushort)local[v]);
            }
        }
        Flush();
        return true;

        void Flush()
        {
            if (chunkIndices.Count == 0) return;
            int[] m = map.ToArray();
            _chunks.Add(Upload(mesh, m, m.Length, chunkIndices.ToArray()));
            foreach (int v in m) local[v] = -1;
            map.Clear();
            chunkIndices.Clear();
        }
    }

    private static Chunk Upload(Carvers.Engine.Mesh mesh, int[]? map, int count, ushort[] indices)
    {
        var rl = new Rl.Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            Indices = Alloc<ushort>(indices.Length),
        };
        indices.CopyTo(new Span<ushort>(rl.Indices, indices.Length));
        Gather(mesh.Vertices, map, new Span<Vector3>(rl.Vertices, count));
        Gather(NormalsOf(mesh), map, new Span<Vector3>(rl.Normals, count));
        if (mesh.Uvs is { } uvs && uvs.Length == mesh.VertexCount)
        {
            rl.TexCoords = Alloc<float>(count * 2);
            Gather(uvs, map, new Span<Vector2>(rl.TexCoords, count));
        }
        if (mesh.Colors is { } colors && colors.Length == mesh.VertexCount)
        {
            rl.Colors = Alloc<byte>(count * 4);
            var dst = new Span<Rl.Color>(rl.Colors, count);
            for (int i = 0; i < count; i++) dst[i] = RlConvert.ToRl(colors[map?[i] ?? i]);
        }
        Rl.Raylib.UploadMesh(ref rl, true);
        return new Chunk { Mesh = rl, Map = map };
    }

    private bool Update(Carvers.Engine.Mesh mesh)
    {
        LastUpdatedVertices = 0;
        Vector3[] normals = NormalsOf(mesh);
        foreach (var chunk in _chunks)
        {
            int count = chunk.Mesh.VertexCount;
            LastUpdatedVertices += Refresh(chunk, mesh.Vertices, new Span<Vector3>(chunk.Mesh.Vertices, count), 0);
            Refresh(chunk, normals, new Span<Vector3>(chunk.Mesh.Normals, count), 2);
        }
        return true;
    }

    /// <summary>Copies the changed span of <paramref name="source"/> into the chunk's array and uploads just that range.</summary>
    private static int Refresh(Chunk chunk, Vector3[] source, Span<Vector3> uploaded, int buffer)
    {
        int count = uploaded.Length;
        Vector3[]? rented = null;
        ReadOnlySpan<Vector3> fresh;
        if (chunk.Map == null)
        {
            fresh = source.AsSpan(0, count);
        }
        else
        {
            rented = ArrayPool<Vector3>.Shared.Rent(count);
            Gather(source, chunk.Map, rented.AsSpan(0, count));
            fresh = rented.AsSpan(0, count);
        }
        try
        {
            int first = uploaded.CommonPrefixLength(fresh);
            if (first == count) return 0;
            int last = count - 1;
            while (last > first && uploaded[last] == fresh[last]) last--;
            int length = last - first + 1;
            fresh.Slice(first, length).CopyTo(uploaded.Slice(first));
            fixed (Vector3* p = uploaded)
            {
                Rl.Raylib.UpdateMeshBuffer(chunk.Mesh, buffer, p + first, length * sizeof(Vector3), first * sizeof(Vector3));
            }
            return length;
        }
        finally
        {
            if (rented != null) ArrayPool<Vector3>.Shared.Return(rented);
        }
    }

    private static Vector3[] NormalsOf(Carvers.Engine.Mesh mesh)
    {
        if (mesh.Normals.Length == mesh.VertexCount) return mesh.Normals;
        var up = new Vector3[mesh.VertexCount];
        Array.Fill(up, Vector3.UnitY);
        return up;
    }

    private static void Gather<T>(T[] source, int[]? map, Span<T> destination) where T : unmanaged
    {
        if (map == null)
        {
            source.AsSpan(0, destination.Length).CopyTo(destination);
            return;
        }
        for (int i = 0; i < destination.Length; i++) destination[i] = source[map[i]];
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)NativeMemory.AllocZeroed((nuint)Math.Max(1, count), (nuint)sizeof(T));

    private void Release()
    {
        foreach (var chunk in _chunks) Rl.Raylib.UnloadMesh(chunk.Mesh);
        _chunks.Clear();
    }

    public void Dispose()
    {
        Release();
        _version = int.MinValue;
    }
}
