/*
 * Builds the worlds, boxes and buttons that UI tests share, and plays a pointer tap. A button is a
 * box with an image and a listener that appends its name to the caller's list, so tests read
 * clicks as names in order.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Ui;

/// <summary>Small UI fixtures: canvases and buttons placed by their centre in canvas units from the bottom left.</summary>
internal static class UiScene
{
    public static World NewWorld(int width = 1080, int height = 1920) =>
        new(new WorldOptions { ScreenWidth = width, ScreenHeight = height });

    public static RectTransform Box(World world, string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = world.CreateUi(name, parent).RectTransform!;
        // Both anchors go to the parent's bottom left corner, so the anchored position counts from
        // there.
        rt.SetAnchors(Vector2.Zero);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }

    public static Button Button(World world, string name, Transform parent, Vector2 centre, Vector2 size, List<string> clicks)
    {
        var rt = Box(world, name, parent, centre, size);
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    public static void Tap(World world, float x, float y)
    {
        world.Input.Press(x, y);
        world.Step(1 / 60f);
        world.Input.Release();
        world.Step(1 / 60f);
    }
}
