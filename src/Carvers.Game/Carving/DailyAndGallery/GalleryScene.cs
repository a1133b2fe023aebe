/*
 * Sets up a camera, a sun and a canvas, then opens the gallery screen, which builds the room
 * itself.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>The gallery of sculptures on its own, without the carving (the desktop's --gallery option).</summary>
public static class GalleryScene
{
    public static GalleryScreen Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = world.Create("Main Camera").AddComponent<Camera>();
        camera.Background = HostScene.Sky;
        camera.FieldOfView = GalleryStage.FieldOfView;
        // The shelves' rig stands 22.5 in front and the wall 2.2 behind, so about 25 of this is
        // needed.
        camera.FarClip = 120f;
        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f)), Vector3.UnitY);
        sun.Intensity = 0.95f;
        sun.Ambient = new Color(0.48f, 0.5f, 0.58f);

        var canvas = Canvas.Create(world, "Host Screens", sortOrder: 20);
        var gallery = DailyGalleryHud.BuildGallery(world, canvas, [], closable: false);
        // Opened last: GalleryScreen.OnEnable moves the main camera to its rig, and skips that if
        // none exists.
        gallery.GetComponent<HostScreen>()!.Open();
        return gallery;
    }
}
