/*
 * Exercises mesh colliders with downward rays and a falling ball, on meshes from TestMeshes. Two
 * tests edit vertices in place, call MarkChanged and expect the collider to take the new shape.
 * The last one also looks at the mesh's tree through PeekTree, to tell a full build from a refit.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>
    /// Casts from Y = 10 over 20 units, so it reaches surfaces down to Y = −10.
    /// </summary>
    private static bool Down(World world, float x, float z, out RaycastHit hit) =>
        world.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, 20f, out hit);

    [Fact]
    public void The_collider_follows_vertices_that_move_and_triangles_that_change()
    {
        using var world = new World();
        var mesh = TestMeshes.Plane(4f, 4);
        world.Create("ground").AddComponent<MeshCollider>().Mesh = mesh;
        Assert.True(Down(world, 0.3f, 0.3f, out var hit));
        Assert.Equal(0f, hit.Point.Y, 4);

        var vertices = mesh.Vertices;
        // The array is edited in place, so MarkChanged has to announce it. The plane becomes the
        // slope y = 1 + x: 1.5 at X = 0.5, with a normal along (−1, 1, 0).
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y = 1f + vertices[i].X;
        mesh.MarkChanged();
        Assert.True(Down(world, 0.5f, 0.3f, out hit));
        Assert.Equal(1.5f, hit.Point.Y, 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1f, 1f, 0f)), hit.Normal) < 1e-4f, $"normal {hit.Normal}");

        // Six indices are two triangles, the single cell from −2 to −1 in X and Z. Assigning the
        // array needs no MarkChanged here.
        mesh.Triangles = mesh.Triangles[..6];
        Assert.False(Down(world, 0.5f, 0.3f, out _));
        Assert.True(Down(world, -1.9f, -1.9f, out hit));
        Assert.Equal(1f - 1.9f, hit.Point.Y, 3);
    }

    [Fact]
    public void The_collider_honours_its_transform_and_reads_the_mesh_filter_when_it_has_no_mesh()
    {
        using var world = new World();
        var parent = world.Create("parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var block = world.Create("block", parent.Transform);
        block.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        block.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        block.AddComponent<MeshFilter>().Mesh = TestMeshes.Box(1f, 2);
        block.AddComponent<MeshCollider>();

        // The parent's Y scale of 2 lifts the block's centre to 2 and doubles its half height to
        // 1, so the top is at 3.
        Assert.True(Down(world, 5f, 0f, out var hit));
        Assert.Equal(3f, hit.Point.Y, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f);
        Assert.True(Down(world, 5.69f, 0f, out _), "a corner turned by 45° reaches out to √½");
        Assert.False(Down(world, 5.72f, 0f, out _));
    }

    [Fact]
    public void A_large_mesh_builds_its_tree_only_when_a_body_comes_near_and_refits_when_vertices_move()
    {
        using var world = new World();
        var mesh = TestMeshes.Box(2f, 50);
        Assert.Equal(30000, mesh.TriangleCount);
        var block = world.Create("block");
        block.AddComponent<MeshCollider>().Mesh = mesh;
        var ball = PhysicsScene.Ball(world, new Vector3(20f, 3f, 0f));

        world.Advance(0.3f);
        // Neither passing time nor a changed mesh may build the tree while the ball is 20 units
        // away.
        mesh.MarkChanged();
        world.Advance(0.3f);
        Assert.Null(world.Physics.PeekTree(mesh));

        ball.Transform.Position = new Vector3(0f, 1.6f, 0f);
        world.Advance(1f);
        var tree = world.Physics.PeekTree(mesh);
        Assert.NotNull(tree);
        Assert.Equal(1, tree.FullBuilds);
        // The ball rests on the top at Y = 1, plus its radius of 0.25.
        Assert.Equal(1.25f, ball.Transform.Position.Y, 2);

        int refits = tree.Refits;
        var vertices = mesh.Vertices;
        // Shrinking moves the vertices but keeps the triangles, so a refit is enough. The top
        // sinks to 0.9 and the ball must follow it to 1.15.
        for (int i = 0; i < vertices.Length; i++) vertices[i] *= 0.9f;
        mesh.MarkChanged();
        world.Advance(1f);

        Assert.Equal(1, tree.FullBuilds);
        Assert.True(tree.Refits > refits);
        Assert.Equal(1.15f, ball.Transform.Position.Y, 2);
    }
}
