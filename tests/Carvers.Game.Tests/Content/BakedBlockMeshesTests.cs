/*
 * Checks the block meshes that ship ready-made against what BlockGenerator makes. One test
 * compares the stored meshes of each catalog block with a fresh build. The other writes a small
 * ball block into a temporary folder, reads it back through a world rooted there, then asks for a
 * changed sculpture and for a damaged file, both of which must give null. xUnit makes a new
 * instance per test case, so each case has its own folder, which Dispose deletes.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Content;

public sealed class BakedBlockMeshesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("carvers-baked").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Templates => new(BlockCatalog.Names);

    /// <summary>The shipped meshes are what the generator makes now, bit for bit; when not, run tools/BlockBake.</summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void Shipped_meshes_are_what_the_generator_makes(string name)
    {
        var definition = BlockCatalog.Find(name)!;
        using var world = new World();
        string root = world.Resources.Root;
        var baked = BakedBlockMeshes.TryLoad(root, definition);
        Assert.True(baked != null, $"no meshes made ahead for {name} in {root}: run tools/BlockBake");
        // Built afresh: the shared meshes of other tests may be the shipped ones.
        var made = BlockGenerator.Build(definition);
        // Both meshes of the pair are compared, as either could drift alone. The span comparisons
        // give one bool, so a mismatch fails with the mesh's name and the command to run.
        foreach (var (a, b) in new[] { (made.BlockMesh, baked.BlockMesh), (made.SculptureMesh, baked.SculptureMesh) })
        {
            Assert.True(a.Vertices.AsSpan().SequenceEqual(b.Vertices), $"{a.Name}: the generator's positions changed: run tools/BlockBake");
            Assert.True(a.Normals.AsSpan().SequenceEqual(b.Normals), $"{a.Name}: the generator's normals changed: run tools/BlockBake");
            Assert.Equal(a.Triangles, b.Triangles);
            Assert.Equal(a.Colors, b.Colors);
        }
    }

    [Fact]
    public void A_world_takes_the_shipped_meshes_and_a_changed_or_damaged_block_is_built()
    {
        var size = new Vector3(1.6f, 2f, 1.6f);
        // Two balls differ in nothing but the radius inside the distance function, so name, size
        // and vertex count cannot tell them apart.
        BlockDefinition Ball(float radius) => new("Block_Test_Baked", SculptureType.Stone, size, BlockCatalog.StoneLook,
            BlockDefinition.RoundedBox(size, 0.1f), p => Vector3.Distance(p, new Vector3(0f, 1f, 0f)) - radius)
        {
            TargetVertexCount = 600,
        };
        var ball = Ball(0.6f);
        var built = BlockGenerator.Build(ball);
        BakedBlockMeshes.Write(_folder, ball, built);

        using var world = new World(new WorldOptions { ResourcesRoot = _folder });
        var loaded = BlockGenerator.Generate(ball, world);
        Assert.NotSame(built, loaded);
        Assert.Equal(built.SculptureMesh.Vertices, loaded.SculptureMesh.Vertices);

        // Another sculpture under the same name does not read them.
        Assert.Null(BakedBlockMeshes.TryLoad(_folder, Ball(0.5f)));

        string path = BakedBlockMeshes.PathFor(_folder, ball);
        byte[] bytes = File.ReadAllBytes(path);
        // XOR with a nonzero mask is sure to change the byte while the file keeps its length, so
        // size alone cannot give the damage away.
        bytes[^10] ^= 0x5a;
        File.WriteAllBytes(path, bytes);
        var problems = new List<string>();
        Assert.Null(BakedBlockMeshes.TryLoad(_folder, ball, problems.Add));
        Assert.Single(problems);
    }
}
