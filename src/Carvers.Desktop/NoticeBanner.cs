using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// A short message the player must read (such as progress not being kept this run) on a strip above
/// the sling. It stays a few seconds, fades, and never takes a touch, so play goes on beneath it.
/// </summary>
public static class NoticeBanner
{
    public const string ObjectName = "Notice Banner";

    /// <summary>Real seconds the message stays before it fades.</summary>
    public const float ShownSeconds = 8f;

    public const float FadeSeconds = 1f;

    private static readonly Color Strip = new(0.59f, 0.12f, 0.16f, 0.92f);

    /// <summary>Puts <paramref name="message"/> on screen over the scene; returns its canvas object.</summary>
    public static SceneObject Show(World world, string message)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = Canvas.Create(world, "Notice Canvas", sortOrder: 100);
        var root = canvas.SceneObject;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var strip = world.CreateUi(ObjectName, root.Transform);
        var rect = strip.RectTransform!;
        rect.SetAnchors(new Vector2(0.5f, 0f));
        rect.AnchoredPosition = new Vector2(0f, 980f);
        rect.SizeDelta = new Vector2(1000f, 170f);
        var image = strip.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 40f;
        image.Color = Strip;
        image.RaycastTarget = false;

        var label = world.CreateUi(ObjectName + " Text", strip.Transform);
        var labelRect = label.RectTransform!;
        labelRect.SetAnchors(new Vector2(0.5f, 0.5f));
        labelRect.SizeDelta = new Vector2(920f, 150f);
        var text = label.AddComponent<Text>();
        text.Value = message;
        text.FontSize = 40f;
        text.Wrap = true;
        text.Bold = true;
        text.Color = Color.White;
        text.Outline = null;

        Tween.Alpha(group, 0f, FadeSeconds).SetDelay(ShownSeconds).SetRealtime().OnComplete(() => world.Destroy(root));
        return root;
    }
}
