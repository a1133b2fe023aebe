using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// Rounded rectangles and circles drawn from a signed distance, so their edges are anti-aliased at any
/// size and any scale; optionally textured (a sprite clipped to the shape) and softened (drop shadows).
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 size;
        uniform float radius;
        uniform float softness;
        out vec4 finalColor;
        void main()
        {
            vec2 p = (fragTexCoord - 0.5) * size;
            float r = min(radius, 0.5 * min(size.x, size.y));
            vec2 q = abs(p) - (0.5 * size - vec2(r));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            float edge = max(softness, 0.75);
            float coverage = clamp(0.5 - d / edge, 0.0, 1.0);
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb, texel.a * coverage) * fragColor * colDiffuse;
        }
        """;

    private readonly int _size, _radius, _softness;
    private readonly Rl.Texture2D _white;

    public ShapeShader()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Rl.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The UI shape shader did not compile on this graphics driver.");
        _size = Rl.Raylib.GetShaderLocation(Shader, "size");
        _radius = Rl.Raylib.GetShaderLocation(Shader, "radius");
        _softness = Rl.Raylib.GetShaderLocation(Shader, "softness");
        var image = Rl.Raylib.GenImageColor(4, 4, new Rl.Color(255, 255, 255, 255));
        _white = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        var dot = Rl.Raylib.GenImageGradientRadial(64, 64, 0.35f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        SoftDot = Rl.Raylib.LoadTextureFromImage(dot);
        Rl.Raylib.UnloadImage(dot);
        Rl.Raylib.SetTextureFilter(SoftDot, Rl.TextureFilter.Bilinear);
    }

    /// <summary>A white disc fading out at its rim, for particles drawn with the UI (batched, no shader).</summary>
    public Rl.Texture2D SoftDot { get; }

    public Rl.Shader Shader { get; }

    /// <summary>A rounded rectangle centred at <paramref name="center"/> (window pixels), turned by <paramref name="degrees"/> clockwise.</summary>
    public void Draw(Vector2 center, Vector2 size, float radius, Rl.Color color, float degrees = 0f, Rl.Texture2D? texture = null, float softness = 0f)
    {
        if (size.X <= 0.01f || size.Y <= 0.01f || color.A == 0) return;
        Rl.Raylib.BeginShaderMode(Shader);
        Rl.Raylib.SetShaderValue(Shader, _size, size, Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.SetShaderValue(Shader, _radius, Math.Max(0f, radius), Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(Shader, _softness, softness, Rl.ShaderUniformDataType.Float);
        var tex = texture ?? _white;
        Rl.Raylib.DrawTexturePro(tex, new Rl.Rectangle(0, 0, tex.Width, tex.Height), new Rl.Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, degrees, color);
        Rl.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Rl.Raylib.UnloadTexture(_white);
        Rl.Raylib.UnloadTexture(SoftDot);
        Rl.Raylib.UnloadShader(Shader);
    }
}
