/*
 * Compiles one GLSL program, looks up its uniform locations once, and feeds it values in two
 * groups. SetFrame carries what a whole view shares (sun, ambient, eye, haze) and SetSurface what
 * changes from one material to the next. Uniforms keep their values until they are written again,
 * so both must have run before the draws that depend on them. Construction and disposal both need
 * a live OpenGL context.
 */
using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// The one shader of the 3D view: a directional sun with hemisphere ambient, Blinn-Phong gloss, wrap
/// lighting plus rim light for translucent materials (ice, wax), vertex colours, an optional texture and
/// distance haze toward the sky colour.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so renaming one cuts it
    /// off from the mesh data. The normal is transformed with w = 0, which keeps translation out of
    /// it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit surfaces return early, so they get no haze and no highlight compression. With
    /// translucency 1 the wrap is 0.6: a face edge-on to the sun (ndl 0) still gets 0.6 / 1.6 =
    /// 0.375 diffuse, and light reaches zero only at ndl -0.6. The shoulder leaves channels up to
    /// 0.75 alone and bends the rest toward 1, so 1.0 becomes 0.75 + 0.25 / 2 = 0.875. Haze stops
    /// at 85%, so distant shapes never vanish entirely.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float gloss;
        uniform float translucency;
        uniform int unlit;
        uniform int useVertexColors;
        uniform int useTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
            if (useTexture == 1) base *= texture(texture0, fragTexCoord);
            if (useVertexColors == 1) base *= fragColor;
            if (unlit == 1) { finalColor = base; return; }

            vec3 n = normalize(fragNormal);
            vec3 l = -lightDir;
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);

            // Wrap lighting lets light bleed past the terminator like it does through wax and ice.
            float wrap = translucency * 0.6;
            float diffuse = max((ndl + wrap) / (1.0 + wrap), 0.0);
            vec3 sky = ambient * mix(0.55, 1.0, n.y * 0.5 + 0.5);

            vec3 h = normalize(l + v);
            float shininess = mix(6.0, 110.0, gloss * gloss);
            float spec = pow(max(dot(n, h), 0.0), shininess) * gloss * 0.9 * smoothstep(0.0, 0.15, ndl);

            float facing = max(dot(n, v), 0.0);
            float rim = pow(1.0 - facing, 3.0) * (0.12 + translucency * 0.55);
            float through = pow(max(dot(v, lightDir), 0.0), 4.0) * translucency * 0.35;

            vec3 color = base.rgb * (sky + lightColor * diffuse * 0.85)
                       + lightColor * spec
                       + (rim + through) * mix(lightColor, base.rgb + 0.25, 0.5);
            float alpha = base.a * mix(1.0, 0.8, translucency * (1.0 - facing * 0.5));

            // Soft shoulder instead of a hard clip, so bright sunlit faces keep their colour.
            vec3 over = max(color - 0.75, 0.0);
            color = min(color, 0.75) + over / (1.0 + over / 0.25);

            float fog = smoothstep(fogRange.x, fogRange.y, length(viewPos - fragPosition));
            finalColor = vec4(mix(color, fogColor, fog * 0.85), alpha);
        }
        """;

    /// <summary>
    /// Filled by name in the constructor, so each string there must match its GLSL declaration
    /// exactly; a mismatch yields location -1 rather than an exception.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;
    private readonly int _gloss, _translucency, _unlit, _useVertexColors, _useTexture;

    public LitShader()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Rl.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The 3D shader did not compile on this graphics driver (OpenGL 3.3 is needed).");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _gloss = Loc("gloss");
        _translucency = Loc("translucency");
        _unlit = Loc("unlit");
        _useVertexColors = Loc("useVertexColors");
        _useTexture = Loc("useTexture");
    }

    public Rl.Shader Shader { get; }

    private int Loc(string name) => Rl.Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The direction is the way the light travels, since the shader negates it, and it must not be
    /// zero because normalising would give NaN. The eye position must share the space matModel maps
    /// into, as fragment positions are subtracted from it. The haze range is start then end
    /// distance, with start below end as smoothstep requires.
    /// </summary>
    public void SetFrame(Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient, Vector3 viewPosGl, Vector3 fogColor, Vector2 fogRange)
    {
        Set(_lightDir, Vector3.Normalize(lightDirGl));
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPosGl);
        Set(_fogColor, fogColor);
        Rl.Raylib.SetShaderValue(Shader, _fogRange, fogRange, Rl.ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Clamping keeps the shader's formulas in range: gloss 0.5 gives a shininess of 6 + 104 × 0.25
    /// = 32, and 1 gives the top value of 110. Flags go up as integers because the shader compares
    /// them with 1.
    /// </summary>
    public void SetSurface(float gloss, float translucency, bool unlit, bool vertexColors, bool textured)
    {
        Rl.Raylib.SetShaderValue(Shader, _gloss, Math.Clamp(gloss, 0f, 1f), Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(Shader, _translucency, Math.Clamp(translucency, 0f, 1f), Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(Shader, _useVertexColors, vertexColors ? 1 : 0, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(Shader, _useTexture, textured ? 1 : 0, Rl.ShaderUniformDataType.Int);
    }

    private void Set(int loc, Vector3 v) => Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3);

    public void Dispose() => Rl.Raylib.UnloadShader(Shader);
}
