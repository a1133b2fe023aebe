using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The gallery's room in the 3D scene, far from the meadow: a tall wall with a shelf per material, its
/// sculptures side by side in the order they are carved, and a camera rig that shows two shelves at a
/// time. A finished sculpture shows in its own material and turns slowly; one never finished is a dark,
/// still silhouette of its shape. A shelf whose sculptures are all finished is gilded. Beside the wall
/// stands a pedestal for the close look at one sculpture, with a rig of its own.
/// </summary>
public sealed class GalleryStage
{
    public const float TurnDegreesPerSecond = 20f;
    public const float CloseTurnDegreesPerSecond = 35f;
    public const float ColumnPitch = 3f, RowPitch = 6.4f, PlinthHeight = 0.22f;
    private const float FitHeight = 3.5f, FitWidth = 2.7f;
    public const int RowsPerPage = 2;

    /// <summary>The rig's distance in front of the shelves, and its field of view.</summary>
    public const float CameraDistance = 22.5f;
    public const float FieldOfView = 40f;

    /// <summary>Where the close look's pedestal stands, from the stage's origin: out of sight of the shelves' rig.</summary>
    public static readonly Vector3 CloseSpot = new(40f, 0f, 0f);

    public static readonly Color WallColor = new(0.93f, 0.88f, 0.8f);
    public static readonly Color ShelfColor = new(0.56f, 0.38f, 0.24f);
    public static readonly Color GildedColor = new(0.95f, 0.74f, 0.3f);
    public static readonly Color SilhouetteColor = new(0.2f, 0.19f, 0.27f);

    private readonly World _world;
    private readonly Vector3 _origin;
    private SceneObject? _closeShown;

    private GalleryStage(World world, SceneObject root, Vector3 origin, CameraRig rig, CameraRig closeRig)
    {
        _world = world;
        Root = root;
        _origin = origin;
        Rig = rig;
        CloseRig = closeRig;
    }

    public SceneObject Root { get; }

    /// <summary>The gallery's camera rig, above every rig of the carving.</summary>
    public CameraRig Rig { get; }

    /// <summary>The close look's rig: enabled, it takes over from <see cref="Rig"/>.</summary>
    public CameraRig CloseRig { get; }

    /// <summary>The materials, one shelf each, top to bottom.</summary>
    private static readonly SculptureType[] s_materials = Enum.GetValues<SculptureType>();
    public static IReadOnlyList<SculptureType> Materials => s_materials;

    /// <summary>The sculptures as the shelves hold them: shelf by shelf, each material's in carving order.</summary>
    public static IReadOnlyList<BlockDefinition> Order { get; } = Materials.SelectMany(BlockCatalog.OfMaterial).ToArray();

    /// <summary>The page that shows the sculpture at <paramref name="index"/> of <see cref="Order"/>.</summary>
    public static int PageOfSculpture(int index) => PageOf(Order[index].Sculpture);

    public static int PageCount => (Materials.Count + RowsPerPage - 1) / RowsPerPage;

    /// <summary>Per sculpture, in catalog order: its block, the shown object, and the points its caption and its touch area span.</summary>
    public List<BlockDefinition> Blocks { get; } = new();
    public List<SceneObject> Sculptures { get; } = new();

    /// <summary>Per sculpture: the middle of the gap below its shelf, where its name goes.</summary>
    public List<Vector3> CaptionPoints { get; } = new();

    /// <summary>Per sculpture: above its head, the top of its touch area.</summary>
    public List<Vector3> TopPoints { get; } = new();

    /// <summary>Per material shelf: the shelf, and the point above its left end where its heading goes.</summary>
    public List<SceneObject> Shelves { get; } = new();
    public List<Vector3> HeadingPoints { get; } = new();

    /// <summary>The sculpture on the close look's pedestal, or null.</summary>
    public SceneObject? CloseShown => _closeShown;

    /// <summary>The rig's place for <paramref name="page"/> (two shelves to a page).</summary>
    public Vector3 PagePosition(int page)
    {
        float middle = -(Math.Clamp(page, 0, PageCount - 1) * RowsPerPage + (RowsPerPage - 1) / 2f) * RowPitch + 1.05f;
        return _origin + new Vector3(0f, middle, CameraDistance);
    }

    /// <summary>The page that shows the shelf of <paramref name="material"/>.</summary>
    public static int PageOf(SculptureType material) => RowOf(material) / RowsPerPage;

    /// <summary>The shelf of <paramref name="material"/>, counted from the top.</summary>
    public static int RowOf(SculptureType material) => Array.IndexOf(s_materials, material);

    public static GalleryStage Build(World world, Vector3 origin, GalleryRecord record)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(record);
        var root = world.Create("Gallery Stage");
        root.Transform.Position = origin;

        var rig = MakeRig(world, "Gallery Camera Rig", root, 100);
        var closeRig = MakeRig(world, "Gallery Close Rig", root, 101);
        closeRig.BlendTime = 0.35f;
        closeRig.Transform.LocalPosition = CloseSpot + new Vector3(0f, 2.4f, 9.6f);
        // Aimed below the sculpture's middle, so it stands clear of the card at the bottom.
        closeRig.Transform.LookAt(origin + CloseSpot + new Vector3(0f, 1.05f, 0f));
        closeRig.Enabled = false;
        var stage = new GalleryStage(world, root, origin, rig, closeRig);
        rig.Transform.Position = stage.PagePosition(0);
        rig.Transform.LookAt(stage.PagePosition(0) with { Z = origin.Z });

