/*
 * Renders meshes in software into a floating-point colour buffer, with a depth buffer of the same
 * size deciding what is visible. Draw projects the vertices, walks the bounding box of each
 * triangle and sends visible pixels to Shade; CopyTo then turns the colours into bytes. Both
 * buffers persist between Draw calls, so several meshes can build one picture, and Clear must come
 * before an unrelated one.
 */
using System.Numerics;
using Carvers.Engine;

namespace SculptPreview;

/// <summary>A small z-buffered triangle rasteriser with per-pixel Lambert, highlight and rim light.</summary>
internal sealed class Rasterizer
{
    private readonly int _width, _height;
    private readonly float[] _depth;
    private readonly Vector3[] _color;

    public Rasterizer(int width, int height)
    {
        _width = width;
        _height = height;
        _depth = new float[width * height];
        _color = new Vector3[width * height];
        Clear();
    }

    /// <summary>
    /// Resets every depth to the largest float so that the first surface drawn wins, and paints a
    /// vertical gradient as background. The height must be at least 2, since the last row's index
    /// is the divisor.
    /// </summary>
    public void Clear()
    {
        Array.Fill(_depth, float.MaxValue);
        for (int y = 0; y < _height; y++)
        {
            float t = y / (float)(_height - 1);
            var c = Vector3.Lerp(new Vector3(0.62f, 0.8f, 0.95f), new Vector3(0.95f, 0.9f, 0.82f), t);
            for (int x = 0; x < _width; x++) _color[y * _width + x] = c;
        }
    }

