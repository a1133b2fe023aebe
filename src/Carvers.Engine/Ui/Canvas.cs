using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// The root of a UI tree. It is laid out for the portrait reference screen and scaled to the screen;
/// canvases draw over the 3D view in <see cref="SortOrder"/>, a higher order on top (equal orders: the
/// later created on top). A canvas inside another canvas's tree is drawn as part of that tree, in
/// sibling order, and its own sort order is not used.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit: the largest scale that keeps the whole reference on screen.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in its own units (the screen divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size => Transform is RectTransform rt ? rt.Size : ReferenceResolution;

    /// <summary>A new UI object with a canvas, at the scene root or under <paramref name="parent"/>.</summary>
    public static Canvas Create(World world, string name, int sortOrder = 0, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = world.CreateUi(name, parent).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>The scale that fits the reference resolution inside a screen of this size.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);

    /// <summary>True when no ancestor holds a canvas, so this one is placed on the screen and sorted by its order.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            }
            return true;
        }
    }

    /// <summary>Active, enabled root canvases from the bottom one to the topmost.</summary>
    public static List<Canvas> RootCanvasesInDrawOrder(World world) => RootCanvasesInDrawOrder(world, new List<Canvas>());

    /// <summary>Active, enabled root canvases from the bottom one to the topmost, into <paramref name="into"/> (cleared first).</summary>
    public static List<Canvas> RootCanvasesInDrawOrder(World world, List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.FindAll(into);
        into.RemoveAll(static c => !c.Enabled || !c.IsRootCanvas);
        // An insertion sort: stable, so creation order breaks ties, and free of garbage.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
        return into;
    }

    /// <summary>
    /// Every active UI element under the active root canvases, bottom first: canvases by sort order, then
    /// depth first in sibling order. Presses are tested in the reverse of this order.
    /// </summary>
    public static List<RectTransform> ElementsInDrawOrder(World world)
    {
        var list = new List<RectTransform>();
        foreach (var canvas in RootCanvasesInDrawOrder(world)) Collect(canvas.Transform, list);
        return list;
    }

    private static void Collect(Transform t, List<RectTransform> list)
    {
        if (!t.SceneObject.ActiveSelf) return;
        if (t.SceneObject.GetComponent<Canvas>() is { Enabled: false }) return;
        if (t is RectTransform rt) list.Add(rt);
        foreach (var child in t.Children) Collect(child, list);
    }

    /// <summary>
    /// Where a 3D world point shows on this canvas, in canvas units from its bottom-left corner (on a
    /// 1080 × 1920 screen, (540, 960) is the middle), seen through the main camera. For effects that fly
    /// from the 3D scene onto the UI; a point behind the camera has no place on the canvas (NaN).
    /// </summary>
    public Vector2 ToCanvasPoint(Vector3 worldPoint)
    {
        var camera = MainCameraOrThrow();
        Vector3 screen = camera.WorldToScreenPoint(worldPoint);
        if (screen.Z <= 0f) return new Vector2(float.NaN);
        return ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// The 3D world point seen at <paramref name="canvasPoint"/> (canvas units from the bottom-left corner)
    /// through the main camera, <paramref name="distanceFromCamera"/> in front of it (measured along the
    /// camera's view direction). The inverse of <see cref="ToCanvasPoint"/>.
    /// </summary>
    public Vector3 ToWorldPoint(Vector2 canvasPoint, float distanceFromCamera)
    {
        var camera = MainCameraOrThrow();
        Vector2 screen = CanvasToScreenPoint(canvasPoint);
        var size = World.Screen;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float x = (screen.X / size.Width * 2f - 1f) * tan * camera.Aspect;
        float y = (screen.Y / size.Height * 2f - 1f) * tan;
        Vector3 local = new Vector3(x, y, 1f) * distanceFromCamera;
        return camera.Transform.Position + Vector3.Transform(local, camera.Transform.Rotation);
    }

    /// <summary>A screen point (pixels from the bottom left, UI world space) in this canvas's units from its bottom-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        return new Vector2(local.X, local.Y) - LocalCorner();
    }

    /// <summary>A point in this canvas's units from its bottom-left corner as a screen point (UI world space).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        Vector3 world = Transform.TransformPoint(new Vector3(canvasPoint + LocalCorner(), 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Screen pixels per canvas unit along this canvas's own axes, whatever scaled it.</summary>
    public float PixelsPerUnit => MathF.Abs(Transform.LossyScale.Y);

    private Vector2 LocalCorner() => Transform is RectTransform rt ? new Vector2(rt.Rect.X, rt.Rect.Y) : Vector2.Zero;

    private Camera MainCameraOrThrow() =>
        Camera.MainOf(World) ?? throw new InvalidOperationException($"Canvas '{Name}' converts through the main camera, and the scene has none.");

    protected override void Awake()
    {
        if (Transform is not RectTransform)
            World.Log.Warning($"Canvas '{Name}' is on an object without a RectTransform (make it with CreateUi); it is not laid out.");
    }

    protected override void OnEnable() => LayOut();

    /// <summary>Makes a root canvas cover the screen: its size is the screen over the scale factor, its scale the factor.</summary>
    public void LayOut()
    {
        var screen = World.Screen;
        ScaleFactor = ScaleFor(screen.Width, screen.Height);
        if (Transform is not RectTransform rt || !IsRootCanvas) return;

        float s = ScaleFactor;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(screen.Width / s, screen.Height / s);
        rt.Rotation = Quaternion.Identity;
        // A canvas kept under a scaled scene object still spans exactly the screen.
        Vector3 parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(Divide(s, parentScale.X), Divide(s, parentScale.Y), Divide(s, parentScale.Z));
        rt.Position = new Vector3(screen.Width / 2f, screen.Height / 2f, 0f);
    }

    /// <summary>Lays out every active root canvas for the current screen (the event system does it each frame).</summary>
    internal static void LayOutAll(World world)
    {
        world.ForEachActive<Canvas>(static c =>
        {
            if (c.Enabled) c.LayOut();
        });
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
