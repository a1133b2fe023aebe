using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Registers every block of <see cref="BlockCatalog"/> as an object template: a root named after the
/// template holding the carvable child that shows the block mesh and that workers attach to.
/// </summary>
public static class BlockTemplates
{
    public const string CarvableTag = "Carvable";

    /// <summary>Name of the child that shows the mesh, holds the collider and carries the workers.</summary>
    public const string ObjectToCarveName = "objectToCarve";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var definition in BlockCatalog.All)
            world.Resources.Register(definition.TemplateName, w => Build(w, definition));
    }

    /// <summary>
    /// Builds the block object. Its meshes come from <see cref="BlockGenerator.Generate"/>, so the carve
    /// component added to the root can take the block mesh, the sculpture mesh and the carvable child
    /// from there and from <see cref="CarvableOf"/>.
    /// </summary>
    public static SceneObject Build(World world, BlockDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(definition);
        var meshes = BlockGenerator.Generate(definition, world);
        var root = world.Create(definition.TemplateName);
        var carvable = world.Create(ObjectToCarveName, root.Transform);
        carvable.Tag = CarvableTag;
        carvable.AddComponent<MeshFilter>().Mesh = meshes.BlockMesh;
        var renderer = carvable.AddComponent<MeshRenderer>();
        renderer.Material = definition.Look.MaterialIn(world);
        carvable.AddComponent<MeshCollider>().Mesh = meshes.BlockMesh;
        return root;
    }

    /// <summary>The carvable child of a block object built here.</summary>
    public static SceneObject? CarvableOf(SceneObject block) =>
        block.Transform.Find(ObjectToCarveName)?.SceneObject;
}
