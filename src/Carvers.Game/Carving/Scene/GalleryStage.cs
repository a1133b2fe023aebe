using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The gallery's room in the 3D scene, far from the meadow: a wall with three shelves of two sculptures,
/// in the order they are carved, and a camera rig facing them. A finished sculpture shows in its own
/// material and turns slowly; one never finished is a dark, still silhouette of its shape.
/// </summary>
public sealed class GalleryStage
{
    public const float TurnDegreesPerSecond = 20f;
    private const float ColumnX = 1.6f, RowPitch = 4f, PlinthHeight = 0.22f;
    private const float FitHeight = 2.3f, FitWidth = 2.5f;

    /// <summary>The rig's place in front of the shelves, from the stage's origin, and its field of view.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 5.3f, 19f);
    public const float FieldOfView = 40f;

    public static readonly Color WallColor = new(0.93f, 0.88f, 0.8f);
    public static readonly Color ShelfColor = new(0.56f, 0.38f, 0.24f);
    public static readonly Color SilhouetteColor = new(0.2f, 0.19f, 0.27f);

    private GalleryStage(SceneObject root, CameraRig rig)
    {
        Root = root;
        Rig = rig;
    }

    public SceneObject Root { get; }

    /// <summary>The gallery's camera rig, above every rig of the carving.</summary>
    public CameraRig Rig { get; }

    /// <summary>Per sculpture, in catalog order: the shown object.</summary>
    public List<SceneObject> Sculptures { get; } = new();

    /// <summary>Per sculpture: the point at the front edge of its shelf below it, where its caption goes.</summary>
    public List<Vector3> CaptionPoints { get; } = new();

    public static GalleryStage Build(World world, Vector3 origin, GalleryRecord record)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(record);
        var root = world.Create("Gallery Stage");
        root.Transform.Position = origin;

        var rigObject = world.Create("Gallery Camera Rig", root.Transform);
        rigObject.Transform.LocalPosition = CameraOffset;
        rigObject.Transform.LookAt(origin + CameraOffset with { Z = 0f });
        var rig = rigObject.AddComponent<CameraRig>();
        rig.Priority = 100;
        rig.FieldOfView = FieldOfView;
        rig.BlendTime = 0f;
        var stage = new GalleryStage(root, rig);

        var wall = new Material("Gallery Wall", WallColor) { Gloss = 0.05f };
        var shelf = new Material("Gallery Shelf", ShelfColor) { Gloss = 0.25f };
        var plinth = new Material("Gallery Plinth", new Color(0.84f, 0.83f, 0.86f)) { Gloss = 0.15f };
        var silhouette = new Material("Silhouette", SilhouetteColor) { Unlit = true };
        HostScene.Solid(world, "Wall", Primitives.Box(new Vector3(14f, 18f, 0.3f)), new Vector3(0f, 5f, -2.2f), wall, root.Transform);
        HostScene.Solid(world, "Floor", Primitives.Box(new Vector3(14f, 0.3f, 8f)), new Vector3(0f, -1.6f, 1f), shelf, root.Transform);

        var blocks = BlockCatalog.All;
        int rows = (blocks.Count + 1) / 2;
        for (int i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            int row = rows - 1 - i / 2;
            // Seen from +Z, +X is on the left: the first of each pair goes there.
            float x = i % 2 == 0 ? ColumnX : -ColumnX;
            float y = row * RowPitch;
            if (i % 2 == 0)
                HostScene.Solid(world, "Shelf", Primitives.Box(new Vector3(6.8f, 0.24f, 2.4f)), new Vector3(0f, y - 0.12f, -0.9f), shelf, root.Transform);
            HostScene.Solid(world, "Plinth", Primitives.Cylinder(0.85f, PlinthHeight, 32), new Vector3(x, y + PlinthHeight / 2f, -0.8f), plinth, root.Transform);

            bool finished = record.CountOf(block.Sculpture) > 0;
            var meshes = BlockGenerator.Generate(block, world);
            var shown = HostScene.Solid(world, block.TemplateName, meshes.SculptureMesh, new Vector3(x, y + PlinthHeight, -0.8f),
                finished ? block.Look.MaterialIn(world) : silhouette, root.Transform);
            float scale = MathF.Min(FitHeight / block.Size.Y, FitWidth / MathF.Max(block.Size.X, block.Size.Z));
            shown.Transform.LocalScale = new Vector3(scale);
            // Sculptures face −Z; the room is seen from +Z.
            shown.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            if (finished) shown.AddComponent<RotateMe>().SpeedY = TurnDegreesPerSecond;
            stage.Sculptures.Add(shown);
            stage.CaptionPoints.Add(origin + new Vector3(x, y - 0.24f, 0.3f));
        }
        return stage;
    }
}
