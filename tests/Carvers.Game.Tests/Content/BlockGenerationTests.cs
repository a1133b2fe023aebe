/*
 * Runs the catalog's blocks through BlockGenerator and checks the geometry that carving relies on:
 * block and sculpture pair up vertex by vertex, the sculpture stays inside the block, and normals
 * face out. Further tests check that the catalog covers the materials, that repeated generation
 * hands back the same object, and that registered templates carry that shared mesh. The theories
 * take their names from BlockCatalog, so a block added there is tested without a change here.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Content;

public class BlockGenerationTests
{
    public static TheoryData<string> Templates => new(BlockCatalog.Names);

    private static (BlockDefinition Definition, BlockMeshes Meshes) Load(string name)
    {
        var definition = BlockCatalog.Find(name)!;
        return (definition, BlockGenerator.Generate(definition));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Sculpture_shares_the_blocks_vertices_and_triangles(string name)
    {
        var (_, meshes) = Load(name);
        Assert.InRange(meshes.BlockMesh.VertexCount, 10_000, 30_000);
        Assert.Equal(meshes.BlockMesh.VertexCount, meshes.SculptureMesh.VertexCount);
        // Equal triangle lists mean that vertex i of the block and vertex i of the sculpture are
        // the same point before and after carving; the Zip in the next test depends on this
        // pairing.
        Assert.Equal(meshes.BlockMesh.Triangles, meshes.SculptureMesh.Triangles);
        Assert.Equal(meshes.BlockMesh.VertexCount, meshes.BlockMesh.Normals.Length);
        Assert.Equal(meshes.SculptureMesh.VertexCount, meshes.SculptureMesh.Normals.Length);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Sculpture_lies_inside_the_block_and_on_its_shape(string name)
    {
        var (definition, meshes) = Load(name);
        // The box grows by 0.0001 on account of float rounding, as sculpture vertices may lie
        // right on the block's surface.
        Bounds block = meshes.BlockMesh.Bounds.Expand(1e-4f);
        Assert.All(meshes.SculptureMesh.Vertices, v => Assert.True(block.Contains(v), $"{v} outside {block}"));
        // The shape function is zero on the sculpture's surface, so values near zero on either
        // side mean the vertex sits on it.
        Assert.All(meshes.SculptureMesh.Vertices, v => Assert.InRange(definition.SculptureShape(v), -0.05f, 0.05f));
        // Carving must visibly change the block: a fair share of vertices travel far.
        int moved = meshes.BlockMesh.Vertices.Zip(meshes.SculptureMesh.Vertices).Count(p => Vector3.Distance(p.First, p.Second) > 0.1f);
        Assert.True(moved > meshes.BlockMesh.VertexCount / 2, $"only {moved} vertices move");
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Normals_are_unit_length_and_face_out(string name)
    {
        var (_, meshes) = Load(name);
        foreach (var mesh in new[] { meshes.BlockMesh, meshes.SculptureMesh })
        {
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
            Assert.True(FoldedShare(mesh) < 0.03f, $"{mesh.Name}: {FoldedShare(mesh):P1} of triangles face against their normals");
        }
        // The sculpture may have up to 3% folded triangles, but the uncarved block must have none.
        Assert.Equal(0f, FoldedShare(meshes.BlockMesh));
    }

    [Fact]
    public void Every_material_has_a_block()
    {
        // Fails when a SculptureType is added without a block in the catalog; several blocks may
        // share one type, hence Distinct.
        Assert.Equal(Enum.GetValues<SculptureType>().Order(), BlockCatalog.All.Select(b => b.Sculpture).Distinct().Order());
        Assert.Equal(BlockCatalog.Names.Count, BlockCatalog.Names.Distinct().Count());
    }

    [Fact]
    public void Meshes_are_built_once_and_shared()
    {
        var definition = BlockCatalog.All[0];
        Assert.Same(BlockGenerator.Generate(definition), BlockGenerator.Generate(definition));
    }

    [Fact]
    public void Registered_template_shows_the_block_on_a_carvable_child()
    {
        using var world = new World();
        BlockTemplates.Register(world);
        foreach (var definition in BlockCatalog.All)
        {
            var template = world.Resources.LoadTemplate(definition.TemplateName);
            Assert.NotNull(template);
            var carvable = BlockTemplates.CarvableOf(template);
            Assert.NotNull(carvable);
            Assert.Equal("Carvable", carvable.Tag);
            Assert.Same(BlockGenerator.Generate(definition).BlockMesh, carvable.GetComponent<MeshFilter>()?.Mesh);
            Assert.NotNull(carvable.GetComponent<MeshRenderer>()?.Material);
        }
    }

    /// <summary>Share of triangles whose winding disagrees with their vertex normals.</summary>
    private static float FoldedShare(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        int folded = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // For corners (0,0,0), (1,0,0), (0,1,0) the cross product is (0,0,1); with normals of
            // (0,0,1) the dot product is 3 and the triangle is fine. Swapping the last two corners
            // gives -3, which counts as folded. A triangle without area gives 0 and is not
            // counted.
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0f) folded++;
        }
        return folded / (float)mesh.TriangleCount;
    }
}
