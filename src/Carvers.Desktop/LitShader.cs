/*
 * Holds the GLSL program that lights the 3D view and the methods that feed its uniforms. The
 * constructor compiles both stages and looks up a location for each uniform set from here, so it
 * needs an open window with a live GL context. SetFrame then writes what a whole view shares (sun,
 * ambient, eye, haze) and SetSurface what differs between materials, both before the draws they
 * are meant for. Uniforms keep their values in the program until written again, so a draw uses
 * whatever was set last. The matrices, texture0 and colDiffuse are not set here: raylib fills them
 * by name when it draws a mesh.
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
    /// The attribute and matrix names are the ones raylib binds by default, so renaming one
    /// disconnects it. fragWorked has to come from the raw normal, because normalize discards the
    /// length: a normal 0.9 long gives 0.1, which the fragment stage's smoothstep(0.03, 0.2) turns
    /// into a cut of about 0.37. fragLocal stays untransformed so that the chip pattern moves with
    /// the block.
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
        out vec3 fragLocal;
        out float fragWorked;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLocal = vertexPosition;
            // A carved block's normals are blends of the block's and the sculpture's, not made unit again:
            // a short one marks a vertex on its way.
            fragWorked = 1.0 - min(length(vertexNormal), 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, hence l = -lightDir. Unlit surfaces return early and
    /// so get neither lighting nor haze. With translucency 1 the wrap is 0.6, so diffuse reaches
    /// zero only at ndl = -0.6, while the gloss is gated by ndl and stays off faces turned from the
    /// sun. The shoulder leaves channels up to 0.75 alone and bends the rest toward 1: 1.0 becomes
    /// 0.75 + 0.25 / 2 = 0.875. Haze covers at most 85 percent of the colour.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in float fragWorked;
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
        uniform int showCuts;
        out vec4 finalColor;

        vec3 hash3(vec3 p)
        {
            p = vec3(dot(p, vec3(127.1, 311.7, 74.7)), dot(p, vec3(269.5, 183.3, 246.1)), dot(p, vec3(113.5, 271.9, 124.6)));
            return fract(sin(p) * 43758.5453) * 2.0 - 1.0;
        }

        void main()
        {
            vec4 base = colDiffuse;
            if (useTexture == 1) base *= texture(texture0, fragTexCoord);
            if (useVertexColors == 1) base *= fragColor;
            if (unlit == 1) { finalColor = base; return; }

            vec3 n = normalize(fragNormal);
            vec3 l = -lightDir;
            vec3 v = normalize(viewPos - fragPosition);

            // A carved block half way: where the smooth normal disagrees with the triangle it lies on, the
            // triangle spans carved and uncarved vertices (a cut's wall), and where the normal came short
            // the surface is on its way. Light it as the triangle it is, broken into chips, and a little
            // paler, like freshly worked material.
            if (showCuts == 1)
            {
                vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                if (dot(facet, v) < 0.0) facet = -facet;
                float cut = max(smoothstep(0.08, 0.35, 1.0 - dot(n, facet)), smoothstep(0.03, 0.2, fragWorked));
                if (cut > 0.0)
                {
                    // Chips: the cells around scattered points in the block's own space, each tilted its own way.
                    vec3 q = fragLocal * 13.0;
                    vec3 home = floor(q - 0.5);
                    vec3 chip = vec3(0.0);
                    float nearest = 9.0;
                    for (int k = 0; k < 8; k++)
                    {
                        vec3 cell = home + vec3(k & 1, (k >> 1) & 1, k >> 2);
                        vec3 jitter = hash3(cell);
                        vec3 d = cell + 0.5 + jitter * 0.45 - q;
                        float dd = dot(d, d);
                        if (dd < nearest) { nearest = dd; chip = hash3(cell + 17.0); }
                    }
                    n = normalize(mix(n, normalize(facet + chip * 0.2), cut));
                    base.rgb *= mix(1.0, 1.05 + 0.035 * chip.x, cut);
                }
            }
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
    /// Uniform locations, fixed once the program is linked, so they are looked up once and not on
    /// each draw. A name the linked program does not use gives -1, and setting that has no effect.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;
    private readonly int _gloss, _translucency, _unlit, _useVertexColors, _useTexture, _showCuts;

    public LitShader()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Rl.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The 3D shader did not compile on this graphics driver (OpenGL 3.3 is needed).");
        // The lookups read Shader, so they must follow the load. Each string must match the GLSL
        // declaration exactly, since a misspelt one raises no error.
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
        _showCuts = Loc("showCuts");
    }

    /// <summary>
    /// A small struct holding the program's id: copies handed to materials refer to the same
    /// program, so they see each uniform change and go stale together on Dispose.
    /// </summary>
    public Rl.Shader Shader { get; }

    private int Loc(string name) => Rl.Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Directions and the eye must be in the space matModel maps into, because the shader subtracts
    /// fragPosition from viewPos. fogRange is the start and end distance from the eye, with the
    /// start below the end: for (10, 30), a point 20 away is half way and takes 0.425 of the haze
    /// colour.
    /// </summary>
    public void SetFrame(Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient, Vector3 viewPosGl, Vector3 fogColor, Vector2 fogRange)
    {
        // The shader uses this in dot products without normalizing it, so a longer vector would
        // brighten everything. It must not be zero, which has no direction and would give NaN.
        Set(_lightDir, Vector3.Normalize(lightDirGl));
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPosGl);
        Set(_fogColor, fogColor);
        Rl.Raylib.SetShaderValue(Shader, _fogRange, fogRange, Rl.ShaderUniformDataType.Vec2);
    }

    /// <summary>The surface of the next draw; <paramref name="showCuts"/> for a carved block, whose half-carved triangles show as worked material.</summary>
    public void SetSurface(float gloss, float translucency, bool unlit, bool vertexColors, bool textured, bool showCuts = false)
    {
        // All six values are written on each call, so nothing carries over from the previous
        // surface; leaving out showCuts switches the chips off again after a carved block.
        Rl.Raylib.SetShaderValue(Shader, _showCuts, showCuts ? 1 : 0, Rl.ShaderUniformDataType.Int);
        // Gloss drives both strength and tightness: 0 gives no highlight, 0.5 an exponent of 6 +
        // 104 * 0.25 = 32, and 1 gives 110. The clamp keeps the exponent in that range.
        Rl.Raylib.SetShaderValue(Shader, _gloss, Math.Clamp(gloss, 0f, 1f), Rl.ShaderUniformDataType.Float);
        // Also thins the alpha: at 1, a face seen head on keeps 0.9 of its opacity and one seen
        // edge on 0.8.
        Rl.Raylib.SetShaderValue(Shader, _translucency, Math.Clamp(translucency, 0f, 1f), Rl.ShaderUniformDataType.Float);
        // Flags travel as ints because the shader compares them with 1.
        Rl.Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(Shader, _useVertexColors, vertexColors ? 1 : 0, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(Shader, _useTexture, textured ? 1 : 0, Rl.ShaderUniformDataType.Int);
    }

    private void Set(int loc, Vector3 v) => Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3);

    /// <summary>
    /// Needs the GL context still alive, so call it before the window closes and after the last
    /// draw with this shader.
    /// </summary>
    public void Dispose() => Rl.Raylib.UnloadShader(Shader);
}