        var wall = new Material("Gallery Wall", WallColor) { Gloss = 0.05f };
        var shelf = new Material("Gallery Shelf", ShelfColor) { Gloss = 0.25f };
        var gilded = new Material("Gallery Gilded Shelf", GildedColor) { Gloss = 0.9f };
        var plinth = new Material("Gallery Plinth", new Color(0.84f, 0.83f, 0.86f)) { Gloss = 0.15f };
        var silhouette = new Material("Silhouette", SilhouetteColor) { Unlit = true };
        float height = Materials.Count * RowPitch + 12f;
        HostScene.Solid(world, "Wall", Primitives.Box(new Vector3(16f, height, 0.3f)), new Vector3(0f, 9f - height / 2f, -2.2f), wall, root.Transform);
        HostScene.Solid(world, "Close Wall", Primitives.Box(new Vector3(16f, 12f, 0.3f)), CloseSpot + new Vector3(0f, 4f, -3f), wall, root.Transform);
        HostScene.Solid(world, "Close Floor", Primitives.Box(new Vector3(16f, 0.3f, 10f)), CloseSpot + new Vector3(0f, -0.15f, 1f), shelf, root.Transform);
        HostScene.Solid(world, "Close Pedestal", Primitives.Cylinder(1.4f, 0.3f, 48), CloseSpot + new Vector3(0f, 0.15f, 0f), plinth, root.Transform);

        for (int row = 0; row < Materials.Count; row++)
        {
            var material = Materials[row];
            float y = -row * RowPitch;
            bool complete = record.HasAllOf(material);
            stage.Shelves.Add(HostScene.Solid(world, "Shelf " + material, Primitives.Box(new Vector3(9.6f, 0.24f, 2.4f)), new Vector3(0f, y - 0.12f, -0.9f),
                complete ? gilded : shelf, root.Transform));
            // Seen from +Z, +X is on the left: the first of a material goes there.
            stage.HeadingPoints.Add(origin + new Vector3(ColumnPitch * 1.45f, y + FitHeight + 0.4f, -0.8f));
            var blocks = BlockCatalog.OfMaterial(material);
            for (int column = 0; column < blocks.Count; column++)
            {
                var block = blocks[column];
                float x = (1 - column) * ColumnPitch;
                HostScene.Solid(world, "Plinth", Primitives.Cylinder(0.95f, PlinthHeight, 32), new Vector3(x, y + PlinthHeight / 2f, -0.8f), plinth, root.Transform);
                bool finished = record.CountOf(block) > 0;
                var meshes = BlockGenerator.Generate(block, world);
                var shown = HostScene.Solid(world, block.TemplateName, meshes.SculptureMesh, new Vector3(x, y + PlinthHeight, -0.8f),
                    finished ? block.Look.MaterialIn(world) : silhouette, root.Transform);
                shown.Transform.LocalScale = new Vector3(FitScale(block));
                // Sculptures face −Z; the room is seen from +Z.
                shown.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                if (finished) shown.AddComponent<RotateMe>().SpeedY = TurnDegreesPerSecond;
                stage.Blocks.Add(block);
                stage.Sculptures.Add(shown);
                stage.CaptionPoints.Add(origin + new Vector3(x, y - 0.95f, 0.3f));
                stage.TopPoints.Add(origin + new Vector3(x, y + FitHeight + 0.3f, 0.3f));
            }
        }
        return stage;
    }

    private static float FitScale(BlockDefinition block) => MathF.Min(FitHeight / block.Size.Y, FitWidth / MathF.Max(block.Size.X, block.Size.Z));

    private static CameraRig MakeRig(World world, string name, SceneObject root, int priority)
    {
        var rig = world.Create(name, root.Transform).AddComponent<CameraRig>();
        rig.Priority = priority;
        rig.FieldOfView = FieldOfView;
        rig.BlendTime = 0f;
        return rig;
    }

    /// <summary>Puts sculpture <paramref name="index"/> on the close look's pedestal, larger and turning, and hands the camera to its rig.</summary>
    public void ShowClose(int index)
    {
        HideClose();
        var block = Blocks[index];
        var meshes = BlockGenerator.Generate(block, _world);
        var shown = HostScene.Solid(_world, "Close " + block.TemplateName, meshes.SculptureMesh, CloseSpot + new Vector3(0f, 0.3f, 0f),
            block.Look.MaterialIn(_world), Root.Transform);
        shown.Transform.LocalScale = new Vector3(FitScale(block) * 0.95f);
        shown.Transform.LocalEulerAngles = new Vector3(0f, 150f, 0f);
        shown.AddComponent<RotateMe>().SpeedY = CloseTurnDegreesPerSecond;
        _closeShown = shown;
        CloseRig.Enabled = true;
    }

    public void HideClose()
    {
        CloseRig.Enabled = false;
        if (_closeShown is { IsAlive: true } shown) _world.Destroy(shown);
        _closeShown = null;
    }
}
