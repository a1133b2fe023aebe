/*
 * Builds HUD objects in code: Box and Label each get their object from Element, then add one
 * component to it, an Image or a Text. No state is kept here, so a caller that wants to change a
 * piece later must hold on to the returned reference.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>The small UI pieces the carving HUD, its settings panel and the daily and gallery entries are built from.</summary>
internal static class HudPieces
{
    public static SceneObject Element(World world, string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        world.CreateUi(name, parent, anchor, position, size);

    public static SceneObject Box(World world, string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var obj = Element(world, name, parent, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = radius;
        image.Color = color;
        return obj;
    }

    /// <summary>
    /// The anchor is fixed at (0.5, 0.5), so position is an offset from the parent's middle,
    /// whereas Box takes its anchor from the caller.
    /// </summary>
    public static Text Label(World world, string name, RectTransform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = false)
    {
        var obj = Element(world, name, parent, new Vector2(0.5f, 0.5f), position, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        // Set explicitly, so the label has no outline whatever a new Text starts with.
        text.Outline = null;
        return text;
    }
}
