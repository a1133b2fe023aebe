/*
 * Checks what a ray reports and what it passes through. One test sends the same ray down on each
 * kind of collider; the other stacks a trigger, a kinematic ball and two static colliders under
 * one ray. The rays start at Y = 5 and point straight down, so hit distance plus hit height is 5.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The object's centre is at Y = 1; the top lies half a unit above it, or a whole unit for the
    /// default capsule.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1.5f)]
    [InlineData("capsule", 2f)]
    [InlineData("box", 1.5f)]
    [InlineData("mesh", 1.5f)]
    public void A_ray_from_above_hits_the_top_of_each_kind_of_collider(string kind, float top)
    {
        using var world = new World();
        var obj = world.Create(kind);
        obj.Transform.Position = new Vector3(1f, 1f, 0f);
        Collider collider = kind switch
        {
            "sphere" => obj.AddComponent<SphereCollider>(),
            "capsule" => obj.AddComponent<CapsuleCollider>(),
            "box" => obj.AddComponent<BoxCollider>(),
            _ => AddMesh(obj),
        };

        // The direction has length 2, yet the distance must come back in world units: 5 − 1.5 =
        // 3.5 for the sphere, not 1.75.
        Assert.True(world.Physics.Raycast(new Vector3(1f, 5f, 0f), new Vector3(0f, -2f, 0f), 10f, out var hit));

        Assert.Same(collider, hit.Collider);
        Assert.Equal(5f - top, hit.Distance, 4);
        Assert.Equal(top, hit.Point.Y, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        // This reach ends one unit above the top.
        Assert.False(world.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, 4f - top, out _), "beyond reach");
        Assert.False(world.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 10f, out _), "beside it");
    }

    private static Collider AddMesh(SceneObject obj)
    {
        var collider = obj.AddComponent<MeshCollider>();
        collider.Mesh = TestMeshes.Box(1f, 1);
        return collider;
    }

    [Fact]
    public void A_ray_skips_triggers_and_bodies_and_finds_the_nearest_static_collider()
    {
        using var world = new World();
        var trigger = world.Create("trigger").AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Transform.Position = new Vector3(0f, 3f, 0f);
        PhysicsScene.Ball(world, new Vector3(0f, 2f, 0f)).IsKinematic = true;
        // Created before the nearer sphere, so picking the first static collider made would fail.
        // Going down, the ray meets the trigger, the ball, near's top at 1.5 and then far's at
        // 0.5.
        var far = world.Create("far").AddComponent<BoxCollider>();
        var near = world.Create("near").AddComponent<SphereCollider>();
        near.Transform.Position = new Vector3(0f, 1f, 0f);

        Assert.True(world.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.NotSame(far, hit.Collider);
        Assert.Equal(1.5f, hit.Point.Y, 4);
    }
}
