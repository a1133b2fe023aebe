using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// Draws every active canvas over the 3D view in sort order; inside a canvas, elements depth first in
/// sibling order, later on top. UI space is the game's screen (origin bottom left); the letterbox
/// turns it into window pixels. CanvasGroup alpha multiplies down the tree; a button tints its
/// picture by its state, and the pressed button shrinks with its children by its transition's scale.
/// </summary>
internal sealed class UiRenderer
{

    private readonly FontSet _fonts;
    private readonly ShapeShader _shapes;
    private readonly TextureCache _textures;
    private readonly Dictionary<Image, Color> _tints = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> _canvases = new();

    public UiRenderer(FontSet fonts, ShapeShader shapes, TextureCache textures)
    {
        _fonts = fonts;
        _shapes = shapes;
        _textures = textures;
    }

    public int Elements { get; private set; }

    /// <summary>Draw calls the UI took in the last frame (texture changes inside one shader pass).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Managed bytes the text drawing allocated in the last frame, reported apart in the profile.</summary>
    public long TextBytes { get; private set; }

    private readonly record struct Press(Vector2 Center, float Scale, float Shade)
    {
        public static readonly Press None = new(Vector2.Zero, 1f, 1f);

        public Vector2 Apply(Vector2 p) => Center + (p - Center) * Scale;
    }

    /// <summary>An element's rectangle in window pixels: centre, size, clockwise turn, and pixels per reference unit.</summary>
    private readonly record struct Box(Vector2 Center, Vector2 Size, float Degrees, float Scale);

    public void Render(World world, Letterbox view)
    {
        Elements = 0;
        TextBytes = 0;
        Button? pressed = world.Ui.PressedButton;
        _tints.Clear();
        // The game is the 9:16 view: nothing of it, however large, draws into the bars beside it.
        Rl.Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        _shapes.BeginPass();
        foreach (var canvas in Canvas.RootCanvasesInDrawOrder(world, _canvases)) Visit(world, canvas.Transform, view, 1f, Press.None, pressed);
        DrawCalls = _shapes.DrawCalls;
        _shapes.EndPass();
        Rl.Raylib.EndScissorMode();
    }

