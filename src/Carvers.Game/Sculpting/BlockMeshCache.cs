using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;

namespace Carvers.Game.Sculpting;

/// <summary>
/// Generated block meshes kept on disk, so a start after the first reads a block in milliseconds instead
/// of building it for most of a second. A file is keyed by a hash of everything the generator's result
/// depends on: the block's definition and the exact build of the code that shapes it (the game and
/// engine assemblies' identities change with any change of their code, sculptures included), so a new
/// build or a changed block never reads an old mesh. A damaged or foreign file is ignored and rebuilt.
/// </summary>
public sealed class BlockMeshCache
{
    /// <summary>Bump when the file layout changes.</summary>
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "TCBLOCK1"u8.ToArray();

    /// <summary>Most a mesh file may be: several times the largest block's meshes.</summary>
    public const long MaxFileBytes = 256L << 20;

    public BlockMeshCache(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>Called with a message when a file cannot be read or written (the game goes on without it).</summary>
    public Action<string>? OnProblem { get; set; }

    /// <summary>The file that holds (or would hold) the meshes of <paramref name="definition"/> as the running code builds them.</summary>
    public string PathFor(BlockDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return Path.Combine(Folder, $"{SafeName(definition.TemplateName)}-{Key(definition)}.mesh");
    }

    /// <summary>The cached meshes, or null when there are none for this build (or the file is unusable).</summary>
    public BlockMeshes? TryLoad(BlockDefinition definition)
    {
        string path = PathFor(definition);
        if (!File.Exists(path)) return null;
        try
        {
            byte[] bytes = BoundedFile.Read(path, MaxFileBytes)!;
            var meshes = Decode(bytes, definition.TemplateName);
            if (meshes == null) OnProblem?.Invoke($"The cached mesh '{path}' is damaged; the block is built again.");
            return meshes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OnProblem?.Invoke($"The cached mesh '{path}' cannot be read ({e.Message}); the block is built again.");
            return null;
        }
    }

    /// <summary>Writes the meshes for this build, replacing older files of the same block.</summary>
    public void Store(BlockDefinition definition, BlockMeshes meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        string path = PathFor(definition);
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            // Private to the user and never through a link, like the rest of the data folder; whole or
            // not at all, also with two games starting at once.
            StoreFiles.Real.CreateDirectory(Folder);
            StoreFiles.Real.ReplaceFile(path, Encode(meshes), temp);
            foreach (string old in Directory.EnumerateFiles(Folder, SafeName(definition.TemplateName) + "-*.mesh"))
            {
                if (old != path) File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OnProblem?.Invoke($"The block mesh cannot be cached in '{Folder}' ({e.Message}).");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to tidy up.
            }
        }
    }

    internal static string SafeName(string name) => string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_'));

    /// <summary>A hash of the generator's inputs: the definition's data and the identity of the code that builds the shapes.</summary>
    private static string Key(BlockDefinition d) => Key(d, withBuild: true);

    /// <summary>
    /// A hash of the definition's data and samples of its shapes; <paramref name="withBuild"/> adds the
    /// identity of the code that builds them (meshes made ahead are checked against the generator by a test instead).
    /// </summary>
    internal static string Key(BlockDefinition d, bool withBuild)
    {
        var text = new StringBuilder().Append(FormatVersion).Append('|');
        if (withBuild)
        {
            text.Append(typeof(BlockGenerator).Assembly.ManifestModule.ModuleVersionId).Append('|')
                .Append(typeof(Mesh).Assembly.ManifestModule.ModuleVersionId).Append('|');
        }
        text.Append(d.TemplateName).Append('|').Append(d.Sculpture).Append('|')
            .Append(FormattableString.Invariant($"{d.Size.X:R},{d.Size.Y:R},{d.Size.Z:R}|{d.TargetVertexCount}|{d.NeedsRelaxing}|{d.Paint != null}"));
        // The shapes are code: sample them too, so even the same build with a different definition object differs.
        foreach (var p in SamplePoints(d))
        {
            text.Append('|').Append(d.BlockShape(p).ToString("R", System.Globalization.CultureInfo.InvariantCulture))
                .Append(',').Append(d.SculptureShape(p).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 0, 12).ToLowerInvariant();
    }

    private static IEnumerable<Vector3> SamplePoints(BlockDefinition d)
    {
        Bounds b = d.LocalBounds;
        for (int i = 0; i < 27; i++)
        {
            var t = new Vector3(i % 3, i / 3 % 3, i / 9) / 2f * 0.9f + new Vector3(0.05f);
            yield return b.Min + t * b.Size;
        }
    }

    internal static byte[] Encode(BlockMeshes meshes)
    {
        Mesh block = meshes.BlockMesh, sculpture = meshes.SculptureMesh;
        int n = block.VertexCount, t = block.Triangles.Length;
        bool colors = block.Colors != null;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(n);
            w.Write(t);
            w.Write(colors);
            w.Write(MemoryMarshal.AsBytes(block.Vertices.AsSpan()));
            w.Write(MemoryMarshal.AsBytes(block.Normals.AsSpan()));
            w.Write(MemoryMarshal.AsBytes(sculpture.Vertices.AsSpan()));
            w.Write(MemoryMarshal.AsBytes(sculpture.Normals.AsSpan()));
            w.Write(MemoryMarshal.AsBytes(block.Triangles.AsSpan()));
            if (colors) w.Write(MemoryMarshal.AsBytes(block.Colors.AsSpan()));
        }
        // A digest of everything before it: a torn or altered file is noticed, never drawn.
        byte[] digest = SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        stream.Write(digest);
        return stream.ToArray();
    }

    internal static BlockMeshes? Decode(byte[] bytes, string name)
    {
        const int Header = 8 + 4 + 4 + 1, Digest = 32;
        if (bytes.Length < Header + Digest || !bytes.AsSpan(0, 8).SequenceEqual(Magic)) return null;
        var body = bytes.AsSpan(0, bytes.Length - Digest);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - Digest))) return null;
        int n = BitConverter.ToInt32(bytes, 8), t = BitConverter.ToInt32(bytes, 12);
        bool colors = bytes[16] != 0;
        long expected = Header + 4L * n * 3 * 4 + 4L * t + (colors ? 16L * n : 0);
        if (n <= 0 || t <= 0 || t % 3 != 0 || expected != body.Length) return null;

        int at = Header;
        T[] Read<T>(int count) where T : struct
        {
            var array = new T[count];
            var span = MemoryMarshal.AsBytes(array.AsSpan());
            bytes.AsSpan(at, span.Length).CopyTo(span);
            at += span.Length;
            return array;
        }
        var blockVertices = Read<Vector3>(n);
        var blockNormals = Read<Vector3>(n);
        var sculptureVertices = Read<Vector3>(n);
        var sculptureNormals = Read<Vector3>(n);
        var triangles = Read<int>(t);
        var paint = colors ? Read<Color>(n) : null;
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)n) return null;
        }
        var blockMesh = new Mesh(name + "_Block") { Vertices = blockVertices, Normals = blockNormals, Triangles = triangles, Colors = paint };
        var sculptureMesh = new Mesh(name + "_Sculpture")
        {
            Vertices = sculptureVertices,
            Normals = sculptureNormals,
            Triangles = (int[])triangles.Clone(),
            Colors = (Color[]?)paint?.Clone(),
        };
        return new BlockMeshes(blockMesh, sculptureMesh);
    }
}
