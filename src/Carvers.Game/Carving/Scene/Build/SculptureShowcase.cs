/*
 * Sets up a complete still scene for viewing one block: camera, sun, ground, the partly carved
 * mesh, a worker holding a tool, and a caption. Build does this in one pass and keeps no state,
 * while Blend makes the carved shape by mixing the generator's block and sculpture meshes. The
 * worker and the tool are optional, and the scene is still finished without them.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// A look at one block on a pedestal, carved to a given share, with a worker at its side: for checking
/// how a sculpture reads in the real renderer (the desktop's --showcase option).
/// </summary>
public static class SculptureShowcase
{
    private static readonly Color Sky = new(0.6f, 0.8f, 0.95f);

    public static void Build(World world, BlockDefinition block, float progress = 1f)
    {
        ArgumentNullException.ThrowIfNull(block);
        // Clamped before use because both the mesh blend and the caption's percentage read it.
        progress = Math.Clamp(progress, 0f, 1f);

        float height = block.Size.Y;
        // Frame the block and the worker beside it, whichever of width or height is larger.
        float reach = MathF.Max(height, block.Size.X + 1f);
        var camera = world.Create("Main Camera").AddComponent<Camera>();
        camera.Background = Sky;
        camera.FieldOfView = 40f;
        // Distances scale with reach, so large blocks still fit: a block 1.5 wide and 2 high gives
        // a reach of 2.5 and a camera at (1.5, 2.875, -6.5). The extra 1 in width is room for the
        // worker.
        camera.Transform.Position = new Vector3(reach * 0.6f, height * 0.5f + reach * 0.75f, -reach * 2.6f);
        camera.Transform.LookAt(new Vector3(0.3f, height * 0.45f, 0f));

        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.5f, -1f, 0.7f)), Vector3.UnitY);

        var ground = world.Create("Ground");
        // Half the box's 0.1 thickness down, which puts the ground's top face at height 0.
        ground.Transform.Position = new Vector3(0f, -0.05f, 0f);
        ground.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(30f, 0.1f, 30f));
        ground.AddComponent<MeshRenderer>().Material = new Material("meadow", new Color(0.55f, 0.78f, 0.45f)) { Gloss = 0.05f };

        var meshes = BlockGenerator.Generate(block, world);
        var shown = world.Create(block.TemplateName);
        shown.AddComponent<MeshFilter>().Mesh = Blend(meshes, progress);
        var renderer = shown.AddComponent<MeshRenderer>();
        renderer.Material = block.Look.MaterialIn(world);

        WorkerEquipment.Register(world);
        if (world.Resources.LoadTemplate(WorkerTemplate.TemplateName) is { } template)
        {
            // Stands 0.45 beyond the block's +X face, so a width of 1.5 puts the worker at X 1.2.
            var worker = world.Instantiate(template, new Vector3(block.Size.X * 0.5f + 0.45f, WorkerTemplate.FootDepth, -0.2f), EulerMath.FromEuler(0f, -70f, 0f));
            worker.GetComponentInChildren<Animator>()?.Play(WorkerStates.Hammering);
            if (WorkerEquipment.ToolFor(block.Sculpture) is { } tool && world.Resources.LoadTemplate(tool.TemplateName) is { } toolTemplate
                && WorkerTemplate.HandOf(worker) is { } hand)
            {
                var held = world.Instantiate(toolTemplate, hand);
                // The tool's offsets are relative to the hand, so they are set once it is the
                // hand's child.
                held.Transform.LocalPosition = tool.LocalPosition;
                held.Transform.LocalEulerAngles = tool.LocalRotation;
                held.Transform.LocalScale = tool.LocalScale;
            }
        }

        var canvas = Canvas.Create(world, "Canvas");
        var label = world.CreateUi("Name", canvas.Transform);
        var rect = label.RectTransform!;
        rect.SetAnchors(new Vector2(0.5f, 1f));
        rect.AnchoredPosition = new Vector2(0f, -140f);
        rect.SizeDelta = new Vector2(1000f, 120f);
        var text = label.AddComponent<Text>();
        text.Value = $"{block.DisplayName} · {progress:P0}";
        text.FontSize = 72f;
        text.Bold = true;
    }

    /// <summary>The block mesh with every vertex and normal blended toward the sculpture by <paramref name="t"/>.</summary>
    public static Mesh Blend(BlockMeshes meshes, float t)
    {
        // Works on a copy with fresh arrays, so the generated meshes keep their own shape.
        var mesh = meshes.BlockMesh.Copy("showcase");
        var from = meshes.BlockMesh;
        var to = meshes.SculptureMesh;
        var vertices = new Vector3[from.VertexCount];
        var normals = new Vector3[from.VertexCount];
        for (int i = 0; i < vertices.Length; i++)
        {
            // Pairs vertices by index, so both meshes need the same vertex order and the sculpture
            // at least as many vertices. Lerp does not clamp t: 0 gives the block, 1 the
            // sculpture, and values outside overshoot.
            vertices[i] = Vector3.Lerp(from.Vertices[i], to.Vertices[i], t);
            normals[i] = Vector3.Lerp(from.Normals[i], to.Normals[i], t);
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        return mesh;
    }
}
