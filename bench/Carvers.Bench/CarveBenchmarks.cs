using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Bench;

/// <summary>
/// One carving step on a block of about 25,000 (and 50,000) vertices with five workers at work on its
/// front, beside the step written out literally and plainly: every vertex tested against every worker's
/// box, a new mesh collider, every vertex and normal written, and the finished share counted over the
/// whole list.
/// </summary>
[MemoryDiagnoser]
public class CarveBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private World _world = null!;
    private CarveSystem _fast = null!;
    private CarveSystem _literal = null!;
    private readonly LiteralScratch _scratch = new();

    [Params(25_000, 50_000)]
    public int Vertices { get; set; } = 25_000;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var definition = BlockCatalog.StoneBust with { TemplateName = "Bench_Stone_" + Vertices, TargetVertexCount = Vertices };
        _fast = CreateBlock(definition, "fast");
        _literal = CreateBlock(definition, "literal");
        _world.Step(FrameTime);
        foreach (var block in new[] { _fast, _literal })
        {
            // Slow enough that nothing finishes however many steps the run takes.
            block.CarveSpeed = 0.001f;
            foreach (var place in WorkerPlaces) block.ContactMeshes.Add(ContactAt(block, place));
        }
        ContactCountCheck();
    }

    /// <summary>Where five landed workers sit, in front of the block's face.</summary>
    public static readonly Vector3[] WorkerPlaces =
    [
        new(-0.5f, 0.6f, 0.12f), new(0.5f, 0.7f, 0.12f), new(0f, 1.4f, 0.12f), new(-0.55f, 2.1f, 0.12f), new(0.6f, 2.0f, 0.12f),
    ];

    private CarveSystem CreateBlock(BlockDefinition definition, string name)
    {
        var root = CarvingTemplates.BuildBlock(_world, definition);
        root.Name = name;
        return root.GetComponent<CarveSystem>()!;
    }

    /// <summary>
    /// A worker's contact box as the game's worker has it, three levels below a root on the block,
    /// the worker pitched by <paramref name="pitch"/> degrees.
    /// </summary>
    public static MeshRenderer ContactAt(CarveSystem block, Vector3 place, float pitch = 0f)
    {
        var world = block.World;
        var worker = world.Create("Worker", block.objectToCarve);
        worker.Transform.Position = place;
        worker.Transform.EulerAngles = new Vector3(pitch, 180f, 0f);
        var body = world.Create("Body", worker.Transform);
        var torso = world.Create("Torso", body.Transform);
        var contact = world.Create("ContactMesh", torso.Transform);
        contact.Transform.LocalPosition = CarvingTemplates.ContactPosition;
        contact.Transform.LocalScale = WorkerTemplate.ContactSize * CarvingTemplates.ContactScale;
        contact.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One);
        return contact.AddComponent<MeshRenderer>();
    }

    private void ContactCountCheck()
    {
        if (_fast.meshToCarve!.VertexCount < Vertices * 4 / 5) throw new InvalidOperationException($"expected about {Vertices} vertices, got {_fast.meshToCarve.VertexCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "carve step: windows of eight vertices, classified eight at a time")]
    public void CarveStep() => _fast.Carve(FrameTime);

    [Benchmark(Baseline = true, Description = "carve step as written: every vertex against every box")]
    public void LiteralCarveStep() => LiteralStep(_literal, FrameTime, _scratch);

    /// <summary>The boxes and flags of the literal step, kept between steps.</summary>
    public sealed class LiteralScratch
    {
        public Vector3[] Min = [], Max = [];
        public bool[] Flags = [];
    }

    /// <summary>
    /// The carving step exactly as the rules state it, on the public state of a block, written plainly:
    /// each contact's box (none for a destroyed one) is read once before the vertex loop.
    /// </summary>
    public static void LiteralStep(CarveSystem block, float deltaTime, LiteralScratch scratch)
    {
        if (LiteralIsFinished(block)) return;
        var world = block.World;
        var contacts = block.ContactMeshes;
        int count = contacts.Count;
        if (scratch.Flags.Length < count)
        {
            scratch.Min = new Vector3[count];
            scratch.Max = new Vector3[count];
            scratch.Flags = new bool[count];
        }
        var boxMin = scratch.Min.AsSpan(0, count);
        var boxMax = scratch.Max.AsSpan(0, count);
        var flags = scratch.Flags.AsSpan(0, count);
        for (int k = 0; k < count; k++)
        {
            flags[k] = false;
            if (contacts[k].IsAlive)
            {
                var box = contacts[k].Bounds;
                boxMin[k] = box.Min;
                boxMax[k] = box.Max;
            }
            else
            {
                // A destroyed contact holds no point.
                boxMin[k] = new Vector3(float.PositiveInfinity);
                boxMax[k] = new Vector3(float.NegativeInfinity);
            }
        }
        var uncarved = block.meshToCarve!.Vertices;
        var values = CollectionsMarshal.AsSpan(block.currentLerpValues);
        Vector3[] v1 = block.v1, v2 = block.v2, v3 = block.v3, n1 = block.n1, n2 = block.n2, n3 = block.n3;
        Matrix4x4 toWorld = block.objectToCarve!.LocalToWorldMatrix;
        float step = deltaTime * CarveSystem.CarveRate * block.CarveSpeed;
        for (int i = 0; i < uncarved.Length; i++)
        {
            Vector3 p = Vector3.Transform(uncarved[i], toWorld);
            for (int k = 0; k < count; k++)
            {
                Vector3 min = boxMin[k], max = boxMax[k];
                if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y || p.Z < min.Z || p.Z > max.Z) continue;
                float value = MathF.Min(values[i] + step, 1f);
                values[i] = value;
                v1[i] = v2[i] + (v3[i] - v2[i]) * value;
                n1[i] = n2[i] + (n3[i] - n2[i]) * value;
                if (value < 1f) flags[k] = true;
            }
        }
        for (int k = count - 1; k >= 0; k--)
        {
            if (!flags[k] || !contacts[k].IsAlive) contacts.RemoveAt(k);
        }
        var carvable = block.objectToCarve.SceneObject;
        world.DestroyImmediate(carvable.GetComponent<MeshCollider>()!);
        carvable.AddComponent<MeshCollider>().Mesh = block.displayMesh;
        block.displayMesh!.Vertices = v1;
        block.displayMesh.Normals = n1;
        LiteralIsFinished(block);
    }

    /// <summary>The finished test as written: count every value of 1 or more.</summary>
    public static bool LiteralIsFinished(CarveSystem block)
    {
        int done = 0;
        foreach (float value in CollectionsMarshal.AsSpan(block.currentLerpValues))
        {
            if (value >= 1f) done++;
        }
        return done >= CarveSystem.FinishedShare * block.meshToCarve!.VertexCount;
    }
}
