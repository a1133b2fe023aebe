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

    public static Text Label(World world, string name, RectTransform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = false) =>
        Carvers.Game.Ui.RuvoUi.Label(world, name, parent, value, fontSize, color, position, size, bold);

    private static readonly Color CloseRed = new(0.92f, 0.36f, 0.36f);

    /// <summary>The round red close button of the HUD's popups and screens, with the same cross as the bonus game's.</summary>
    public static Button CloseButton(World world, RectTransform parent, Vector2 anchor, Vector2 position, float size) =>
        Carvers.Game.Ui.RuvoUi.IconButton(world, "Close Button", parent, anchor, position, size, CloseRed, "close");
}
