using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Ui;

/// <summary>Small builders for the UI elements both games draw: panels, labels, buttons, icons.</summary>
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

    /// <summary>Icon pictures are white on transparent, 128 pixels square, tinted by their image's colour.</summary>
    public const string IconFolder = "icons/";
    public const int IconPixels = 128;

    /// <summary>The icon <paramref name="name"/> (a file in the icons folder, without ".png") as a sprite.</summary>
    public static Sprite IconSprite(string name) => new(name, IconFolder + name + ".png", IconPixels, IconPixels);

    /// <summary>A tinted icon that takes no touches, so a tap on it reaches the button it sits on.</summary>
    public static Image Icon(World world, string name, Transform parent, Vector2 position, float size, Color color, string icon)
    {
        var image = Element(world, name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(size, size)).AddComponent<Image>();
        image.Sprite = IconSprite(icon);
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A round button with an icon on it (close, back, replay).</summary>
    public static Button IconButton(World world, string name, Transform parent, Vector2 anchor, Vector2 position, float size,
        Color color, string icon)
    {
        var obj = Element(world, name, parent, anchor, position, new Vector2(size, size));
        var face = obj.AddComponent<Image>();
        face.Shape = ImageShape.Circle;
        face.Color = color;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        Icon(world, "Icon", obj.Transform, Vector2.Zero, size * 0.58f, Color.White, icon);
        return button;
    }

    /// <summary>
    /// The mark of every offer that plays a rewarded video: a white disc with a camera on it, so a player
    /// learns it once and knows it on every screen.
    /// </summary>
    public static SceneObject VideoMark(World world, Transform button, Vector2 position, float size, Color color)
    {
        var disc = Element(world, "VideoMark", button, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var image = disc.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = Color.White.WithAlpha(0.95f);
        image.RaycastTarget = false;
        Icon(world, "Icon", disc.Transform, Vector2.Zero, size * 0.62f, color, "video");
        return disc;
    }

    private static Color Darker(this Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
