using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// Smooths the 3D view's edges as it is drawn into the window: a fast approximate anti-aliasing pass
/// (FXAA) over the view's render texture. It costs one full-screen pass, where multisampling would
/// cost four samples a pixel of memory and fill; on a GPU it sits on top of the 2x supersampling.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 centre = texture(texture0, uv);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float m = luma(centre.rgb);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            vec3 rgb = (lb < lo || lb > hi) ? a : b;
            finalColor = vec4(rgb, centre.a) * colDiffuse * fragColor;
        }
        """;

    private readonly Rl.Shader _shader;
    private readonly int _texel;

    public EdgeSmoothing()
    {
        _shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _texel = Rl.Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>True when the driver compiled the pass; without it the view is drawn plainly.</summary>
    public bool Ready => _shader.Id != 0 && _shader.Id != Rl.Rlgl.GetShaderIdDefault() && _texel >= 0;

    /// <summary>Draws the view's render texture (upside down, as render textures are) into the letterbox.</summary>
    public void Present(Rl.RenderTexture2D target, Letterbox view)
    {
        var source = new Rl.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var destination = new Rl.Rectangle(view.X, view.Y, view.Width, view.Height);
        var white = new Rl.Color(255, 255, 255, 255);
        if (!Ready)
        {
            Rl.Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0f, white);
            return;
        }
        var texel = new Vector2(1f / Math.Max(1, target.Texture.Width), 1f / Math.Max(1, target.Texture.Height));
        Rl.Raylib.SetShaderValue(_shader, _texel, texel, Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.BeginShaderMode(_shader);
        Rl.Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0f, white);
        Rl.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_shader.Id != 0 && _shader.Id != Rl.Rlgl.GetShaderIdDefault()) Rl.Raylib.UnloadShader(_shader);
    }
}
