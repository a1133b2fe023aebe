using System.Numerics;
using Carvers.Engine;

namespace RuvoGame.Templates;

/// <summary>Small builders for the tile-match game's UI elements.</summary>
public static class RuvoUi
{
    public static readonly Color Ink = new(0.24f, 0.2f, 0.36f);
    public static readonly Color Panel = new(1f, 0.97f, 0.9f);
    public static readonly Color Accent = new(1f, 0.62f, 0.2f);
    public static readonly Color AccentDark = new(0.78f, 0.4f, 0.08f);
    public static readonly Color Teal = new(0.2f, 0.7f, 0.72f);

    /// <summary>A UI element anchored at one point of its parent, its pivot at the centre.</summary>
    public static SceneObject Element(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        world.CreateUi(name, parent, anchor, position, size);

    /// <summary>A UI element that fills its parent.</summary>
    public static SceneObject Stretched(World world, string name, Transform parent)
    {
        var obj = world.CreateUi(name, parent);
        obj.RectTransform!.Stretch();
        return obj;
    }

    public static Image Box(SceneObject obj, Color color, float cornerRadius = 24f, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = cornerRadius > 0f ? ImageShape.RoundedRectangle : ImageShape.Sprite;
        image.CornerRadius = cornerRadius;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(World world, string name, Transform parent, string value, float fontSize, Color color,
        Vector2 position, Vector2 size, bool bold = true)
    {
        var text = Element(world, name, parent, new Vector2(0.5f, 0.5f), position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Outline = null;
        return text;
    }

    /// <summary>A rounded button with a centred caption; the caption text is returned through <paramref name="caption"/>.</summary>
    public static Button TextButton(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string value, Color color, out Text caption, float fontSize = 52f)
    {
        // The window draws a soft shadow under every button.
        var obj = Element(world, name, parent, anchor, position, size);
        var face = Box(obj, color, size.Y * 0.3f, raycast: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        caption = Label(world, "Caption", obj.Transform, value, fontSize, Color.White, Vector2.Zero, size);
        caption.Outline = color.Darker(0.55f).WithAlpha(0.6f);
        return button;
    }

    private static Color Darker(this Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