    private void Visit(World world, Transform t, Letterbox view, float alpha, Press press, Button? pressed)
    {
        var obj = t.SceneObject;
        if (obj.GetComponent<Canvas>() is { Enabled: false }) return;
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (alpha <= 0.002f) return;

        if (t is RectTransform rect)
        {
            var button = obj.GetComponent<Button>();
            if (button is { Enabled: true })
            {
                if (button.Graphic is { } graphic) _tints[graphic] = button.CurrentTint;
                if (ReferenceEquals(button, pressed))
                {
                    var c = Measure(rect, view, press);
                    press = new Press(c.Center, press.Scale * Math.Clamp(button.Transition.PressedScale, 0.5f, 1.5f), press.Shade);
                }
            }
            bool drawsImage = obj.GetComponent<Image>() is { Enabled: true } image;
            if (drawsImage)
            {
                DrawImage(world, obj.GetComponent<Image>()!, Measure(rect, view, press), alpha, press, button is { Interactable: true });
                Elements++;
            }
            if (obj.GetComponent<Text>() is { Enabled: true } text && text.Value.Length > 0)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                DrawText(text, Measure(rect, view, press), alpha, press);
                TextBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                Elements++;
            }
        }
        if (obj.GetComponent<ParticleBurst>() is { Enabled: true, Canvas: { } space } burst && burst.ParticleCount > 0)
        {
            DrawParticles(burst, space, view, alpha, press);
            Elements++;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed) Visit(world, child, view, alpha, press, pressed);
        }
    }

    /// <summary>A UI burst's particles as soft discs, at this point of the canvas's sibling order.</summary>
    private void DrawParticles(ParticleBurst burst, Canvas space, Letterbox view, float alpha, Press press)
    {
        Rl.Texture2D dot = _shapes.SoftDot;
        _shapes.Uses(dot.Id);
        var source = new Rl.Rectangle(0, 0, dot.Width, dot.Height);
        float pixels = space.PixelsPerUnit * view.Scale * press.Scale;
        foreach (ref readonly var p in burst.Particles)
        {
            float size = p.Size * pixels;
            Rl.Color color = Shade(p.Color, alpha, press);
            if (size < 0.5f || color.A == 0) continue;
            Vector2 at = press.Apply(view.ToWindow(space.CanvasToScreenPoint(new Vector2(p.Position.X, p.Position.Y))));
            Rl.Raylib.DrawTexturePro(dot, source, new Rl.Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f), 0f, color);
        }
    }

    private static Box Measure(RectTransform rect, Letterbox view, Press press)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c); // bottom left, top left, top right, bottom right
        Vector2 bl = press.Apply(view.ToWindow(new Vector2(c[0].X, c[0].Y)));
        Vector2 tl = press.Apply(view.ToWindow(new Vector2(c[1].X, c[1].Y)));
        Vector2 tr = press.Apply(view.ToWindow(new Vector2(c[2].X, c[2].Y)));
        Vector2 br = press.Apply(view.ToWindow(new Vector2(c[3].X, c[3].Y)));
        Vector2 across = br - bl;
        float degrees = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
        if (MathF.Abs(degrees) < 0.01f) degrees = 0f;
        float scale = MathF.Abs(rect.LossyScale.Y) * view.Scale * press.Scale;
        return new Box((bl + tr) / 2f, new Vector2(across.Length(), (tl - bl).Length()), degrees, scale);
    }

    private static Rl.Color Shade(Color c, float alpha, Press press) =>
        RlConvert.ToRl(new Color(c.R * press.Shade, c.G * press.Shade, c.B * press.Shade, c.A * alpha));

    private void DrawImage(World world, Image image, Box box, float alpha, Press press, bool isButton)
    {
        Color tinted = _tints.TryGetValue(image, out var tint) ? image.Color * tint : image.Color;
        Rl.Color color = Shade(tinted, alpha, press);
        if (color.A == 0 || box.Size.X < 0.5f || box.Size.Y < 0.5f) return;
        // A shape clips its picture with the whole texture; a plain picture may come from a shared page.
        Rl.Texture2D? texture = image.Sprite is { } sprite && image.Shape != ImageShape.Sprite ? _textures.Get(world, sprite) : null;

        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
            {
                float radius = image.CornerRadius * box.Scale;
                if (isButton)
                {
                    // A soft drop shadow lifts pressable buttons off the scene; it sinks into the surface when pressed.
                    float soft = 14f * box.Scale;
                    float lift = (press.Scale < 1f ? 2f : 6f) * box.Scale;
                    var shadow = new Rl.Color((byte)10, (byte)14, (byte)30, (byte)(color.A * 0.28f));
                    _shapes.Draw(box.Center + new Vector2(0f, lift), box.Size + new Vector2(soft), radius + soft / 2f, shadow, box.Degrees, softness: soft);
                }
                _shapes.Draw(box.Center, box.Size, radius, color, box.Degrees, texture);
                break;
            }
            case ImageShape.Circle:
            {
                float d = MathF.Min(box.Size.X, box.Size.Y);
                _shapes.Draw(box.Center, new Vector2(d), d / 2f, color, box.Degrees, texture);
                break;
            }
            default:
                if (image.Sprite is { } picture)
                {
                    var (tex, source) = _textures.GetRegion(world, picture);
                    Vector2 size = box.Size;
                    if (image.PreserveAspect && source.Width > 0 && source.Height > 0)
                    {
                        float fit = MathF.Min(size.X / source.Width, size.Y / source.Height);
                        size = new Vector2(source.Width * fit, source.Height * fit);
                    }
                    _shapes.Uses(tex.Id);
                    Rl.Raylib.DrawTexturePro(tex, source, new Rl.Rectangle(box.Center.X, box.Center.Y, size.X, size.Y), size / 2f, box.Degrees, color);
                }
                else
                {
                    _shapes.Uses(Rl.Raylib.GetShapesTexture().Id);
                    Rl.Raylib.DrawRectanglePro(new Rl.Rectangle(box.Center.X, box.Center.Y, box.Size.X, box.Size.Y), box.Size / 2f, box.Degrees, color);
                }
                break;
        }
    }

    /// <summary>Draws the lines the text laid itself out in, at its fitted size, glyphs placed by the engine's measure.</summary>
    private void DrawText(Text text, Box box, float alpha, Press press)
    {
        float px = MathF.Max(1f, text.FittedFontSize * box.Scale);
        Rl.Color color = Shade(text.Color, alpha, press);
        if (color.A == 0) return;
        var font = _fonts.Get(px, text.Bold);
        _shapes.Uses(font.Texture.Id);
        var metrics = _fonts.Metrics;
        float lineHeight = FontMetrics.LineHeight(px);

        var lines = text.Lines;
        float top = -lines.Count * lineHeight / 2f;
        bool fakeBold = text.Bold && !_fonts.HasBold;
        Rl.Color? outline = text.Outline is { } o && o.A > 0.003f ? RlConvert.ToRl(o.WithAlpha(o.A * alpha * 0.6f)) : null;
        float ring = MathF.Max(1f, px * 0.055f);

        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.Translatef(box.Center.X, box.Center.Y, 0f);
        Rl.Rlgl.Rotatef(box.Degrees, 0f, 0f, 1f);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float width = metrics.Width(line, px, text.Bold);
            float left = text.Alignment switch
            {
                TextAlignment.Left => -box.Size.X / 2f,
                TextAlignment.Right => box.Size.X / 2f - width,
                _ => -width / 2f,
            };
            // Ink sits a little high in the line box of most fonts; nudge it to look centred.
            var at = new Vector2(left, top + i * lineHeight + (lineHeight - px) / 2f + px * 0.02f);
            if (outline is { } oc)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    _fonts.DrawLine(font, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring, px, text.Bold, oc);
                }
            }
            _fonts.DrawLine(font, line, at, px, text.Bold, color);
            if (fakeBold) _fonts.DrawLine(font, line, at + new Vector2(px * 0.035f, 0f), px, text.Bold, color);
        }
        Rl.Rlgl.PopMatrix();
    }
}
