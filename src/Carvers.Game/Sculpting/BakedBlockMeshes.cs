using System.IO.Compression;
using System.Text;

namespace Carvers.Game.Sculpting;

/// <summary>
/// Block meshes made ahead by the BlockBake tool and shipped in the resources' blocks/ folder, so a start
/// on an empty data folder reads its block instead of building it in a cold process. A file names the
/// definition it was made from (its data and samples of its shapes): a changed block does not read it.
/// That the generator still makes the very same meshes is checked by a test, which asks for a new bake.
/// </summary>
public static class BakedBlockMeshes
{
    public const string FolderName = "blocks";

    private static readonly byte[] Magic = "TCBAKED1"u8.ToArray();

    public static string PathFor(string resourcesRoot, BlockDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(resourcesRoot);
        ArgumentNullException.ThrowIfNull(definition);
        return Path.Combine(resourcesRoot, FolderName, BlockMeshCache.SafeName(definition.TemplateName) + ".mesh");
    }

    /// <summary>Writes the meshes of <paramref name="definition"/>, compressed, whole or not at all.</summary>
    public static void Write(string resourcesRoot, BlockDefinition definition, BlockMeshes meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        string path = PathFor(resourcesRoot, definition);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var buffer = new MemoryStream();
        buffer.Write(Magic);
        byte[] key = Encoding.ASCII.GetBytes(BlockMeshCache.Key(definition, withBuild: false));
        buffer.WriteByte((byte)key.Length);
        buffer.Write(key);
        using (var brotli = new BrotliStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            brotli.Write(BlockMeshCache.Encode(meshes));
        }
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, buffer.ToArray());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The meshes made ahead for <paramref name="definition"/>; null when there are none, they were made from another definition, or the file is damaged.</summary>
    public static BlockMeshes? TryLoad(string resourcesRoot, BlockDefinition definition, Action<string>? onProblem = null)
    {
        string path = PathFor(resourcesRoot, definition);
        if (!File.Exists(path)) return null;
        try
        {
            byte[] bytes = Carvers.Engine.BoundedFile.Read(path, BlockMeshCache.MaxFileBytes)!;
            int keyLength = bytes.Length > Magic.Length ? bytes[Magic.Length] : 0;
            int body = Magic.Length + 1 + keyLength;
            if (bytes.Length <= body || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            {
                onProblem?.Invoke($"The block meshes in '{path}' are damaged; the block is built instead.");
                return null;
            }
            // Made from another definition: not a fault, the block is simply built.
            if (Encoding.ASCII.GetString(bytes, Magic.Length + 1, keyLength) != BlockMeshCache.Key(definition, withBuild: false)) return null;
            using var brotli = new BrotliStream(new MemoryStream(bytes, body, bytes.Length - body), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            brotli.CopyTo(plain);
            var meshes = BlockMeshCache.Decode(plain.ToArray(), definition.TemplateName);
            if (meshes == null) onProblem?.Invoke($"The block meshes in '{path}' are damaged; the block is built instead.");
            return meshes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            onProblem?.Invoke($"The block meshes in '{path}' cannot be read ({e.Message}); the block is built instead.");
            return null;
        }
    }
}