    /// <summary>Draws a mesh seen from <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public void Draw(Mesh mesh, Material material, Matrix4x4 model, Vector3 eye, Vector3 target, float fovDegrees)
    {
        // Builds a left-handed basis: looking along +Z gives right = +X and up = +Y. The view must
        // not be vertical, or the cross product is zero and cannot be normalized.
        Vector3 forward = Vector3.Normalize(target - eye);
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        Vector3 up = Vector3.Cross(forward, right);
        // Converts a sideways offset divided by depth into pixels: a height of 420 and 30 degrees
        // give 210 / tan(15°), about 784.
        float focal = _height * 0.5f / MathF.Tan(fovDegrees * MathF.PI / 360f);

        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = material.UseVertexColors ? mesh.Colors : null;
        int n = verts.Length;
        var screen = new Vector3[n];
        var worldNormals = new Vector3[n];
        var tint = new Vector3[n];
        Vector3 baseColor = new(material.BaseColor.R, material.BaseColor.G, material.BaseColor.B);
        for (int i = 0; i < n; i++)
        {
            Vector3 w = Vector3.Transform(verts[i], model);
            Vector3 rel = w - eye;
            float z = Vector3.Dot(rel, forward);
            // Y is negated because rows grow downwards. Z stays the plain view depth, which the
            // near check and the depth buffer use.
            screen[i] = new Vector3(_width * 0.5f + Vector3.Dot(rel, right) / z * focal, _height * 0.5f - Vector3.Dot(rel, up) / z * focal, z);
            worldNormals[i] = Vector3.TransformNormal(i < norms.Length ? norms[i] : Vector3.UnitY, model);
            tint[i] = cols is null ? baseColor : baseColor * new Vector3(cols[i].R, cols[i].G, cols[i].B);
        }

        var light = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.6f));
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            Vector3 sa = screen[a], sb = screen[b], sc = screen[c];
            // A triangle with any corner behind or almost at the eye is dropped whole, not
            // clipped, as its projected corners would be unusable.
            if (sa.Z <= 0.01f || sb.Z <= 0.01f || sc.Z <= 0.01f) continue;
            // Clamping the box to the picture keeps the buffer indexes in range. For a triangle
            // wholly outside, the minimum exceeds the maximum and the loops do not run.
            int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.X, MathF.Min(sb.X, sc.X))));
            int maxX = Math.Min(_width - 1, (int)MathF.Ceiling(MathF.Max(sa.X, MathF.Max(sb.X, sc.X))));
            int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.Y, MathF.Min(sb.Y, sc.Y))));
            int maxY = Math.Min(_height - 1, (int)MathF.Ceiling(MathF.Max(sa.Y, MathF.Max(sb.Y, sc.Y))));
            // This is twice the signed area. Dividing the edge values by it makes the weights
            // positive inside for either winding, so both sides of a triangle are drawn.
            float area = Edge(sa, sb, sc.X, sc.Y);
            if (MathF.Abs(area) < 1e-9f) continue;
            for (int y = minY; y <= maxY; y++)
            {
                for (int x = minX; x <= maxX; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    float w0 = Edge(sb, sc, px, py) / area, w1 = Edge(sc, sa, px, py) / area, w2 = Edge(sa, sb, px, py) / area;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    float z = w0 * sa.Z + w1 * sb.Z + w2 * sc.Z;
                    int k = y * _width + x;
                    // At equal depth the pixel drawn first stays.
                    if (z >= _depth[k]) continue;
                    _depth[k] = z;
                    Vector3 normal = Vector3.Normalize(worldNormals[a] * w0 + worldNormals[b] * w1 + worldNormals[c] * w2);
                    Vector3 pointColor = tint[a] * w0 + tint[b] * w1 + tint[c] * w2;
                    // Ray advances exactly 1 along forward, so multiplying by z reaches the
                    // surface point at that depth.
                    Vector3 view = Vector3.Normalize(eye - (eye + Ray(px, py, forward, right, up, focal) * z));
                    // Turning normals towards the viewer lights back faces like front faces.
                    if (Vector3.Dot(normal, view) < 0) normal = -normal;
                    _color[k] = Shade(normal, view, light, pointColor, material);
                }
            }
        }
    }

    private Vector3 Ray(float px, float py, Vector3 forward, Vector3 right, Vector3 up, float focal) =>
        forward + right * ((px - _width * 0.5f) / focal) - up * ((py - _height * 0.5f) / focal);

    /// <summary>
    /// Expects unit vectors, with v and l pointing away from the surface. The sum may exceed 1;
    /// ToByte clamps it later.
    /// </summary>
    private static Vector3 Shade(Vector3 n, Vector3 v, Vector3 l, Vector3 albedo, Material material)
    {
        float wrap = material.Translucency * 0.5f;
        // Wrap lets light reach past the edge of shadow: with translucency 1, a surface at right
        // angles to the light gets 0.5 / 1.5, about 0.33, instead of 0.
        float diffuse = MathF.Max((Vector3.Dot(n, l) + wrap) / (1 + wrap), 0f);
        Vector3 sky = new(0.75f, 0.85f, 1f), ground = new(0.55f, 0.5f, 0.45f);
        Vector3 ambient = Vector3.Lerp(ground, sky, 0.5f + 0.5f * n.Y) * 0.38f;
        Vector3 h = Vector3.Normalize(l + v);
        // Gloss drives both sharpness and strength, so 0 removes the highlight and 1 gives an
        // exponent of 96.
        float highlight = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 6f + material.Gloss * 90f) * material.Gloss * 0.8f;
        float rim = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, v), 0f), 3f) * (0.25f + material.Translucency * 0.35f);
        Vector3 warm = new(1f, 0.96f, 0.88f);
        float fill = MathF.Max(Vector3.Dot(n, Vector3.Normalize(new Vector3(0.7f, 0.2f, 0.6f))), 0f) * 0.3f;
        return albedo * (ambient + warm * diffuse * 0.85f + sky * fill) + new Vector3(highlight) + sky * rim;
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>Copies the picture into an RGB byte sheet at the given offset.</summary>
    public void CopyTo(byte[] sheet, int sheetWidth, int offsetX, int offsetY)
    {
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                Vector3 c = _color[y * _width + x];
                // Width and offsets are in pixels, and the factor 3 turns them into bytes: offset
                // (420, 0) starts at byte 1260.
                int o = ((offsetY + y) * sheetWidth + offsetX + x) * 3;
                sheet[o] = ToByte(c.X);
                sheet[o + 1] = ToByte(c.Y);
                sheet[o + 2] = ToByte(c.Z);
            }
        }
    }

    /// <summary>
    /// Clamping comes first because a fractional power of a negative number is NaN. Adding 0.5
    /// rounds to nearest, so 0.5 becomes 136.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(MathF.Pow(Math.Clamp(v, 0f, 1f), 1f / 1.1f) * 255f + 0.5f), 0, 255);
}
