using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// Rounded rectangles and circles drawn from a signed distance, so their edges are anti-aliased at any
/// size and any scale; optionally textured (a sprite clipped to the shape) and softened (drop shadows).
/// A shape's measures travel with its vertices (packed into the normal, z and texture coordinate), so any
/// number of shapes share one shader and one batch; inside a <see cref="BeginPass"/> the shader stays
/// bound and plain Raylib drawing (text, textures) goes through it unchanged, its normal saying "no shape".
/// </summary>
internal sealed unsafe class ShapeShader : IDisposable
{
    // Quads of the UI's own batch before it is drawn and refilled: room for a busy board in one go.
    private const int BatchQuads = 8192;

    // Raylib normalises the normal it is given, so a shape's measures are packed to survive that: the
    // width rides in z, the normal points along (width, height, radius), and the edge softness, in
    // eighths of a pixel, shifts the first texture coordinate by whole steps of two. An untextured shape
    // keeps whatever texture is bound (so it costs no draw call) and says so by a second coordinate below -1.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 shape;
        flat out float textured;
        void main()
        {
            float steps = floor(vertexTexCoord.x * 0.5);
            textured = vertexTexCoord.y < -0.5 ? 0.0 : 1.0;
            fragTexCoord = vec2(vertexTexCoord.x - 2.0 * steps, vertexTexCoord.y + 2.0 * (1.0 - textured));
            fragColor = vertexColor;
            float width = vertexPosition.z;
            float scale = vertexNormal.x > 0.0 ? width / vertexNormal.x : 0.0;
            shape = vec4(width, vertexNormal.y * scale, vertexNormal.z * scale, steps / 8.0);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 shape;
        flat in float textured;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = textured > 0.5 ? texture(texture0, fragTexCoord) : vec4(1.0);
            float coverage = 1.0;
            // Plain drawing (Raylib's own normal 0, 0, 1 at depth about 0) carries no shape.
            if (shape.x > 0.001)
            {
                vec2 size = shape.xy;
                vec2 p = (fragTexCoord - 0.5) * size;
                float r = min(shape.z, 0.5 * min(size.x, size.y));
                vec2 q = abs(p) - (0.5 * size - vec2(r));
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
                float edge = max(shape.w, 0.75);
                coverage = clamp(0.5 - d / edge, 0.0, 1.0);
            }
            finalColor = vec4(texel.rgb, texel.a * coverage) * fragColor * colDiffuse;
        }
        """;

    private readonly Rl.RenderBatch* _batch;
    private bool _inPass;
    private uint _lastTexture;

    public ShapeShader()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Rl.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The UI shape shader did not compile on this graphics driver.");
        // Raylib's default batch feeds no normals to a shader (its own has none), so the UI keeps a batch
        // of its own, laid out while this shader is bound so its vertex arrays include the normal.
        Rl.Raylib.BeginShaderMode(Shader);
        _batch = (Rl.RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(Rl.RenderBatch));
        *_batch = Rl.Rlgl.LoadRenderBatch(1, BatchQuads);
        Rl.Raylib.EndShaderMode();
        var dot = Rl.Raylib.GenImageGradientRadial(64, 64, 0.35f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        SoftDot = Rl.Raylib.LoadTextureFromImage(dot);
        Rl.Raylib.UnloadImage(dot);
        Rl.Raylib.SetTextureFilter(SoftDot, Rl.TextureFilter.Bilinear);
    }

    /// <summary>A white disc fading out at its rim, for particles drawn with the UI.</summary>
    public Rl.Texture2D SoftDot { get; }

    public Rl.Shader Shader { get; }

    /// <summary>Texture changes since the pass began: each one ends a draw call of the batch.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Binds the shader until <see cref="EndPass"/>; everything drawn in between shares its batches.</summary>
    public void BeginPass()
    {
        if (_inPass) return;
        Rl.Rlgl.SetRenderBatchActive(_batch);
        Rl.Raylib.BeginShaderMode(Shader);
        _inPass = true;
        _lastTexture = 0;
        DrawCalls = 0;
    }

    public void EndPass()
    {
        if (!_inPass) return;
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.SetRenderBatchActive(null);
        _inPass = false;
    }

    /// <summary>Notes that the next drawing samples <paramref name="textureId"/> (a font atlas, a sprite), for the draw-call count.</summary>
    public void Uses(uint textureId)
    {
        if (textureId == _lastTexture) return;
        _lastTexture = textureId;
        DrawCalls++;
    }

    /// <summary>A rounded rectangle centred at <paramref name="center"/> (window pixels), turned by <paramref name="degrees"/> clockwise.</summary>
    public void Draw(Vector2 center, Vector2 size, float radius, Rl.Color color, float degrees = 0f, Rl.Texture2D? texture = null, float softness = 0f)
    {
        if (size.X <= 0.01f || size.Y <= 0.01f || color.A == 0) return;
        bool own = !_inPass;
        if (own) BeginPass();
        uint id = texture is { } t ? t.Id : _lastTexture != 0 ? _lastTexture : Rl.Rlgl.GetTextureIdDefault();
        Uses(id);
        float v0 = texture is null ? -2f : 0f, v1 = v0 + 1f;

        Vector2 half = size / 2f;
        float turn = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        Vector2 Corner(float x, float y) => center + new Vector2(x * cos - y * sin, x * sin + y * cos);
        Vector2 tl = Corner(-half.X, -half.Y), bl = Corner(-half.X, half.Y), br = Corner(half.X, half.Y), tr = Corner(half.X, -half.Y);

        Rl.Rlgl.CheckRenderBatchLimit(4);
        Rl.Rlgl.SetTexture(id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.Normal3f(size.X, size.Y, MathF.Max(0f, radius));
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float u0 = 2f * MathF.Round(Math.Clamp(softness, 0f, 500f) * 8f), u1 = u0 + 1f;
        Rl.Rlgl.TexCoord2f(u0, v0);
        Rl.Rlgl.Vertex3f(tl.X, tl.Y, size.X);
        Rl.Rlgl.TexCoord2f(u0, v1);
        Rl.Rlgl.Vertex3f(bl.X, bl.Y, size.X);
        Rl.Rlgl.TexCoord2f(u1, v1);
        Rl.Rlgl.Vertex3f(br.X, br.Y, size.X);
        Rl.Rlgl.TexCoord2f(u1, v0);
        Rl.Rlgl.Vertex3f(tr.X, tr.Y, size.X);
        // Raylib's shape functions do not all set a normal: leave the plain one for whoever draws next.
        Rl.Rlgl.Normal3f(0f, 0f, 1f);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);

        if (own) EndPass();
    }

    public void Dispose()
    {
        Rl.Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
        Rl.Raylib.UnloadTexture(SoftDot);
        Rl.Raylib.UnloadShader(Shader);
    }
}
