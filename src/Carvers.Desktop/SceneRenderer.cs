/*
 * Render draws one frame: it paints the sky, sets up camera and light, sorts the scene's renderers
 * into lists through Collect, then draws those lists with one shared material. Draw creates a
 * mesh's GPU copy on first use and stamps it with the frame number, which Sweep later reads to
 * free copies that have gone unused. Because the material and shader settings are shared, each
 * drawing step sets what it needs and puts back the culling or depth state it changed. Present is
 * a separate step that takes the finished target to the window.
 */
using System.Numerics;

namespace Carvers.Desktop;

/// <summary>
/// Draws the 3D scene from the main camera into a render texture: opaque renderers, soft blob shadows,
/// then translucent renderers back to front, then particles. Reads the scene only.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Both the interval between sweeps and the age limit. A mesh last drawn in frame 100 survives
    /// the sweep at 120 (age 20) and is freed at 240 (age 140).
    /// </summary>
    private const int SweepEveryFrames = 120;

    /// <summary>A mesh at least this large is a block's, not a worker's or a tool's.</summary>
    private const int LargeMeshVertices = 10_000;

    private readonly LitShader _shader;
    private readonly EdgeSmoothing _edges = new();
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still have a GPU copy each.
    /// </summary>
    private readonly Dictionary<Carvers.Engine.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly TextureCache _textures;
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly List<Bounds> _grounds = new();
    private readonly List<ParticleSprite> _sprites = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleBurst> _bursts = new();
    private Rl.Material _material;
    private Rl.Mesh _shadowQuad;
    private Rl.Texture2D _blob;
    private Rl.Texture2D _soft;
    private int _frame;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _shader = new LitShader();
        _material = Rl.Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _shadowQuad = Rl.Raylib.GenMeshPlane(1f, 1f, 1, 1);
        // The second argument is the share of the radius that stays solid: the shadow fades right
        // from its centre, the particle disc only beyond 35%.
        _blob = RadialTexture(128, 0.0f);
        _soft = RadialTexture(64, 0.35f);
    }

    /// <summary>
    /// Counts one for each mesh chunk and each shadow, and one for all particles together; Render
    /// resets it.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the rendered view into the window's letterbox with its edges smoothed.</summary>
    public void Present(Rl.RenderTexture2D target, Letterbox view) => _edges.Present(target, view);

    public int MeshesOnGpu => _meshes.Count;

    private static Rl.Texture2D RadialTexture(int size, float density)
    {
        var image = Rl.Raylib.GenImageGradientRadial(size, size, density, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        var texture = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
        return texture;
    }

    public void Render(World world, Rl.RenderTexture2D target, Color letterbox)
    {
        _frame++;
        DrawCalls = 0;
        var camera = world.FindFirst<Camera>();
        Rl.Raylib.BeginTextureMode(target);
        Rl.Raylib.ClearBackground(RlConvert.ToRl(camera?.Background ?? letterbox));
        if (camera == null || !camera.Enabled)
        {
            Rl.Raylib.EndTextureMode();
            return;
        }
        // The sky deepens toward the zenith and pales at the horizon, around the camera's colour.
        Color zenith = Color.Lerp(camera.Background, new Color(0.18f, 0.36f, 0.7f), 0.28f);
        Color horizon = Color.Lerp(camera.Background, Color.White, 0.3f);
        Rl.Raylib.DrawRectangleGradientV(0, 0, target.Texture.Width, target.Texture.Height, RlConvert.ToRl(zenith), RlConvert.ToRl(horizon));
        // The gradient is only queued in Raylib's batch; flushing puts it into the target before
        // any 3D drawing.
        Rl.Rlgl.DrawRenderBatchActive();

        Transform ct = camera.Transform;
        Vector3 eye = ct.Position;
        Vector3 forward = ct.Forward;
        // Position, target and up are all flipped alike. An eye at (0, 2, -5) looking along +Z
        // becomes (0, 2, 5) with its target at (0, 2, 4).
        var cam3d = new Rl.Camera3D(RlConvert.ToGl(eye), RlConvert.ToGl(eye + forward), RlConvert.ToGl(ct.Up),
            Math.Clamp(camera.FieldOfView, 1f, 170f), Rl.CameraProjection.Perspective);
        // Keeps the range usable whatever the camera holds: near 0.3 with far 0.1 gives far 0.6.
        float near = Math.Max(0.001f, camera.NearClip), far = Math.Max(near * 2f, camera.FarClip);
        Rl.Rlgl.SetClipPlanes(near, far);

        var light = world.FindFirst<DirectionalLight>();
        Vector3 lightDir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Color lightColor = light?.Color ?? new Color(1f, 0.97f, 0.9f);
        // A scene without a light gets full default light, while a disabled light gives zero
        // intensity but still supplies its ambient colour.
        float intensity = light is { Enabled: true } ? light.Intensity : light == null ? 1f : 0f;
        Color ambient = light?.Ambient ?? new Color(0.42f, 0.45f, 0.52f);
        _shader.SetFrame(RlConvert.ToGl(lightDir), RlConvert.Rgb(lightColor) * intensity, RlConvert.Rgb(ambient), RlConvert.ToGl(eye),
            RlConvert.Rgb(horizon), new Vector2(far * 0.3f, far));

        Collect(world, eye, forward);

        Rl.Raylib.BeginMode3D(cam3d);
        foreach (var r in _opaque) Draw(world, r);
        // Shadows come after the opaque meshes so that the depth already drawn can hide them, and
        // before the translucent ones, which then blend over them.
        DrawShadows();
        foreach (var (r, _) in _transparent) Draw(world, r);
        DrawParticles(world, cam3d);
        Rl.Raylib.EndMode3D();
        Rl.Raylib.EndTextureMode();

        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    private void Collect(World world, Vector3 eye, Vector3 forward)
    {
        _opaque.Clear();
        _transparent.Clear();
        _grounds.Clear();
        foreach (var r in world.FindAll(_renderers))
        {
            if (!r.Enabled || r.Material == null || r.Mesh is not { VertexCount: > 0 }) continue;
            Color c = r.Color;
            if (c.A <= 0.003f) continue;
            // Either a see-through colour or a translucent material puts a renderer in the sorted
            // list; the rest need no order because the depth buffer settles it.
            if (c.A < 0.999f || r.Material.Translucency > 0.001f)
            {
                // Distance is measured along the view direction, not in a straight line: with the
                // eye at the origin looking along +Z, a centre at (3, 0, 10) counts as 10.
                _transparent.Add((r, Vector3.Dot(r.Bounds.Center - eye, forward)));
            }
            else
            {
                _opaque.Add(r);
            }
            // Broad casters (the plinth) are ground too: small ones standing on them cast onto them.
            if (!r.Material.Unlit && (!r.CastsBlobShadow || IsBroad(r.Bounds))) _grounds.Add(r.Bounds);
        }
        _transparent.Sort(FarthestFirst);
    }

    private static bool IsBroad(Bounds b) => b.Extents.X >= 0.5f && b.Extents.Z >= 0.5f;

    private void Draw(World world, MeshRenderer r)
    {
        var mesh = r.Mesh!;
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
        // Stamped before Sync, so a mesh still in use is not swept even when Sync declines to draw
        // it.
        gpu.LastUsedFrame = _frame;
        if (!gpu.Sync(mesh, world.Log)) return;

        var m = r.Material!;
        Rl.Texture2D? texture = m.Texture is { } sprite && mesh.Uvs != null ? _textures.Get(world, sprite) : null;
        _shader.SetSurface(m.Gloss, m.Translucency, m.Unlit, m.UseVertexColors && mesh.Colors != null, texture != null, showCuts: mesh.VertexCount >= LargeMeshVertices);
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = RlConvert.ToRl(r.Color);
        // The shared material still holds the previous draw's texture, so an untextured mesh must
        // be given Raylib's default white one.
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture ?? new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

        Matrix4x4 world4 = r.Transform.LocalToWorldMatrix;
        // Tested before FlipZ is applied, since that flip reverses the sign for every object. A
        // scale of (-1, 1, 1) gives -1 and counts as mirrored.
        bool mirrored = world4.GetDeterminant() < 0f;
        if (mirrored) Rl.Rlgl.SetCullFace(0); // a mirrored object's triangles face the other way
        Matrix4x4 model = RlConvert.ToRaylib(world4 * RlConvert.FlipZ);
        var chunks = gpu.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            Rl.Raylib.DrawMesh(chunks[i].Mesh, _material, model);
            DrawCalls++;
        }
        if (mirrored) Rl.Rlgl.SetCullFace(1);
    }

    /// <summary>A dark soft disc on the highest surface below each shadow caster, fading as it rises.</summary>
    private void DrawShadows()
    {
        bool begun = false;
        foreach (var r in _opaque) begun = DrawShadow(r, begun);
        foreach (var (r, _) in _transparent) begun = DrawShadow(r, begun);
        // Depth writing is off only if some caster found ground, and it must be back on before the
        // translucent meshes are drawn.
        if (begun) Rl.Rlgl.EnableDepthMask();
    }

    /// <summary>Draws one caster's shadow; returns whether the shadow drawing state is set (it is set on the first shadow).</summary>
    private bool DrawShadow(MeshRenderer r, bool begun)
    {
        if (!r.CastsBlobShadow) return begun;
        Bounds b = r.Bounds;
        float? groundY = null;
        foreach (var g in _grounds)
        {
            // Ground may reach 0.05 above the caster's bottom, so an object sunk slightly into the
            // floor keeps its shadow. A broad caster taller than 0.05 is ruled out as its own
            // ground here.
            if (g.Max.Y > b.Min.Y + 0.05f) continue;
            // Only the caster's centre has to lie over the ground; one whose centre is past the
            // edge falls through to a lower surface, or gets no shadow.
            if (b.Center.X < g.Min.X || b.Center.X > g.Max.X || b.Center.Z < g.Min.Z || b.Center.Z > g.Max.Z) continue;
            if (groundY == null || g.Max.Y > groundY) groundY = g.Max.Y;
        }
        if (groundY is not { } y) return begun;
        if (!begun)
        {
            Rl.Rlgl.DisableDepthMask();
            _shader.SetSurface(0f, 0f, unlit: true, vertexColors: false, textured: true);
            _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = _blob;
        }
        // For extents 0.4 and 0.2 the radius is 0.46. At height 1, fade is 1 - 1 / 3.26, about
        // 0.69, and size is 0.92 × 1.15, about 1.06; the shadow is gone at height 3.26.
        float radius = MathF.Max(b.Extents.X, b.Extents.Z) * 1.15f;
        float height = MathF.Max(0f, b.Min.Y - y);
        float fade = Math.Clamp(1f - height / (radius * 6f + 0.5f), 0f, 1f);
        // Returns true though nothing is drawn, because the shadow state is set by now and
        // DrawShadows has to undo it.
        if (fade <= 0f) return true;
        float size = 2f * radius * (1f + height * 0.15f);
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(20, 24, 40, (int)(110 * fade * r.Color.A));
        // The position is already converted to GL space, so FlipZ is not applied. The 0.015 lift
        // keeps the disc from flickering against the surface it lies on.
        var m = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(RlConvert.ToGl(new Vector3(b.Center.X, y + 0.015f, b.Center.Z)));
        Rl.Raylib.DrawMesh(_shadowQuad, _material, RlConvert.ToRaylib(m));
        DrawCalls++;
        return true;
    }

    private void DrawParticles(World world, Rl.Camera3D cam)
    {
        _sprites.Clear();
        ParticleSource.Collect(world, _bursts, _sprites);
        if (_sprites.Count == 0) return;
        // Billboards are queued, unlike DrawMesh, so the batch is flushed on both sides of the
        // depth change; otherwise queued shapes would be drawn under the wrong setting.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        foreach (var p in _sprites) Rl.Raylib.DrawBillboard(cam, _soft, RlConvert.ToGl(p.Position), p.Size, RlConvert.ToRl(p.Color));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    // A cached delegate: List.Sort with an IComparer makes a new delegate on every call.
    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Frees meshes that no renderer has drawn for a while (destroyed workers, replaced blocks).</summary>
    private void Sweep()
    {
        List<Carvers.Engine.Mesh>? stale = null;
        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frame - gpu.LastUsedFrame > SweepEveryFrames) (stale ??= new()).Add(mesh);
        }
        if (stale == null) return;
        // Summed over the whole sweep, so many small meshes can reach the collection threshold
        // together, as 5 of 2,000 vertices do.
        int freedVertices = 0;
        foreach (var mesh in stale)
        {
            freedVertices += mesh.VertexCount;
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
        // A replaced block leaves megabytes of large arrays that only a full collection frees: start one in
        // the background now rather than carry two blocks' worth until the heap next fills up.
        if (freedVertices >= LargeMeshVertices) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>
    /// Frees what this class created; the texture cache was handed in and is left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
        Rl.Raylib.UnloadMesh(_shadowQuad);
        Rl.Raylib.UnloadTexture(_blob);
        Rl.Raylib.UnloadTexture(_soft);
        // The material's shader belongs to LitShader; give the material the default one before unloading it.
        _material.Shader = new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault() };
        // UnloadMaterial also unloads textures still in its maps, and this one may hold the blob
        // freed above or a texture owned by the cache.
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault() };
        Rl.Raylib.UnloadMaterial(_material);
        _shader.Dispose();
        _edges.Dispose();
    }
}
