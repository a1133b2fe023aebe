/*
 * Measures what a 30,000-triangle mesh collider costs in a direct query, in a world step and in
 * bringing its tree up to date. Setup places the block at the origin, a weightless body 30 units
 * away, and a separate query shape that touches the block. The carving and tree benchmarks alter
 * the shared mesh or collider, but leave the geometry as it was, so iterations stay comparable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Carvers.Engine;

namespace Carvers.Bench;

/// <summary>
/// The carved block's mesh collider: about 30,000 triangles, replaced and moved every carving frame.
/// A frame must cost next to nothing while no body is near it.
/// </summary>
[MemoryDiagnoser]
public class MeshColliderBenchmarks
{
    private World _world = null!;
    private SceneObject _block = null!;
    private Mesh _mesh = null!;
    private MeshCollider _collider = null!;
    private readonly List<Contact> _contacts = new();
    private BodyShape _nearShape;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _mesh = SubdividedBox(2f, 50);
        if (_mesh.TriangleCount != 30000) throw new InvalidOperationException($"expected 30000 triangles, got {_mesh.TriangleCount}");
        _block = _world.Create("block");
        // A turn about Y leaves the top face level at y = 1, while the block's other axes no
        // longer line up with the world's.
        _block.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
        _collider = _block.AddComponent<MeshCollider>();
        _collider.Mesh = _mesh;

        var far = _world.Create("far body");
        far.Transform.Position = new Vector3(30f, 5f, 0f);
        far.AddComponent<SphereCollider>().Radius = 0.2f;
        // Without gravity the body stays where it was put, so later frames measure the same
        // distance as the first.
        far.AddComponent<Rigidbody>().UseGravity = false;

        // Just touching the top face, as a landed or falling worker would.
        var top = new Vector3(0.13f, 1.19f, -0.21f);
        // Both end points coincide, which makes the shape a sphere. Its lowest point is 1.19 - 0.2
        // = 0.99, so it dips 0.01 into the top face at y = 1.
        _nearShape = new BodyShape(top, top, 0.2f);
        // Asking for the tree here keeps its first construction out of the measured calls.
        _world.Physics.TreeFor(_mesh);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "sphere query on 30k triangles, body at the surface")]
    public int SphereQueryNearSurface()
    {
        _contacts.Clear();
        _collider.Collide(_nearShape, 0.205f, _contacts);
        return _contacts.Count;
    }

    [Benchmark(Description = "frame with a far body")]
    public void FrameWithFarBody() => _world.Step(GameTime.FixedDeltaTime);

    [Benchmark(Description = "carving frame with a far body (collider replaced, vertices moved)")]
    public void CarvingFrameWithFarBody()
    {
        _world.DestroyImmediate(_collider);
        // The field must follow the replacement, because the next call destroys whatever it holds.
        _collider = _block.AddComponent<MeshCollider>();
        _collider.Mesh = _mesh;
        _mesh.MarkChanged();
        _world.Step(GameTime.FixedDeltaTime);
    }

    [Benchmark(Description = "tree refresh after the vertices moved")]
    public int RefitAfterVertexChange()
    {
        _mesh.MarkChanged();
        return _world.Physics.TreeFor(_mesh).NodeCount;
    }

    [Benchmark(Description = "tree rebuild after the triangles changed")]
    public int RebuildAfterTopologyChange()
    {
        // Assigning the same indices looks idle, but it runs the property's setter, which stands
        // for a topology change while the triangle count stays the same.
        _mesh.Triangles = _mesh.Triangles;
        return _world.Physics.TreeFor(_mesh).NodeCount;
    }

    /// <summary>A cube whose six faces are cut into n × n cells: 12 n² triangles.</summary>
    private static Mesh SubdividedBox(float size, int n)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float h = size / 2f;
        // Adds one face spanned by u and v, with its own vertices: n = 50 gives 51 × 51 per face,
        // 15,606 in all. The triangles wind so that v × u points outwards; swapping the two
        // arguments in a call would turn that face inside out.
        void Face(Vector3 origin, Vector3 u, Vector3 v)
        {
            int start = vertices.Count;
            for (int j = 0; j <= n; j++)
            {
                for (int i = 0; i <= n; i++) vertices.Add(origin + u * (i / (float)n) + v * (j / (float)n));
            }
            for (int j = 0; j < n; j++)
            {
                for (int i = 0; i < n; i++)
                {
                    // Rows are n + 1 vertices apart. With n = 50, start = 0, j = 1 and i = 2, a is
                    // 53 and the cell becomes (53, 104, 54) and (54, 104, 105).
                    int a = start + j * (n + 1) + i;
                    triangles.AddRange([a, a + n + 1, a + 1, a + 1, a + n + 1, a + n + 2]);
                }
            }
        }
        Face(new Vector3(-h, h, -h), new Vector3(size, 0, 0), new Vector3(0, 0, size));
        Face(new Vector3(-h, -h, -h), new Vector3(0, 0, size), new Vector3(size, 0, 0));
        Face(new Vector3(h, -h, -h), new Vector3(0, 0, size), new Vector3(0, size, 0));
        Face(new Vector3(-h, -h, -h), new Vector3(0, size, 0), new Vector3(0, 0, size));
        Face(new Vector3(-h, -h, h), new Vector3(0, size, 0), new Vector3(size, 0, 0));
        Face(new Vector3(-h, -h, -h), new Vector3(size, 0, 0), new Vector3(0, size, 0));
        var mesh = new Mesh("block") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }
}
