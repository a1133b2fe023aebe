/*
 * Builds the meshes of each catalogue block whose template name contains the filter and draws them
 * as a 2 by 2 sheet: block and blend on top, the sculpture's two views below. One rasterizer
 * serves all panels, so each is cleared, drawn and copied out before the next. A console line per
 * sheet reports build time, fold counts and the largest distance value at a sculpture vertex.
 */
using System.Diagnostics;
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;
using SculptPreview;

// Renders each block, a half-carved blend and the finished sculpture from two sides into one PNG sheet
// per block, so the shapes can be judged by eye while they are being modelled.
//   dotnet run -c Release --project tools/SculptPreview -- [output folder] [name filter] [--folds]
// --folds paints the triangles that face against their normals red.
bool showFolds = args.Contains("--folds");
// Removing the flag first keeps the positional arguments at indexes 0 and 1 wherever --folds was
// typed.
args = args.Where(a => a != "--folds").ToArray();
string output = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "sculpt");
string filter = args.Length > 1 ? args[1] : "";
Directory.CreateDirectory(output);
// This switch takes the filter's place, so it is recognised only as the second argument, after an
// output folder.
if (filter == "--worker")
{
    WorkerSheet.Render(Path.Combine(output, "Worker.png"));
    return;
}

const int Panel = 420;
foreach (var definition in BlockCatalog.All.Where(b => b.TemplateName.Contains(filter, StringComparison.OrdinalIgnoreCase)))
{
    var clock = Stopwatch.StartNew();
    var meshes = BlockGenerator.Build(definition);
    long ms = clock.ElapsedMilliseconds;
    var material = definition.Look.CreateMaterial();
    var half = Blend(meshes, 0.5f);
    if (showFolds) meshes = meshes with { SculptureMesh = MarkFolds(meshes.SculptureMesh) };

    Bounds b = definition.LocalBounds;
    float radius = b.Extents.Length();
    Vector3 center = b.Center;
    const float Fov = 30f;
    // A sphere just fits a cone of half angle Fov / 2 at radius / sin(15°), about 3.86 radii away;
    // the factor 1.02 adds a small margin.
    float distance = radius / MathF.Sin(Fov * MathF.PI / 360f) * 1.02f;
    Vector3 frontLeft = Vector3.Normalize(new Vector3(-0.55f, 0.42f, -1f));
    Vector3 backRight = Vector3.Normalize(new Vector3(0.9f, 0.3f, 0.75f));

    var sheet = new byte[Panel * 2 * Panel * 2 * 3];
    var raster = new Rasterizer(Panel, Panel);
    (Mesh mesh, Vector3 dir, int x, int y)[] panels =
    [
        (meshes.BlockMesh, frontLeft, 0, 0),
        (half, frontLeft, 1, 0),
        (meshes.SculptureMesh, frontLeft, 0, 1),
        (meshes.SculptureMesh, backRight, 1, 1),
    ];
    foreach (var (mesh, dir, x, y) in panels)
    {
        raster.Clear();
        raster.Draw(mesh, material, Matrix4x4.Identity, center + dir * distance, center, Fov);
        raster.CopyTo(sheet, Panel * 2, x * Panel, y * Panel);
    }
    string file = Path.Combine(output, definition.TemplateName + ".png");
    PngWriter.Write(file, Panel * 2, Panel * 2, sheet);
    Console.WriteLine($"{file}: {meshes.BlockMesh.VertexCount} vertices, built in {ms} ms, {Flipped(meshes.BlockMesh)}/{Flipped(meshes.SculptureMesh)} folded triangles, worst distance {Worst(definition, meshes.SculptureMesh):F4}");
}

static Mesh Blend(BlockMeshes meshes, float t)
{
    var mesh = meshes.BlockMesh.Copy("blend");
    var from = meshes.BlockMesh.Vertices;
    var to = meshes.SculptureMesh.Vertices;
    var n0 = meshes.BlockMesh.Normals;
    var n1 = meshes.SculptureMesh.Normals;
    var v = new Vector3[from.Length];
    var n = new Vector3[from.Length];
    // Vertices are paired by index, so both meshes need the same vertex order. Blended normals can
    // be shorter than unit length, which does no harm because the rasterizer normalizes them per
    // pixel.
    for (int i = 0; i < v.Length; i++)
    {
        v[i] = Vector3.Lerp(from[i], to[i], t);
        n[i] = Vector3.Lerp(n0[i], n1[i], t);
    }
    mesh.Vertices = v;
    mesh.Normals = n;
    return mesh;
}

// Triangles facing against the surface's normals: folds in the shrink-wrapped mesh.
static int Flipped(Mesh mesh)
{
    int count = 0;
    var v = mesh.Vertices;
    var n = mesh.Normals;
    var t = mesh.Triangles;
    for (int i = 0; i < t.Length; i += 3)
    {
        // Only the sign of the dot product matters, so neither vector is normalized. A triangle
        // without area gives 0 and is not counted.
        Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
        if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0) count++;
    }
    return count;
}

// The absolute value makes deviations on either side of the surface count alike. Max throws if the
// mesh has no vertices.
static float Worst(BlockDefinition definition, Mesh mesh) => mesh.Vertices.Max(p => MathF.Abs(definition.SculptureShape(p)));

// Paints a copy, so the source mesh keeps its colours. Colours belong to vertices, so red also
// bleeds into neighbours that share a corner with a fold, and it shows only when the material uses
// vertex colours.
static Mesh MarkFolds(Mesh source)
{
    var mesh = source.Copy();
    var v = mesh.Vertices;
    var n = mesh.Normals;
    var t = mesh.Triangles;
    var colors = Enumerable.Repeat(Color.White, v.Length).ToArray();
    for (int i = 0; i < t.Length; i += 3)
    {
        Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
        if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0)
            colors[t[i]] = colors[t[i + 1]] = colors[t[i + 2]] = new Color(1, 0, 0);
    }
    mesh.Colors = colors;
    return mesh;
}
