/*
 * Start prepares two shapes whose vertices pair up by index, and Update mixes each pair into
 * reusable buffers that it hands to the display mesh. Update does nothing until Start has passed
 * all its checks. Other code steers the morph by setting the public blend factor.
 */
using System.Numerics;
using Carvers.Engine;

/// <summary>A free-standing mesh morph: each frame the shown mesh is the blend of two shapes by <see cref="lerp"/>.</summary>
public sealed class MeshBaseData1 : Behaviour
{
    public Mesh? mesh1Prefab;
    public Mesh? targetMeshPrefab;
    public Mesh? humanMesh;
    public Mesh? displayMesh;
    public Vector3[] v2 = [], v3 = [];
    public Vector3[] n2 = [], n3 = [];
    public Vector3[] vertexPosCurrent = [], normalDirCurrent = [];
    public bool initialized;
    public MeshFilter? meshFilter;
    public float lerp;

    protected override void Start()
    {
        if (mesh1Prefab == null || targetMeshPrefab == null)
        {
            World.Log.Error($"MeshBaseData1 on '{Name}' lacks its start or end mesh.");
            return;
        }
        displayMesh = mesh1Prefab.Copy();
        humanMesh = mesh1Prefab.Copy();
        // A filter set beforehand is kept; otherwise this object's own is looked up.
        meshFilter ??= GetComponent<MeshFilter>();
        if (meshFilter != null) meshFilter.Mesh = displayMesh;
        v2 = humanMesh.Vertices;
        v3 = targetMeshPrefab.Vertices;
        n2 = humanMesh.Normals;
        n3 = targetMeshPrefab.Normals;
        // Separate buffers, so writing a blended frame does not overwrite the start shape it is
        // computed from.
        vertexPosCurrent = (Vector3[])humanMesh.Vertices.Clone();
        normalDirCurrent = (Vector3[])targetMeshPrefab.Normals.Clone();
        World.Log.Info("Vertex Count in mesh human : " + humanMesh.VertexCount);
        World.Log.Info("Vertex Count in mesh " + targetMeshPrefab.Name + " : " + targetMeshPrefab.VertexCount);
        // Update reads all four arrays with one index, so 500 start and 480 end vertices would
        // overrun at index 480. Returning here leaves initialized false.
        if (v3.Length != v2.Length || n2.Length != v2.Length || n3.Length != v2.Length)
        {
            World.Log.Error($"MeshBaseData1 on '{Name}': the meshes differ in vertex or normal count ({v2.Length} and {v3.Length}); it shows the start shape.");
            return;
        }
        initialized = true;
    }

    protected override void Update()
    {
        if (!initialized || displayMesh == null) return;
        // Out-of-range values stop at an end shape: 1.3 counts as 1.
        float t = Math.Clamp(lerp, 0f, 1f);
        for (int i = 0; i < v2.Length; i++)
        {
            vertexPosCurrent[i] = CarveMath.Lerp(v2[i], v3[i], t);
            normalDirCurrent[i] = CarveMath.Lerp(n2[i], n3[i], t);
        }
        displayMesh.Vertices = vertexPosCurrent;
        displayMesh.Normals = normalDirCurrent;
    }
}
