using System.Numerics;
using System.Runtime.InteropServices;

namespace Carvers.Desktop;

/// <summary>
/// One engine mesh on the GPU: uploaded once into dynamic buffers, then only the vertex runs the mesh
/// reports as changed (<see cref="Carvers.Engine.Mesh.ChangedRangesSince"/>) are rewritten in the vertex
/// and normal buffers, each at its own offset; when the mesh only knows that everything changed, the
/// span between the first and last differing vertex is. Colours written in place follow the same way.
/// A new triangle list, vertex count or colour/UV array is a full re-upload. Refreshing allocates nothing. Indices are 16-bit, so meshes over 65,535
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
    private bool _normalsFit;
    private readonly List<VertexRange> _ranges = new();
    private Vector3[] _gathered = [];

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

    /// <summary>Buffer writes made by the last partial update, vertices and normals counted apart.</summary>
    public int LastUpdateWrites { get; private set; }

    /// <summary>Brings the GPU copy up to date; false when the mesh cannot be drawn (empty or bad indices).</summary>
    public bool Sync(Carvers.Engine.Mesh mesh, Log? log)
    {
        if (mesh.Version == _version && _chunks.Count > 0) return true;
        bool full = mesh.TopologyVersion != _topology || mesh.VertexCount != _vertexCount
            || !ReferenceEquals(mesh.Colors, _colors) || !ReferenceEquals(mesh.Uvs, _uvs) || _chunks.Count == 0
            || NormalsFit(mesh) != _normalsFit;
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
        _normalsFit = NormalsFit(mesh);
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
        if (NormalsFit(mesh)) Gather(mesh.Normals, map, new Span<Vector3>(rl.Normals, count));
        else new Span<Vector3>(rl.Normals, count).Fill(Vector3.UnitY); // lit as if facing up rather than not at all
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
        LastUpdateWrites = 0;
        bool known = mesh.ChangedRangesSince(_version, _ranges);
        foreach (var chunk in _chunks)
        {
            if (known) RefreshRanges(chunk, mesh);
            else RefreshAll(chunk, mesh);
        }
        return true;
    }

    /// <summary>The mesh's colours when they were uploaded with it and can be rewritten in place (a block's paint showing where it is carved).</summary>
    private static Color[]? ColorsOf(Carvers.Engine.Mesh mesh, Chunk chunk) =>
        mesh.Colors is { } colors && colors.Length == mesh.VertexCount && chunk.Mesh.Colors != null ? colors : null;

    /// <summary>Uploads the runs the mesh reported; in a chunk of a split mesh, the runs of chunk vertices they land on.</summary>
    private void RefreshRanges(Chunk chunk, Carvers.Engine.Mesh mesh)
    {
        if (chunk.Map == null)
        {
            foreach (var range in _ranges) Upload(chunk, mesh, range.First, range.Count);
            return;
        }
        // Chunk vertices are in triangle order: find the runs of them whose engine vertex changed.
        int[] map = chunk.Map;
        int runStart = -1;
        for (int i = 0; i <= map.Length; i++)
        {
            bool changed = i < map.Length && Contains(_ranges, map[i]);
            if (changed && runStart < 0) runStart = i;
            else if (!changed && runStart >= 0)
            {
                Upload(chunk, mesh, runStart, i - runStart);
                runStart = -1;
            }
        }
    }

    private static bool Contains(List<VertexRange> sorted, int vertex)
    {
        int lo = 0, hi = sorted.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var r = sorted[mid];
            if (vertex < r.First) hi = mid - 1;
            else if (vertex >= r.End) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Copies chunk vertices [first, first + count) (and their normals) from the mesh and sends just them.</summary>
    private void Upload(Chunk chunk, Carvers.Engine.Mesh mesh, int first, int count)
    {
        int n = chunk.Mesh.VertexCount;
        if (first >= n) return;
        count = Math.Min(count, n - first);
        Send(chunk, mesh.Vertices, new Span<Vector3>(chunk.Mesh.Vertices, n), 0, first, count);
        if (_normalsFit) Send(chunk, mesh.Normals, new Span<Vector3>(chunk.Mesh.Normals, n), 2, first, count);
        if (ColorsOf(mesh, chunk) is { } colors)
        {
            var target = new Span<Rl.Color>(chunk.Mesh.Colors, n).Slice(first, count);
            for (int i = 0; i < count; i++) target[i] = RlConvert.ToRl(colors[chunk.Map?[first + i] ?? first + i]);
            fixed (Rl.Color* p = target)
            {
                Rl.Raylib.UpdateMeshBuffer(chunk.Mesh, 3, p, count * sizeof(Rl.Color), first * sizeof(Rl.Color));
            }
            LastUpdateWrites++;
        }
        LastUpdatedVertices += count;
    }

    private void Send(Chunk chunk, Vector3[] source, Span<Vector3> uploaded, int buffer, int first, int count)
    {
        Span<Vector3> target = uploaded.Slice(first, count);
        if (chunk.Map == null) source.AsSpan(first, count).CopyTo(target);
        else for (int i = 0; i < count; i++) target[i] = source[chunk.Map[first + i]];
        fixed (Vector3* p = target)
        {
            Rl.Raylib.UpdateMeshBuffer(chunk.Mesh, buffer, p, count * sizeof(Vector3), first * sizeof(Vector3));
        }
        LastUpdateWrites++;
    }

    /// <summary>Everything may have changed: sends the span between the first and the last vertex that differs.</summary>
    private void RefreshAll(Chunk chunk, Carvers.Engine.Mesh mesh)
    {
        int count = chunk.Mesh.VertexCount;
        LastUpdatedVertices += Refresh(chunk, mesh.Vertices, new Span<Vector3>(chunk.Mesh.Vertices, count), 0);
        if (_normalsFit) Refresh(chunk, mesh.Normals, new Span<Vector3>(chunk.Mesh.Normals, count), 2);
        if (ColorsOf(mesh, chunk) is { } colors) RefreshColors(chunk, colors);
    }

    /// <summary>Colours rewritten in place: uploads the span between the first and last that differ.</summary>
    private void RefreshColors(Chunk chunk, Color[] source)
    {
        int count = chunk.Mesh.VertexCount;
        var uploaded = new Span<Rl.Color>(chunk.Mesh.Colors, count);
        int first = -1, last = -1;
        for (int i = 0; i < count; i++)
        {
            var fresh = RlConvert.ToRl(source[chunk.Map?[i] ?? i]);
            if (fresh.R == uploaded[i].R && fresh.G == uploaded[i].G && fresh.B == uploaded[i].B && fresh.A == uploaded[i].A) continue;
            uploaded[i] = fresh;
            if (first < 0) first = i;
            last = i;
        }
        if (first < 0) return;
        Rl.Raylib.UpdateMeshBuffer(chunk.Mesh, 3, (Rl.Color*)chunk.Mesh.Colors + first, (last - first + 1) * sizeof(Rl.Color), first * sizeof(Rl.Color));
        LastUpdateWrites++;
    }

    private int Refresh(Chunk chunk, Vector3[] source, Span<Vector3> uploaded, int buffer)
    {
        int count = uploaded.Length;
        ReadOnlySpan<Vector3> fresh;
        if (chunk.Map == null)
        {
            fresh = source.AsSpan(0, count);
        }
        else
        {
            if (_gathered.Length < count) _gathered = new Vector3[count];
            Gather(source, chunk.Map, _gathered.AsSpan(0, count));
            fresh = _gathered.AsSpan(0, count);
        }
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
        LastUpdateWrites++;
        return length;
    }

    private static bool NormalsFit(Carvers.Engine.Mesh mesh) => mesh.Normals.Length == mesh.VertexCount;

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
