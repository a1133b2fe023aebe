/*
 * Makes five hand tools available by name in a world's resources, each as one scene object with a
 * single coloured mesh. Register stores a factory per name; when a factory runs, Build creates the
 * object and reads the tool's mesh property, which assembles primitives once and then returns the
 * mesh cached by SharedMeshes. The same name serves as resource name, object name, mesh name and
 * cache key. WorkerEquipment pairs these names with materials and takes particle positions from
 * TipOf.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The hand tools. Each is built with its grip at the origin and its working end along +Y; the hand
/// turns it to point forward.
/// </summary>
public static class ToolTemplates
{
    /// <summary>
    /// These strings are also keys in the SharedMeshes cache, so each must be unique there: a
    /// second mesh under a used key would never be built, and the first would be returned.
    /// </summary>
    public const string Hammer = "Tool_Hammer";
    public const string Chisel = "Tool_Chisel";
    public const string Torch = "Tool_Torch";
    public const string IcePick = "Tool_IcePick";
    public const string PaintBrush = "Tool_PaintBrush";

    /// <summary>Where each tool does its work, in its own space: the particles start there.</summary>
    public static Vector3 TipOf(string tool) => tool switch
    {
        Hammer => new Vector3(0f, 0.15f, 0.05f),
        Chisel => new Vector3(0f, 0.14f, 0f),
        Torch => new Vector3(0f, 0.135f, 0f),
        IcePick => new Vector3(0f, 0.125f, 0.065f),
        PaintBrush => new Vector3(0f, 0.18f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Kept by hand: a new tool also needs its own Register line and TipOf case, without which its
    /// particles start at the grip.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [Hammer, Chisel, Torch, IcePick, PaintBrush];

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The mesh property is read inside the lambda, so geometry is built when a factory first
        // needs it, not while registering.
        world.Resources.Register(Hammer, w => Build(w, Hammer, HammerMesh));
        world.Resources.Register(Chisel, w => Build(w, Chisel, ChiselMesh));
        world.Resources.Register(Torch, w => Build(w, Torch, TorchMesh));
        world.Resources.Register(IcePick, w => Build(w, IcePick, IcePickMesh));
        world.Resources.Register(PaintBrush, w => Build(w, PaintBrush, PaintBrushMesh));
    }

    private static SceneObject Build(World world, string name, Mesh mesh)
    {
        var tool = world.Create(name);
        tool.AddComponent<MeshFilter>().Mesh = mesh;
        // One material covers the whole tool because the part colours are given to the mesh
        // builder. The material is fetched per world, while the mesh is shared by all worlds and
        // must not be changed through one tool.
        tool.AddComponent<MeshRenderer>().Material = ContentColors.ToolLook.MaterialIn(world);
        return tool;
    }

    /// <summary>
    /// Angles are in degrees; 90 about X turns a part's Y axis to Z.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) => EulerMath.FromEuler(x, y, z);

    private static Mesh HammerMesh => SharedMeshes.Get(Hammer, () =>
    {
        var b = new MeshBuilder();
        // Cylinders are centred on their position, so the handle spans Y -0.03 to 0.15 and ends at
        // the middle of the head.
        b.Append(Primitives.Cylinder(0.011f, 0.18f, 12), new Vector3(0, 0.06f, 0), Quaternion.Identity, Vector3.One, ContentColors.Wood);
        b.Append(Primitives.Box(new Vector3(0.038f, 0.038f, 0.1f)), new Vector3(0, 0.15f, 0.005f), Quaternion.Identity, Vector3.One, ContentColors.DarkSteel);
        // The quarter turn lays the disc against the head's front: it spans Z 0.052 to 0.064 and
        // overlaps the box, which ends at 0.055.
        b.Append(Primitives.Cylinder(0.022f, 0.012f, 14), new Vector3(0, 0.15f, 0.058f), Euler(90, 0, 0), Vector3.One, ContentColors.Steel);
        return b.ToMesh(Hammer);
    });

    private static Mesh ChiselMesh => SharedMeshes.Get(Chisel, () =>
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Capsule(0.014f, 0.08f, 12), new Vector3(0, 0.02f, 0), Quaternion.Identity, Vector3.One, ContentColors.Wood);
        b.Append(Primitives.Cylinder(0.015f, 0.012f, 12), new Vector3(0, 0.062f, 0), Quaternion.Identity, Vector3.One, ContentColors.Brass);
        b.Append(Primitives.Box(new Vector3(0.022f, 0.07f, 0.007f)), new Vector3(0, 0.1f, 0), Quaternion.Identity, Vector3.One, ContentColors.Steel);
        // The edge spans Y 0.133 to 0.145, overlapping the blade's end at 0.135 so no gap shows.
        // TipOf's 0.14 lies within it; move both together.
        b.Append(Primitives.Box(new Vector3(0.022f, 0.012f, 0.004f)), new Vector3(0, 0.139f, 0), Quaternion.Identity, Vector3.One, ContentColors.Steel * new Color(1.1f, 1.1f, 1.1f));
        return b.ToMesh(Chisel);
    });

    private static Mesh TorchMesh => SharedMeshes.Get(Torch, () =>
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Capsule(0.024f, 0.09f, 14), new Vector3(0, 0.01f, 0), Quaternion.Identity, Vector3.One, ContentColors.TorchRed);
        b.Append(Primitives.Cylinder(0.014f, 0.02f, 12), new Vector3(0, 0.062f, 0), Quaternion.Identity, Vector3.One, ContentColors.Brass);
        b.Append(Primitives.Cylinder(0.006f, 0.06f, 10), new Vector3(0, 0.1f, 0), Quaternion.Identity, Vector3.One, ContentColors.Steel);
        b.Append(Primitives.Cone(0.01f, 0.016f, 10), new Vector3(0, 0.13f, 0), Euler(180, 0, 0), Vector3.One, ContentColors.Brass);
        // Centred at X 0.028, just outside the handle's 0.024 radius, so the ring sticks out at
        // the side.
        b.Append(Primitives.Torus(0.014f, 0.004f, 14, 6), new Vector3(0.028f, 0.03f, 0), Euler(0, 0, 90), Vector3.One, ContentColors.DarkSteel);
        return b.ToMesh(Torch);
    });

    private static Mesh IcePickMesh => SharedMeshes.Get(IcePick, () =>
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Cylinder(0.01f, 0.15f, 12), new Vector3(0, 0.05f, 0), Quaternion.Identity, Vector3.One, ContentColors.Wood);
        b.Append(Primitives.Capsule(0.013f, 0.04f, 10), new Vector3(0, -0.01f, 0), Quaternion.Identity, Vector3.One, ContentColors.TorchRed);
        b.Append(Primitives.Box(new Vector3(0.022f, 0.03f, 0.03f)), new Vector3(0, 0.125f, 0), Quaternion.Identity, Vector3.One, ContentColors.DarkSteel);
        b.Append(Primitives.Cone(0.012f, 0.06f, 10), new Vector3(0, 0.125f, 0.043f), Euler(90, 0, 0), Vector3.One, ContentColors.Steel);
        // Spans Z -0.05 to -0.01 and so runs into the back of the head, which ends at -0.015.
        b.Append(Primitives.Box(new Vector3(0.026f, 0.008f, 0.04f)), new Vector3(0, 0.125f, -0.03f), Quaternion.Identity, Vector3.One, ContentColors.Steel);
        return b.ToMesh(IcePick);
    });

    private static Mesh PaintBrushMesh => SharedMeshes.Get(PaintBrush, () =>
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Capsule(0.009f, 0.13f, 10), new Vector3(0, 0.05f, 0), Quaternion.Identity, Vector3.One, ContentColors.Wood);
        b.Append(Primitives.Cylinder(0.013f, 0.03f, 12), new Vector3(0, 0.125f, 0), Quaternion.Identity, Vector3.One, ContentColors.Steel);
        // The uneven scale flattens the round tip: its 0.015 radius becomes 0.0165 across X and
        // 0.00825 across Z.
        b.Append(Primitives.Capsule(0.015f, 0.05f, 12), new Vector3(0, 0.16f, 0), Quaternion.Identity, new Vector3(1.1f, 1f, 0.55f), ContentColors.Coral);
        return b.ToMesh(PaintBrush);
    });
}
