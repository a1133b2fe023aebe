using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The carving game's own templates on top of the content: each block of the catalogue with its carve
/// system and swipe-to-turn, and the thrown worker with its worker script. The numbers here are the
/// game's tuning: how fast each material carves and how much of the block one worker reaches.
/// </summary>
public static class CarvingTemplates
{
    public const string WorkerName = "CarvingWorker";

    /// <summary>
    /// The worker's carving reach in the torso's space: wider and taller than the figure and deep enough
    /// to take the block's edges and bottom rim along, so a block takes about twenty good throws.
    /// </summary>
    public static readonly Vector3 ContactScale = new(1.7f, 2.6f, 2.2f);

    public static readonly Vector3 ContactPosition = new(0f, -0.02f, 0.56f);

    /// <summary>
    /// Heavy on purpose: the sling's force is its pull direction (thousands, from screen pixels) times the
    /// pull strength, so this mass, with the sling 1.25 m before the block, turns a full pull into a
    /// throw near the block's top and the weakest throw into one low on its face. The landings hold for
    /// masses from about 95 to 100; heavier, the weakest throw passes under the umbrella's dome.
    /// </summary>
    public const float WorkerMass = 98f;

    /// <summary>Where a block's root (the middle of its bottom face) stands; it is turned to show its front to the camera.</summary>
    public static readonly Vector3 BlockPlace = new(0f, -0.3f, -1f);

    public const float BlockTurn = 180f;

    /// <summary>
    /// How much larger than its catalogue size a block stands: the umbrella's dome reaches out over its
    /// stem and the swan is low and shallow, so both stand a little larger to meet every straight throw.
    /// </summary>
    public static float ScaleOf(SculptureType material) => material switch
    {
        SculptureType.Umbrella or SculptureType.Ice => 1.1f,
        _ => 1f,
    };

    /// <summary>How fast each material carves (1 = a vertex under one worker takes 50 s).</summary>
    public static float CarveSpeedOf(SculptureType material) => material switch
    {
        SculptureType.Stone => 2.4f,
        SculptureType.Tree => 2.8f,
        SculptureType.Wax => 3.4f,
        SculptureType.Ice => 3f,
        SculptureType.Metal => 2.2f,
        _ => 3f,
    };

    /// <summary>Registers the worker, the tools, the particles and every block of the catalogue.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        WorkerEquipment.Register(world);
        world.Resources.Register(WorkerName, BuildWorker);
        foreach (var definition in BlockCatalog.All)
            world.Resources.Register(definition.TemplateName, w => BuildBlock(w, definition));
    }

    public static SceneObject BuildWorker(World world)
    {
        var root = WorkerTemplate.Build(world);
        root.Name = WorkerName;
        root.GetComponent<Rigidbody>()!.Mass = WorkerMass;
        var contact = WorkerTemplate.ContactMeshOf(root)!;
        contact.Transform.LocalScale = WorkerTemplate.ContactSize * ContactScale;
        contact.Transform.LocalPosition = ContactPosition;
        var worker = root.AddComponent<Worker>();
        worker.contactMesh = contact;
        worker.toolParent = WorkerTemplate.HandOf(root);
        return root;
    }

    public static SceneObject BuildBlock(World world, BlockDefinition definition)
    {
        var root = BlockTemplates.Build(world, definition);
        root.Transform.Position = BlockPlace;
        root.Transform.EulerAngles = new Vector3(0f, BlockTurn, 0f);
        root.Transform.LocalScale = new Vector3(ScaleOf(definition.Sculpture));
        var carvable = BlockTemplates.CarvableOf(root)!;
        var meshes = BlockGenerator.Generate(definition, world);

        var system = root.AddComponent<CarveSystem>();
        system.sculpture = definition.Sculpture;
        system.CarveSpeed = CarveSpeedOf(definition.Sculpture);
        system.meshToCarve = meshes.BlockMesh;
        system.targetMeshPrefab = meshes.SculptureMesh;
        system.objectToCarve = carvable.Transform;
        system.meshFilter = carvable.GetComponent<MeshFilter>();
        system.WorkerPrefab = world.Resources.LoadTemplate(WorkerName);
        root.AddComponent<SwipeToRotate>();
        return root;
    }

    /// <summary>The manager's tool list, one entry per material, from the content's equipment.</summary>
    public static List<ToolsForSculpture> Tools(World world) =>
        WorkerEquipment.Tools.Select(e => new ToolsForSculpture
        {
            type = e.Type,
            toolPrefab = world.Resources.LoadTemplate(e.TemplateName),
            localPosition = e.LocalPosition,
            localRotation = e.LocalRotation,
            localScale = e.LocalScale,
        }).ToList();

    /// <summary>The manager's particle list, one entry per material.</summary>
    public static List<ParticlesForSculpture> Particles(World world) =>
        WorkerEquipment.Particles.Select(e => new ParticlesForSculpture
        {
            type = e.Type,
            particlePrefab = world.Resources.LoadTemplate(e.TemplateName),
            localPosition = e.LocalPosition,
            localRotation = e.LocalRotation,
            localScale = e.LocalScale,
        }).ToList();
}
