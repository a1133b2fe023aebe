/*
 * Fills a world with a small fixed scene through one call to Build, which makes the camera, the
 * sun, the solids and then the interface. Solid makes a mesh object and Element a UI object.
 * BuildUi passes its canvas to BuildEffectBetweenLayers, which adds to it and puts a second canvas
 * above. Only colours are kept here; the motion and the click handling come from the DemoSpin,
 * DemoBreathe and DemoButton behaviours attached along the way.
 */
using System.Numerics;

namespace Carvers.Desktop.Demo;

/// <summary>
/// The renderer's own scene, shown until the game's scene builder is in: lit meshes on a ground with blob
/// shadows, a camera and a sun, a canvas with a title, a picture and a button that answers clicks, and
/// sparkles on that canvas between a panel and a popup card on a canvas above.
/// </summary>
public static class DemoScene
{
    public static readonly Color Sky = new(0.53f, 0.78f, 0.92f);
    public static readonly Color Ground = new(0.56f, 0.80f, 0.45f);
    /// <summary>
    /// Also the first entry of DemoButton's palette, which is indexed by the click count modulo 4,
    /// so the button shows this colour before a click and again at counts 4, 8 and so on.
    /// </summary>
    public static readonly Color ButtonColor = new(1f, 0.55f, 0.18f);

