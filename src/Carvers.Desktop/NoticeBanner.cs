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

    /// <summary>
    /// <paramref name="text"/> cut to fit <paramref name="room"/> as measured by <paramref name="width"/>:
    /// what is wrong comes first, so the cut takes the middle of what follows it (the start of a path
    /// and its last part stay), and a text with no room at all keeps its beginning.
    /// </summary>
    public static string Fit(string text, Func<string, float> width, float room)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(width);
        if (width(text) <= room) return text;
        const string Cut = "...";
        int colon = text.IndexOf(": ", StringComparison.Ordinal);
        int keepHead = colon < 0 ? 0 : colon + 2;
        // Shorten the rest from its middle, one character at a time from alternate sides.
        string head = text[..keepHead], rest = text[keepHead..];
        int left = rest.Length / 2, right = rest.Length - left;
        while (left + right > 0)
        {
            if (left >= right) left--;
            else right--;
            string shown = head + rest[..left] + Cut + rest[^right..];
            if (width(shown) <= room) return shown;
        }
        // Not even the head fits: its beginning, cut at the end.
        for (int n = text.Length - 1; n > 0; n--)
        {
            string shown = text[..n] + Cut;
            if (width(shown) <= room) return shown;
        }
        return Cut;
    }
}
