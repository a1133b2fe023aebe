/*
 * Builds the smallest world in which carving runs, so tests can predict which vertices a worker's
 * contact box touches. The constructor registers a block template under TemplateName, points a
 * fresh GameManager at it and steps twice, after which Block is ready. Tests then add contacts
 * with Contact or ContactOver and advance World. Disposing the object disposes the world.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

/// <summary>
/// A manager with one small block template of its own: <paramref name="count"/> vertices on a line along x
/// (0.01 apart from the origin), each ending 0.5 higher, so a test can pick exactly which vertices a box holds.
/// </summary>
internal sealed class TinyBlock : IDisposable
{
    public const string TemplateName = "Tiny";

    public TinyBlock(int count, PreferenceStore? prefs = null, int? targetCount = null, Color[]? paint = null, float carveSpeed = 1f)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        World = new World(new WorldOptions { Prefs = Prefs });
        Start = Enumerable.Range(0, count).Select(i => new Vector3(i * 0.01f, 0f, 0f)).ToArray();
        // A targetCount other than count gives the sculpture a different number of vertices from
        // the block, for tests of meshes that do not match.
        Target = Enumerable.Range(0, targetCount ?? count).Select(i => new Vector3(i * 0.01f, 0.5f, 0f)).ToArray();
        var blockMesh = new Mesh("tiny block") { Vertices = Start, Normals = Enumerable.Repeat(Vector3.UnitZ, count).ToArray(), Colors = paint };
        var sculpture = new Mesh("tiny sculpture") { Vertices = Target, Normals = Enumerable.Repeat(Vector3.UnitY, Target.Length).ToArray(), Colors = paint };
        // The template has to be registered, and the manager given its name, before the first
        // step, since the manager builds its block from that name while the world steps.
        World.Resources.Register(TemplateName, w =>
        {
            var root = w.Create(TemplateName);
            var carvable = w.Create("objectToCarve", root.Transform);
            carvable.Tag = Worker.CarvableTag;
            var filter = carvable.AddComponent<MeshFilter>();
            filter.Mesh = blockMesh;
            carvable.AddComponent<MeshRenderer>().Material = new Material("tiny", Color.White) { UseVertexColors = true };
            var system = root.AddComponent<CarveSystem>();
            system.sculpture = SculptureType.Stone;
            system.CarveSpeed = carveSpeed;
            system.meshToCarve = blockMesh;
            system.targetMeshPrefab = sculpture;
            system.objectToCarve = carvable.Transform;
            system.meshFilter = filter;
            return root;
        });
        Manager = World.Create("GameManager").AddComponent<GameManager>();
        Manager.ResourcesNames_CarveSystems = [TemplateName];
        World.Step(Frame);
        World.Step(Frame);
    }

    public const float Frame = 1 / 60f;

    public World World { get; }
    public PreferenceStore Prefs { get; }
    public GameManager Manager { get; }
    public Vector3[] Start { get; }
    public Vector3[] Target { get; }
    /// <summary>
    /// Read anew from the manager at each access, so it changes once the manager moves on. Keep the
    /// block in a local variable to go on checking one that has finished.
    /// </summary>
    public CarveSystem Block => Manager.CurrentSystem!;

    /// <summary>A worker-shaped contact (root, two levels, box) whose world box spans <paramref name="min"/> to <paramref name="max"/>.</summary>
    public MeshRenderer Contact(Vector3 min, Vector3 max, bool register = true)
    {
        // The box sits three levels below the root, and callers that need the worker climb three
        // parents from the contact.
        var root = World.Create("Worker");
        root.AddComponent<Rigidbody>().IsKinematic = true;
        root.AddComponent<Animator>();
        var worker = root.AddComponent<Worker>();
        worker.IsWorking = true;
        var body = World.Create("Body", root.Transform);
        var torso = World.Create("Torso", body.Transform);
        var box = World.Create("ContactMesh", torso.Transform);
        // A unit box placed at the midpoint and scaled by the size spans exactly min to max. For
        // vertices 0 to 3 x runs from -0.004 to 0.034, which holds vertex 3 at 0.03 and leaves out
        // vertex 4 at 0.04.
        box.Transform.Position = (min + max) / 2f;
        box.Transform.LocalScale = max - min;
        box.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        worker.contactMesh = renderer;
        // Puts the contact straight into the block's list without going through Block.Register.
        // Pass false to test registration itself.
        if (register) Block.ContactMeshes.Add(renderer);
        return renderer;
    }

    /// <summary>A box around vertices first to last (inclusive) of the line.</summary>
    public MeshRenderer ContactOver(int first, int last, bool register = true) =>
        Contact(new Vector3(first * 0.01f - 0.004f, -0.1f, -0.1f), new Vector3(last * 0.01f + 0.004f, 0.1f, 0.1f), register);

    public void Dispose() => World.Dispose();
}