    public static void Build(World world)
    {
        var camera = world.Create("Main Camera").AddComponent<Camera>();
        camera.Background = Sky;
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 3.6f, -8.2f);
        camera.Transform.LookAt(new Vector3(0f, 0.85f, 0f));

        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f)), Vector3.UnitY);
        sun.Intensity = 0.95f;
        sun.Ambient = new Color(0.46f, 0.5f, 0.6f);

        // The heights make things rest on each other: the ground is 0.2 thick and centred at -0.1,
        // so its top is y = 0; the plinth spans 0 to 0.5, and the ball of radius 0.75 centred at
        // 1.25 touches it at 0.5. A changed size needs its positions changed too.
        Solid(world, "Ground", Primitives.Box(new Vector3(16f, 0.2f, 16f)), new Vector3(0f, -0.1f, 0f), new Material("grass", Ground) { Gloss = 0.05f });
        Solid(world, "Plinth", Primitives.Box(new Vector3(1.8f, 0.5f, 1.8f)), new Vector3(-0.95f, 0.25f, 0.5f), new Material("stone", new Color(0.78f, 0.76f, 0.72f)) { Gloss = 0.15f });

        var ball = Solid(world, "Ball", Primitives.Sphere(0.75f, 32, 20), new Vector3(-0.95f, 1.25f, 0.5f), new Material("lacquer", new Color(0.93f, 0.36f, 0.36f)) { Gloss = 0.7f });
        ball.CastsBlobShadow = true;
        // DemoBreathe copies the mesh's vertices when it starts and then scales them by up to 2.5
        // percent each frame, so it relies on the mesh that Solid has already set.
        ball.SceneObject.AddComponent<DemoBreathe>();

        var wax = Solid(world, "Wax", Primitives.Box(new Vector3(1.1f, 1.5f, 1.1f)), new Vector3(1.15f, 0.75f, -0.5f), new Material("wax", new Color(1f, 0.9f, 0.68f)) { Gloss = 0.35f, Translucency = 0.55f });
        wax.CastsBlobShadow = true;
        // DemoSpin overwrites the whole local rotation every frame, so a rotation set here would
        // not last.
        wax.SceneObject.AddComponent<DemoSpin>();

        BuildUi(world);
    }

    private static MeshRenderer Solid(World world, string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = world.Create(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    private static void BuildUi(World world)
    {
        var root = Canvas.Create(world, "Canvas").SceneObject.RectTransform!;

        var panel = Element(world, "Title Panel", root, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(900f, 250f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.CornerRadius = 60f;
        panelImage.Color = new Color(1f, 1f, 1f, 0.82f);
        panelImage.RaycastTarget = false;

        var title = Element(world, "Title", panel.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(70f, 28f), new Vector2(700f, 140f)).AddComponent<Text>();
        title.Value = "Tiny Carvers";
        title.FontSize = 104f;
        title.Bold = true;
        title.Color = new Color(0.22f, 0.2f, 0.38f);
        title.Outline = null;

        var subtitle = Element(world, "Subtitle", panel.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(70f, -62f), new Vector2(700f, 60f)).AddComponent<Text>();
        subtitle.Value = "renderer check: light, shadow, text";
        subtitle.FontSize = 40f;
        subtitle.Color = new Color(0.42f, 0.4f, 0.55f);
        subtitle.Outline = null;

        var badge = Element(world, "Badge", panel.RectTransform!, new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(170f, 170f)).AddComponent<Image>();
        // With no picture in the list this is null and the badge becomes a plain blue circle, so
        // the scene does not depend on one.
        string? tile = world.Resources.List("tiles", "*.png").FirstOrDefault();
        if (tile != null)
        {
            badge.Sprite = new Sprite(Path.GetFileNameWithoutExtension(tile), tile, 128, 128);
            badge.Shape = ImageShape.Sprite;
        }
        else
        {
            badge.Shape = ImageShape.Circle;
            badge.Color = new Color(0.36f, 0.72f, 0.98f);
        }

        var buttonObj = Element(world, "Button", root, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(620f, 170f));
        var image = buttonObj.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        // Half the button's height of 170, which rounds its ends into half circles.
        image.CornerRadius = 85f;
        image.Color = ButtonColor;
        var button = buttonObj.AddComponent<Button>();
        var label = Element(world, "Label", buttonObj.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 150f)).AddComponent<Text>();
        label.Value = "Tap me!";
        label.FontSize = 72f;
        label.Bold = true;
        label.Color = Color.White;
        label.Outline = new Color(0.55f, 0.22f, 0f, 0.45f);
        // Bind hands over the image and label that the click handler changes, and subscribes the
        // handler, so it comes after all three are made. The saved count is read at start but
        // shown only from the next click: with 7 saved, the label goes from "Tap me!" to "Clicked
        // 8 times".
        buttonObj.AddComponent<DemoButton>().Bind(button, image, label);

        BuildEffectBetweenLayers(world, root);
    }

    /// <summary>
    /// Sparkles on the bottom canvas, in its sibling order above the panel behind them, and a card on a
    /// canvas sorted above, which covers their lower half: a UI effect sits between two UI layers.
    /// </summary>
    private static void BuildEffectBetweenLayers(World world, RectTransform root)
    {
        var backing = Element(world, "Effect Backing", root, Vector2.Zero, new Vector2(842f, 1190f), new Vector2(330f, 260f)).AddComponent<Image>();
        backing.Shape = ImageShape.RoundedRectangle;
        backing.CornerRadius = 40f;
        backing.Color = new Color(0.25f, 0.22f, 0.5f, 0.9f);
        backing.RaycastTarget = false;

        // Created after the backing so that it is the later sibling and draws over it. The
        // backing, the sparkles and the card share x = 842; moving one alone would spoil the
        // overlap.
        var sparkles = Element(world, "Sparkles", root, Vector2.Zero, new Vector2(842f, 1060f), new Vector2(10f, 10f)).AddComponent<ParticleBurst>();
        sparkles.Count = 36;
        sparkles.Loop = true;
        sparkles.Duration = 0.9f;
        sparkles.Lifetime = 1.1f;
        sparkles.SpeedMin = 320f;
        sparkles.SpeedMax = 640f;
        sparkles.Spread = 40f;
        sparkles.Gravity = 600f;
        sparkles.EmitRadius = 12f;
        sparkles.StartSize = 48f;
        sparkles.EndSize = 14f;
        sparkles.StartColor = new Color(1f, 0.86f, 0.25f);
        sparkles.EndColor = new Color(1f, 0.45f, 0.1f, 0f);

        var popup = Canvas.Create(world, "Popup Canvas", sortOrder: 1).SceneObject.RectTransform!;
        var card = Element(world, "Popup Card", popup, Vector2.Zero, new Vector2(842f, 1000f), new Vector2(330f, 190f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Shape = ImageShape.RoundedRectangle;
        cardImage.CornerRadius = 36f;
        cardImage.Color = new Color(0.98f, 0.97f, 0.94f);
        cardImage.RaycastTarget = false;
        var cardText = Element(world, "Popup Label", card.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f)).AddComponent<Text>();
        cardText.Value = "Popup";
        cardText.FontSize = 64f;
        cardText.Bold = true;
        cardText.Color = new Color(0.3f, 0.26f, 0.5f);
        cardText.Outline = null;
    }

    /// <summary>
    /// The anchor is a point on the parent in shares of its size, and the position an offset from
    /// it: (0.5, 1) with y = -190 hangs the title panel below the top edge, (0.5, 0) with y = 260
    /// lifts the button above the bottom edge.
    /// </summary>
    private static SceneObject Element(World world, string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        world.CreateUi(name, parent, anchor, position, size);
}
