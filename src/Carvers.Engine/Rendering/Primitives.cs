using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Meshes built from nothing, centred at the origin, with outward normals and UVs, triangles wound
/// clockwise seen from outside (so cross(b − a, c − a) points out of the front face).
/// </summary>
public static class Primitives
{
    /// <summary>A box whose faces are grids of <paramref name="subdivisions"/> × <paramref name="subdivisions"/> quads, each face with vertices of its own (flat normals, hard edges).</summary>
    public static Mesh Box(Vector3 size, int subdivisions = 1)
    {
        CheckSize(size, nameof(size));
        CheckAtLeast(subdivisions, 1, nameof(subdivisions));
        var b = new MeshBuilder();
        Vector3 e = size / 2f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                Vector3 n = Axis(axis) * sign;
                // Cyclic axes give cross(u, v) = n on the positive face; the negative face swaps them.
                int ua = sign > 0 ? (axis + 1) % 3 : (axis + 2) % 3;
                int va = sign > 0 ? (axis + 2) % 3 : (axis + 1) % 3;
                Face(b, n * Component(e, axis), n, Axis(ua), Component(e, ua), Axis(va), Component(e, va), subdivisions, subdivisions);
            }
        }
        return b.ToMesh("Box");
    }

    /// <summary>A flat square grid in the x-z plane facing +Y.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1)
    {
        if (!(size.X > 0f) || !(size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "A plane needs a positive width and depth.");
        CheckAtLeast(subdivisions, 1, nameof(subdivisions));
        var b = new MeshBuilder();
        // cross(+X, -Z) = +Y.
        Face(b, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, size.X / 2f, -Vector3.UnitZ, size.Y / 2f, subdivisions, subdivisions);
        return b.ToMesh("Plane");
    }

    /// <summary>An upright quad in the x-y plane facing -Z, towards a camera that looks along +Z.</summary>
    public static Mesh Quad(Vector2 size)
    {
        if (!(size.X > 0f) || !(size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "A quad needs a positive width and height.");
        var b = new MeshBuilder();
        // cross(+Y, +X) = -Z.
        Face(b, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, size.Y / 2f, Vector3.UnitX, size.X / 2f, 1, 1);
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        CheckPositive(radius, nameof(radius));
        CheckAtLeast(segments, 3, nameof(segments));
        CheckAtLeast(rings, 2, nameof(rings));
        var profile = new Ring[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float theta = MathF.PI * k / rings;
            float s = k == 0 || k == rings ? 0f : MathF.Sin(theta);
            float c = MathF.Cos(theta);
            profile[k] = new Ring(radius * s, radius * c, new Vector2(s, c), 1f - k / (float)rings);
        }
        var b = new MeshBuilder();
        Revolve(b, profile, segments);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule standing along Y; <paramref name="height"/> is the whole length, caps included (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckAtLeast(segments, 3, nameof(segments));
        float half = MathF.Max(0f, height / 2f - radius);
        float total = 2f * (half + radius);
        int capRings = Math.Max(2, segments / 4);
        var profile = new List<Ring>();
        for (int k = 0; k <= capRings; k++) profile.Add(CapRing(k, top: true));
        // Without a straight middle the two equator rings coincide; keep one.
        for (int k = half > 0f ? 0 : 1; k <= capRings; k++) profile.Add(CapRing(k, top: false));
        var b = new MeshBuilder();
        Revolve(b, profile.ToArray(), segments);
        return b.ToMesh("Capsule");

        Ring CapRing(int k, bool top)
        {
            float theta = MathF.PI / 2f * (top ? k / (float)capRings : 1f + k / (float)capRings);
            bool pole = top ? k == 0 : k == capRings;
            float s = pole ? 0f : MathF.Sin(theta);
            float c = k == capRings && top || k == 0 && !top ? 0f : MathF.Cos(theta);
            float y = (top ? half : -half) + radius * c;
            return new Ring(radius * s, y, new Vector2(s, c), (y + total / 2f) / total);
        }
    }

    /// <summary>A closed cylinder standing along Y, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckAtLeast(segments, 3, nameof(segments));
        float h = height / 2f;
        var b = new MeshBuilder();
        Revolve(b, [new Ring(0f, h, Vector2.UnitY, 1f), new Ring(radius, h, Vector2.UnitY, 0.5f)], segments);
        Revolve(b, [new Ring(radius, h, Vector2.UnitX, 1f), new Ring(radius, -h, Vector2.UnitX, 0f)], segments);
        Revolve(b, [new Ring(radius, -h, -Vector2.UnitY, 0.5f), new Ring(0f, -h, -Vector2.UnitY, 0f)], segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone standing along Y: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckAtLeast(segments, 3, nameof(segments));
        float h = height / 2f;
        Vector2 slope = Vector2.Normalize(new Vector2(height, radius));
        var b = new MeshBuilder();
        Revolve(b, [new Ring(0f, h, slope, 1f), new Ring(radius, -h, slope, 0f)], segments);
        Revolve(b, [new Ring(radius, -h, -Vector2.UnitY, 0.5f), new Ring(0f, -h, -Vector2.UnitY, 0f)], segments);
        return b.ToMesh("Cone");
    }

    /// <summary>A ring lying in the x-z plane around Y.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 24, int sides = 12)
    {
        CheckPositive(majorRadius, nameof(majorRadius));
        CheckPositive(minorRadius, nameof(minorRadius));
        if (minorRadius >= majorRadius) throw new ArgumentOutOfRangeException(nameof(minorRadius), minorRadius, $"The tube radius must be smaller than the ring radius {majorRadius}.");
        CheckAtLeast(segments, 3, nameof(segments));
        CheckAtLeast(sides, 3, nameof(sides));
        var profile = new Ring[sides + 1];
        for (int k = 0; k <= sides; k++)
        {
            // Walking the tube's circle downward on its outer side keeps fronts outside (see Revolve).
            float psi = -2f * MathF.PI * k / sides;
            float c = MathF.Cos(psi), s = MathF.Sin(psi);
            profile[k] = new Ring(majorRadius + minorRadius * c, minorRadius * s, new Vector2(c, s), k / (float)sides);
        }
        var b = new MeshBuilder();
        Revolve(b, profile, segments);
        return b.ToMesh("Torus");
    }

    /// <summary>
    /// A box surface whose vertices are shared across edges and corners (one closed surface), with
    /// about <paramref name="cellsPerUnit"/> cells per unit of length on every side. Carving moves its
    /// vertices; normals are smooth averages.
    /// </summary>
    public static Mesh SubdividedBlock(Vector3 size, int cellsPerUnit)
    {
        CheckSize(size, nameof(size));
        CheckAtLeast(cellsPerUnit, 1, nameof(cellsPerUnit));
        return LatticeBlock(size, Cells(size.X * cellsPerUnit), Cells(size.Y * cellsPerUnit), Cells(size.Z * cellsPerUnit), 0f, "SubdividedBlock");
    }

    /// <summary>
    /// A block with rounded edges and corners: one closed surface with vertices shared everywhere and
    /// smooth normals, <paramref name="resolution"/> cells along its longest side (the others in
    /// proportion). A cube of resolution n has 6n² + 2 vertices: 41 gives about 10k, 70 about 29k.
    /// </summary>
    public static Mesh RoundedBlock(Vector3 size, int resolution, float cornerRadius)
    {
        CheckSize(size, nameof(size));
        CheckAtLeast(resolution, 1, nameof(resolution));
        if (cornerRadius < 0f || float.IsNaN(cornerRadius)) throw new ArgumentOutOfRangeException(nameof(cornerRadius), cornerRadius, "Corner radius cannot be negative.");
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float radius = MathF.Min(cornerRadius, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 2f);
        return LatticeBlock(size, Cells(resolution * size.X / longest), Cells(resolution * size.Y / longest), Cells(resolution * size.Z / longest), radius, "RoundedBlock");
    }

    // ------------------------------------------------------------------ builders

    /// <summary>One profile ring of a surface of revolution: distance from the Y axis, height, normal in (radial, y), texture v.</summary>
    private readonly record struct Ring(float Radius, float Y, Vector2 Normal, float V);

    /// <summary>
    /// Sweeps the profile around Y. Rings run so that, on a wall facing outward, the profile goes
    /// downward: then the angle step and the profile step span the face with cross(u, v) outward.
    /// The seam is duplicated for UVs; triangles that collapse onto the axis are left out.
    /// </summary>
    private static void Revolve(MeshBuilder b, Ring[] profile, int segments)
    {
        int first = b.VertexCount;
        int stride = segments + 1;
        foreach (var ring in profile)
        {
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * (j % segments) / segments;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                b.AddVertex(new Vector3(ring.Radius * c, ring.Y, ring.Radius * s),
                    Vector3.Normalize(new Vector3(ring.Normal.X * c, ring.Normal.Y, ring.Normal.X * s)),
                    new Vector2(j / (float)segments, ring.V));
            }
        }
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = first + k * stride + j, bb = a + 1, d = a + stride, c = d + 1;
                if (profile[k].Radius > 0f) b.AddTriangle(a, bb, c);
                if (profile[k + 1].Radius > 0f) b.AddTriangle(a, c, d);
            }
        }
    }

    /// <summary>A grid of quads around <paramref name="center"/>, spanned by u and v with cross(u, v) = n.</summary>
    private static void Face(MeshBuilder b, Vector3 center, Vector3 n, Vector3 u, float halfU, Vector3 v, float halfV, int cellsU, int cellsV)
    {
        int first = b.VertexCount;
        for (int j = 0; j <= cellsV; j++)
        {
            for (int i = 0; i <= cellsU; i++)
            {
                float fu = i / (float)cellsU, fv = j / (float)cellsV;
                b.AddVertex(center + u * (halfU * (2f * fu - 1f)) + v * (halfV * (2f * fv - 1f)), n, new Vector2(fu, fv));
            }
        }
        int stride = cellsU + 1;
        for (int j = 0; j < cellsV; j++)
        {
            for (int i = 0; i < cellsU; i++)
            {
                int a = first + j * stride + i, bb = a + 1, d = a + stride, c = d + 1;
                b.AddTriangle(a, bb, c);
                b.AddTriangle(a, c, d);
            }
        }
    }

    private static Mesh LatticeBlock(Vector3 size, int nx, int ny, int nz, float radius, string name)
    {
        int[] cells = [nx, ny, nz];
        Vector3 e = size / 2f;
        var index = new Dictionary<(int, int, int), int>();
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();

        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                int ua = sign > 0 ? (axis + 1) % 3 : (axis + 2) % 3;
                int va = sign > 0 ? (axis + 2) % 3 : (axis + 1) % 3;
                int cu = cells[ua], cv = cells[va];
                var ids = new int[(cu + 1) * (cv + 1)];
                for (int j = 0; j <= cv; j++)
                {
                    for (int i = 0; i <= cu; i++)
                    {
                        var lattice = new int[3];
                        lattice[axis] = sign > 0 ? cells[axis] : 0;
                        lattice[ua] = i;
                        lattice[va] = j;
                        var key = (lattice[0], lattice[1], lattice[2]);
                        if (!index.TryGetValue(key, out int id))
                        {
                            id = vertices.Count;
                            index[key] = id;
                            vertices.Add(new Vector3(
                                -e.X + size.X * lattice[0] / nx,
                                -e.Y + size.Y * lattice[1] / ny,
                                -e.Z + size.Z * lattice[2] / nz));
                            uvs.Add(new Vector2(i / (float)cu, j / (float)cv));
                        }
                        ids[j * (cu + 1) + i] = id;
                    }
                }
                for (int j = 0; j < cv; j++)
                {
                    for (int i = 0; i < cu; i++)
                    {
                        int a = ids[j * (cu + 1) + i], b = ids[j * (cu + 1) + i + 1];
                        int d = ids[(j + 1) * (cu + 1) + i], c = ids[(j + 1) * (cu + 1) + i + 1];
                        triangles.Add(a); triangles.Add(b); triangles.Add(c);
                        triangles.Add(a); triangles.Add(c); triangles.Add(d);
                    }
                }
            }
        }

        var positions = vertices.ToArray();
        var mesh = new Mesh(name);
        if (radius > 0f)
        {
            // Each point moves onto the rounded box: the nearest point of the shrunken inner box plus the radius outward.
            var normals = new Vector3[positions.Length];
            Vector3 inner = e - new Vector3(radius);
            for (int i = 0; i < positions.Length; i++)
            {
                Vector3 core = Vector3.Clamp(positions[i], -inner, inner);
                Vector3 n = Vector3.Normalize(positions[i] - core);
                positions[i] = core + n * radius;
                normals[i] = n;
            }
            mesh.Vertices = positions;
            mesh.Normals = normals;
            mesh.Triangles = triangles.ToArray();
        }
        else
        {
            mesh.Vertices = positions;
            mesh.Triangles = triangles.ToArray();
            mesh.RecalculateNormals();
        }
        mesh.Uvs = uvs.ToArray();
        return mesh;
    }

    // ------------------------------------------------------------------ helpers

    private static int Cells(float count) => Math.Max(1, (int)MathF.Round(count));

    private static Vector3 Axis(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void CheckSize(Vector3 size, string name)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !(size.Z > 0f)) throw new ArgumentOutOfRangeException(name, size, "Every side must be longer than 0.");
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a positive number.");
    }

    private static void CheckAtLeast(int value, int min, string name)
    {
        if (value < min) throw new ArgumentOutOfRangeException(name, value, $"Must be at least {min}.");
    }
}
