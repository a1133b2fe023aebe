/*
 * Checks the meshes that Primitives and MeshBuilder produce: winding, normals, bounds, volume,
 * vertex sharing and refused arguments. Two theories run over the table of shapes in Builders, so
 * a shape added there gets both the facing and the bounds check. The other tests build their own
 * meshes and compare counts or measures with values worked out from the geometry. Volume and
 * AssertClose are the shared helpers.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Hands the theories only the names, which they look up in Builders. Being a property, it
    /// reads the table when asked, after the static field below has been filled.
    /// </summary>
    public static TheoryData<string> Shapes => new(Builders.Keys);

    /// <summary>
    /// Each entry pairs a builder with the exact corners of its bounds. A capsule's height includes
    /// its caps, so height 2 reaches ±1; the short one, with height 0.4 below its diameter of 1,
    /// comes out as high as a sphere, ±0.5. The torus reaches 1 + 0.25 = 1.25 outwards. The merged
    /// figure mirrors a box with a scale of -1, which would turn its triangles inside out unless
    /// the winding is flipped. Its corners are left at default because the bounds test handles it
    /// apart.
    /// </summary>
    private static readonly Dictionary<string, (Func<Mesh> Build, Vector3 Min, Vector3 Max)> Builders = new()
    {
        ["box"] = (() => Primitives.Box(new Vector3(2f, 1f, 0.5f), 3), new(-1f, -0.5f, -0.25f), new(1f, 0.5f, 0.25f)),
        ["plane"] = (() => Primitives.Plane(new Vector2(4f, 2f), 4), new(-2f, 0f, -1f), new(2f, 0f, 1f)),
        ["quad"] = (() => Primitives.Quad(new Vector2(1f, 2f)), new(-0.5f, -1f, 0f), new(0.5f, 1f, 0f)),
        ["sphere"] = (() => Primitives.Sphere(0.5f), new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
        ["capsule"] = (() => Primitives.Capsule(0.25f, 2f), new(-0.25f, -1f, -0.25f), new(0.25f, 1f, 0.25f)),
        ["short capsule"] = (() => Primitives.Capsule(0.5f, 0.4f, 8), new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
        ["cylinder"] = (() => Primitives.Cylinder(1f, 3f, 12), new(-1f, -1.5f, -1f), new(1f, 1.5f, 1f)),
        ["cone"] = (() => Primitives.Cone(0.5f, 1f, 16), new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
        ["torus"] = (() => Primitives.Torus(1f, 0.25f), new(-1.25f, -0.25f, -1.25f), new(1.25f, 0.25f, 1.25f)),
        ["subdivided block"] = (() => Primitives.SubdividedBlock(new Vector3(2f, 3f, 1f), 4), new(-1f, -1.5f, -0.5f), new(1f, 1.5f, 0.5f)),
        ["rounded block"] = (() => Primitives.RoundedBlock(new Vector3(2f, 3f, 1f), 30, 0.2f), new(-1f, -1.5f, -0.5f), new(1f, 1.5f, 0.5f)),
        ["merged figure"] = (() => new MeshBuilder()
            .Append(Primitives.Sphere(0.5f, 8, 6), Matrix4x4.CreateTranslation(0f, 1f, 0f), Color.Red)
            .Append(Primitives.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f))
            .ToMesh(), default, default),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_along_its_vertex_normals(string shape)
    {
        var mesh = Builders[shape].Build();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.Uvs!.Length);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            // The order of the corners decides which way this cross product points, so it reveals
            // the winding. Its length is checked before normalising, as a triangle without area
            // would give NaN.
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(face.LengthSquared() > 0f, $"{shape}: triangle {t / 3} has no area");
            face = Vector3.Normalize(face);
            foreach (int i in new[] { a, b, c })
            {
                Assert.InRange(n[i].Length(), 0.999f, 1.001f);
                // Smooth normals lean away from the flat face, so they need not match it; 0.2
                // allows a lean of about 78 degrees but rejects a flipped triangle.
                Assert.True(Vector3.Dot(face, n[i]) > 0.2f, $"{shape}: triangle {t / 3} faces {face}, against its vertex normal {n[i]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_fill_their_bounds_around_the_origin(string shape)
    {
        var (build, min, max) = Builders[shape];
        var bounds = build().Bounds;
        // The top is the sphere's: radius 0.5 moved up by 1 gives 1.5.
        if (shape == "merged figure")
        {
            // The rotated box pokes past its unrotated half-size; only the top is exact.
            Assert.Equal(1.5f, bounds.Max.Y, 3);
            return;
        }
        AssertClose(min, bounds.Min, shape);
        AssertClose(max, bounds.Max, shape);
    }

    [Fact]
    public void Volumes_match_the_solids_they_stand_for()
    {
        // Flat-sided solids match to three decimals. The sphere and cylinder are made of flat
        // facets and only approach the true volume, so they get fine segments and fewer decimals.
        Assert.Equal(2f * 1f * 0.5f, Volume(Primitives.Box(new Vector3(2f, 1f, 0.5f), 2)), 3);
        Assert.Equal(4f / 3f * MathF.PI * 0.125f, Volume(Primitives.Sphere(0.5f, 64, 48)), 2);
        Assert.Equal(MathF.PI * 3f, Volume(Primitives.Cylinder(1f, 3f, 128)), 1);
        Assert.Equal(2f * 3f * 1f, Volume(Primitives.SubdividedBlock(new Vector3(2f, 3f, 1f), 4)), 3);
    }

    /// <summary>
    /// Each of the six faces has its own grid of (subdivisions + 1) squared vertices, 4 for one
    /// subdivision and 16 for three, so corners are not shared between faces and each face can keep
    /// flat normals.
    /// </summary>
    [Theory]
    [InlineData(1, 6 * 4)]
    [InlineData(3, 6 * 16)]
    public void Box_faces_keep_vertices_of_their_own(int subdivisions, int vertices)
    {
        var box = Primitives.Box(Vector3.One, subdivisions);
        Assert.Equal(vertices, box.VertexCount);
        Assert.Equal(6 * subdivisions * subdivisions * 2, box.TriangleCount);
    }

    /// <summary>
    /// With vertices shared across edges and corners, a cube grid of n cells a side has 6n² + 2 of
    /// them: 6 * 1681 + 2 = 10,088 for 41, and 29,402 for 70. Unshared faces would give more.
    /// </summary>
    [Theory]
    [InlineData(41, 10_088)]
    [InlineData(70, 29_402)]
    public void A_carving_block_is_one_surface_with_shared_vertices(int resolution, int vertices)
    {
        var block = Primitives.RoundedBlock(new Vector3(2f), resolution, 0.15f);
        Assert.Equal(vertices, block.VertexCount);
        Assert.Equal(6 * resolution * resolution * 2, block.TriangleCount);

        // Closed and manifold: every edge is shared by exactly two triangles, once each way.
        var edges = new Dictionary<(int, int), int>();
        var tris = block.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // Edges are keyed with their direction, and the modulo closes the triangle from
                // its third corner back to its first.
                var edge = (tris[t + k], tris[t + (k + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        Assert.All(edges, e =>
        {
            // A count of 2 would mean neighbours wound in opposite senses or an extra triangle on
            // the edge; a missing reverse edge would mean a hole.
            Assert.Equal(1, e.Value);
            Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)));
        });
    }

    [Fact]
    public void Rounded_block_corners_lie_on_their_sphere()
    {
        const float r = 0.3f;
        var block = Primitives.RoundedBlock(new Vector3(2f), 20, r);
        // The rounding sphere's centre lies r in from the block's corner, at 1 - 0.3 = 0.7 on each
        // axis. Only vertices beyond that on all three axes belong to the round corner.
        var corner = new Vector3(1f - r);
        foreach (var p in block.Vertices.Where(p => p.X > 1f - r && p.Y > 1f - r && p.Z > 1f - r))
            Assert.Equal(r, Vector3.Distance(p, corner), 4);
    }

    [Fact]
    public void Merged_meshes_carry_their_colours_and_placement()
    {
        var box = Primitives.Box(Vector3.One);
        var mesh = new MeshBuilder()
            .Append(box, Matrix4x4.Identity)
            .Append(box, Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.Red)
            .ToMesh("pair");
        Assert.Equal(2 * box.VertexCount, mesh.VertexCount);
        // The first box was appended without a colour, so its vertices are filled with white once
        // the mesh carries colours.
        Assert.Equal(Color.White, mesh.Colors![0]);
        Assert.Equal(Color.Red, mesh.Colors[box.VertexCount]);
        Assert.Equal(5.5f, mesh.Bounds.Max.X, 5);
        Assert.Equal(box.TriangleCount * 2, mesh.TriangleCount);
        // The second box's indices must be shifted past the first box's vertices, or its triangles
        // would draw the first box again.
        Assert.All(mesh.Triangles.Skip(box.Triangles.Length), i => Assert.True(i >= box.VertexCount));
    }

    [Fact]
    public void Bad_sizes_are_refused_with_the_argument_named()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Box(new Vector3(1f, 0f, 1f)));
        Assert.Equal("size", e.ParamName);
        Assert.Equal("segments", Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(1f, 2)).ParamName);
        // NaN fails every ordered comparison, so a check written only as "radius <= 0" would let
        // it through.
        Assert.Equal("radius", Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Capsule(float.NaN, 1f)).ParamName);
    }

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle. This
    /// gives the solid's volume only for a closed mesh, and a mesh wound inwards comes out
    /// negative, so the volume test covers winding too. Summing in double keeps rounding small over
    /// many triangles.
    /// </summary>
    private static float Volume(Mesh mesh)
    {
        double volume = 0;
        var v = mesh.Vertices;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
            volume += Vector3.Dot(v[mesh.Triangles[t]], Vector3.Cross(v[mesh.Triangles[t + 1]], v[mesh.Triangles[t + 2]])) / 6.0;
        return (float)volume;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string shape)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{shape}: expected {expected}, got {actual}");
    }
}
