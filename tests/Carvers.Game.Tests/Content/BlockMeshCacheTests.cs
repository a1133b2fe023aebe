/*
 * Tests the disk cache of generated block meshes, both directly and through BlockGenerator and
 * World. A stored pair must come back equal, a changed definition must miss, and a damaged file or
 * an impossible folder must end in a message and a null result, not an exception. Another test
 * watches through weak references how long the generator keeps meshes in memory with and without a
 * disk cache. Each test case works in its own temporary folder, deleted by Dispose.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Content;

public sealed class BlockMeshCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("carvers-meshcache").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A small block, so building it takes a moment rather than most of a second.</summary>
    private static BlockDefinition Small(float radius = 0.6f, Vector3? size = null)
    {
        // The same size feeds both the definition and the rounded box, so passing another size
        // changes the block's shape along with it.
        var s = size ?? new Vector3(1.6f, 2f, 1.6f);
        return new BlockDefinition("Block_Test_Ball", SculptureType.Stone, s, BlockCatalog.StoneLook,
            BlockDefinition.RoundedBox(s, 0.1f), p => Vector3.Distance(p, new Vector3(0f, 1f, 0f)) - radius, p => new Color(p.Y / 2f, 0.5f, 0.5f))
        {
            TargetVertexCount = 600,
        };
    }

    [Fact]
    public void Stored_meshes_come_back_exactly_and_a_changed_block_does_not_read_them()
    {
        var definition = Small();
        var built = BlockGenerator.Build(definition);
        var cache = new BlockMeshCache(_folder);
        // A miss in an empty folder is a plain null; it also shows that the later hit comes from
        // Store.
        Assert.Null(cache.TryLoad(definition));

        cache.Store(definition, built);
        var loaded = cache.TryLoad(definition);
        Assert.NotNull(loaded);
        foreach (var (a, b) in new[] { (built.BlockMesh, loaded.BlockMesh), (built.SculptureMesh, loaded.SculptureMesh) })
        {
            Assert.Equal(a.Vertices, b.Vertices);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.Triangles, b.Triangles);
            Assert.Equal(a.Colors, b.Colors);
            Assert.Equal(a.Name, b.Name);
        }
        Assert.NotSame(loaded.BlockMesh.Triangles, loaded.SculptureMesh.Triangles); // each mesh owns its arrays

        // Another sculpture or another size under the same name is another key.
        Assert.Null(cache.TryLoad(Small(radius: 0.5f)));
        Assert.Null(cache.TryLoad(Small(size: new Vector3(1.6f, 2.2f, 1.6f))));
        // The copy keeps name, size and look and differs in the vertex target, which must be
        // enough for a miss.
        Assert.Null(cache.TryLoad(Small() with { TargetVertexCount = 700 }));

        // Storing the changed block replaces the old file instead of piling files up.
        var changed = Small(radius: 0.5f);
        cache.Store(changed, BlockGenerator.Build(changed));
        Assert.Single(Directory.GetFiles(_folder, "*.mesh"));
        // The single file now belongs to the changed block, so the first definition misses again.
        Assert.Null(cache.TryLoad(definition));
    }

    /// <summary>
    /// With a disk cache a carved-away block costs no memory: its meshes are shared while the scene holds
    /// them and let go after. Without one, building again would take most of a second, so they stay.
    /// </summary>
    [Fact]
    public void Generated_meshes_are_held_only_while_used_when_the_disk_keeps_them()
    {
        var cache = new BlockMeshCache(_folder);
        var onDisk = GenerateAndDrop(Small(), cache);
        // Without a cache the generator itself has to hold the meshes, as nothing else refers to
        // them once the helper returns.
        var inMemoryOnly = GenerateAndDrop(Small(), null);
        // The second collection picks up what finalizers kept reachable during the first, so that
        // the weak references show what is really still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(onDisk.TryGetTarget(out _), "meshes a disk cache keeps stayed in memory with nobody using them");
        Assert.True(inMemoryOnly.TryGetTarget(out _), "meshes with no disk copy were let go");
    }

    /// <summary>
    /// Must not be inlined: the strong reference in the local has to end with this frame. Inside
    /// the caller it could outlive the call and keep the meshes alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<BlockMeshes> GenerateAndDrop(BlockDefinition definition, BlockMeshCache? cache)
    {
        var meshes = BlockGenerator.Generate(definition, cache);
        Assert.Same(meshes, BlockGenerator.Generate(definition, cache)); // shared while held
        return new WeakReference<BlockMeshes>(meshes);
    }

    [Fact]
    public void A_world_keeps_block_meshes_in_the_folder_its_options_name_and_reports_its_problems_in_its_log()
    {
        using var cached = new World(new WorldOptions { MeshCacheFolder = _folder });
        BlockGenerator.Generate(Small(), cached);
        // Block mesh and sculpture mesh go into one file together.
        Assert.Single(Directory.GetFiles(_folder, "*.mesh"));

        string blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "");
        // A folder cannot be made beneath a path that is a plain file, so this cache fails without
        // any need for permissions. Generate must still return and leave a warning in that world's
        // log.
        using var blocked = new World(new WorldOptions { MeshCacheFolder = Path.Combine(blocker, "meshes") });
        BlockGenerator.Generate(Small(), blocked);
        Assert.Contains(blocked.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("cannot be cached"));

        using var plain = new World();
        // With no folder named in the options there is no disk cache at all.
        Assert.Null(BlockGenerator.DiskCacheOf(plain));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped byte")]
    [InlineData("empty")]
    public void A_damaged_file_is_reported_and_ignored(string damage)
    {
        var definition = Small();
        var problems = new List<string>();
        var cache = new BlockMeshCache(_folder) { OnProblem = problems.Add };
        cache.Store(definition, BlockGenerator.Build(definition));
        string path = cache.PathFor(definition);
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // Half the file is kept, so 1000 bytes become 500.
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // One bit changes and the length stays: in a file of 1000 bytes it is byte 333.
            case "flipped byte": bytes[bytes.Length / 3] ^= 0x40; break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryLoad(definition));
        // The message must name the file, so that whoever reads it can find it.
        Assert.Contains(problems, p => p.Contains("damaged") && p.Contains(path));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_costs_a_message_not_the_game()
    {
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var problems = new List<string>();
        var cache = new BlockMeshCache(Path.Combine(blocker, "meshes")) { OnProblem = problems.Add };
        var definition = Small();

        cache.Store(definition, BlockGenerator.Build(definition));
        Assert.Null(cache.TryLoad(definition));
        // One message covers both calls: a failed Store and the TryLoad after it must not add up
        // to two.
        Assert.Single(problems);
    }
}
