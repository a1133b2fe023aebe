/*
 * Fills the area around the origin with still props, placed from three fixed tables of ground
 * position and size. Build walks each table in turn, gets the objects from HostScene.Solid and
 * hangs them under one Scenery root. Table heights are zero; the lift above HostScene.GroundTop is
 * worked out from the size, so a new entry needs only X, Z and a size.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>The meadow's dressing: trees, bushes and rocks around the carving site, none of them in the way of a throw.</summary>
internal static class HostSceneScenery
{
    private static readonly (Vector3 Place, float Size)[] Trees =
    [
        (new(-5.5f, 0f, -5.5f), 1.3f), (new(-3.2f, 0f, -8.5f), 1.6f), (new(4.8f, 0f, -6.8f), 1.45f),
        (new(7.5f, 0f, -3.5f), 1.2f), (new(-8.2f, 0f, -1.8f), 1.1f), (new(1.8f, 0f, -11f), 1.8f),
    ];

    private static readonly (Vector3 Place, float Size)[] Bushes =
    [
        (new(-2.7f, 0f, -2.6f), 0.55f), (new(2.9f, 0f, -2.2f), 0.5f), (new(-3.9f, 0f, 1.2f), 0.45f), (new(3.6f, 0f, 2.4f), 0.4f),
    ];

    private static readonly (Vector3 Place, float Size)[] Rocks =
    [
        (new(2.2f, 0f, 0.6f), 0.3f), (new(-1.9f, 0f, 1.9f), 0.22f), (new(-2.4f, 0f, -4.2f), 0.4f), (new(4.1f, 0f, -1f), 0.26f),
    ];

    public static void Build(World world)
    {
        var root = world.Create("Scenery");
        var bark = new Material("Bark", new Color(0.5f, 0.33f, 0.2f)) { Gloss = 0.1f };
        var leaves = new Material("Leaves", new Color(0.3f, 0.62f, 0.32f)) { Gloss = 0.08f };
        var bush = new Material("Bush", new Color(0.36f, 0.68f, 0.34f)) { Gloss = 0.08f };
        var rock = new Material("Rock", new Color(0.62f, 0.62f, 0.64f)) { Gloss = 0.15f };
        // One mesh and one material per kind serve all its props, and size comes only from each
        // transform's scale, so a change to one of these shows on all of them.
        var trunkMesh = Primitives.Cylinder(0.12f, 1f, 10);
        var crownMesh = Primitives.Cone(0.8f, 1.7f, 14);
        var ballMesh = Primitives.Sphere(1f, 14, 10);

        foreach (var (place, size) in Trees)
        {
            var baseY = HostScene.GroundTop;
            // The lift grows with size because the mesh is scaled by it: at size 1.3 the trunk's
            // centre is 0.65 above the ground and the crown's is 2.21.
            var trunk = HostScene.Solid(world, "Trunk", trunkMesh, place + new Vector3(0f, baseY + 0.5f * size, 0f), bark, null);
            trunk.Transform.SetParent(root.Transform);
            trunk.Transform.LocalScale = new Vector3(size, size, size);
            var crown = HostScene.Solid(world, "Crown", crownMesh, place + new Vector3(0f, baseY + 1.7f * size, 0f), leaves, null);
            crown.Transform.SetParent(root.Transform);
            crown.Transform.LocalScale = new Vector3(size, size, size);
        }
        foreach (var (place, size) in Bushes)
        {
            var b = HostScene.Solid(world, "Bush", ballMesh, place + new Vector3(0f, HostScene.GroundTop + size * 0.55f, 0f), bush, null);
            b.Transform.SetParent(root.Transform);
            b.Transform.LocalScale = new Vector3(size * 1.3f, size, size * 1.1f);
        }
        foreach (var (place, size) in Rocks)
        {
            var r = HostScene.Solid(world, "Rock", ballMesh, place + new Vector3(0f, HostScene.GroundTop + size * 0.3f, 0f), rock, null);
            // The centre is lower than the ball's scaled radius of 0.7 of size, so the rock sits
            // partly sunk: size 0.3 lifts the centre 0.09 against a radius of 0.21.
            r.Transform.SetParent(root.Transform);
            r.Transform.LocalScale = new Vector3(size * 1.4f, size * 0.7f, size);
        }
    }
}
