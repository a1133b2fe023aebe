using System.Numerics;
using System.Runtime.InteropServices;
using Carvers.Engine;

/// <summary>
/// The block being carved. Every vertex has a progress from 0 (the block) to 1 (the sculpture); the
/// shown mesh puts each vertex, its normal and its paint at the blend of the two by that progress.
/// Workers that landed register their contact mesh, and each frame the vertices whose uncarved place
/// lies inside one of those boxes advance. At 80 % finished vertices the block is done and the manager
/// brings the next one a second later. Progress, turn and workers are kept in the preference store.
/// </summary>
public class CarveSystem : Singleton<CarveSystem>
{
    /// <summary>Share of finished vertices at which a block is done.</summary>
    public const float FinishedShare = 0.8f;

    /// <summary>Progress per second of one worker at a carve speed of 1.</summary>
    public const float CarveRate = 0.02f;

    public SculptureType sculpture;
    public float CarveSpeed = 1f;
    public List<MeshRenderer> ContactMeshes = new();
    public Mesh? meshToCarve;
    public Transform? objectToCarve;
    public Mesh? targetMeshPrefab;
    public Mesh? carvingMesh;
    public Mesh? displayMesh;
    public Vector3[] v2 = [], v3 = [];
    public Vector3[] n2 = [], n3 = [];
    public MeshFilter? meshFilter;
    public SceneObject? WorkerPrefab;
    public Vector3[] v1 = [], n1 = [];
    public List<float> currentLerpValues = new();

    // Runtime state, rebuilt at start-up.
    [NotCloned] private CarveIndex? _index;
    [NotCloned] private int _finishedCount;
    [NotCloned] private Color[]? _paint;

    // Per step, reused: which contacts still carve, and the boxes of those present.
    [NotCloned] private bool[] _carving = new bool[8];
    [NotCloned] private bool[] _presentCarving = new bool[8];
    [NotCloned] private Bounds[] _boxes = new Bounds[8];
    [NotCloned] private int[] _boxOwner = new int[8];

    /// <summary>
    /// Most saved workers brought back. A block takes about twenty good throws, and with 25 workers at
    /// work a frame costs about 14 ms (200 took over 80 ms), so up to 25 keep the game at 60 frames a
    /// second; a save holding more brings back the first 25.
    /// </summary>
    public const int MaxRestoredWorkers = 25;
    [NotCloned] private bool _handedOver;

    /// <summary>
    /// The block's place in the sequence (the finished blocks before it), given by the manager that made
    /// it; part of its saved keys. A block made by other means takes the manager's count.
    /// </summary>
    [NotCloned] public int? BlockNumber;

    private string KeySuffix => sculpture.ToString() + (BlockNumber ?? GameManager.Require().CurrentCarveSystem);

    private string LerpValuesKey => "CurrentLerpValues_" + KeySuffix;

    private string YRotationKey => "CurrentYRotation_" + KeySuffix;

    private string WorkersPosKey => "WorkersPos_" + KeySuffix;

    /// <summary>The per-vertex progress as stored; a broken entry is reported and read as an uncarved block.</summary>
    private List<float> CurrentLerpValues
    {
        get
        {
            int count = meshToCarve?.VertexCount ?? 0;
            string key = LerpValuesKey;
            string text = World.Prefs.GetString(key, "");
            var values = CarveProgressText.TryParse(text, count, out string? problem);
            if (values != null) return values;
            World.Log.Error($"Saved carving progress under \"{key}\" cannot be used ({problem}); the block starts uncarved.");
            return Enumerable.Repeat(0f, count).ToList();
        }
        set => World.Prefs.SetString(LerpValuesKey, CarveProgressText.Format(value));
    }

    /// <summary>The block's turn about the vertical axis, in degrees.</summary>
    public float CurrentYRotation
    {
        get => World.Prefs.GetFloat(YRotationKey, Transform.EulerAngles.Y);
        set => World.Prefs.SetFloat(YRotationKey, value);
    }

    /// <summary>The workers saved on this block; a broken entry is reported and read as none.</summary>
    public WorkerPosition WorkersPos
    {
        get
        {
            string key = WorkersPosKey;
            string text = World.Prefs.GetString(key, Json.ToJson(new WorkerPosition()));
            try
            {
                var saved = Json.FromJson<WorkerPosition>(text);
                saved.Position ??= new List<Vector3>();
                saved.Rotation ??= new List<Vector3>();
                if (saved.Position.Count != saved.Rotation.Count)
                {
                    World.Log.Error($"Saved workers under \"{key}\" have {saved.Position.Count} positions but {saved.Rotation.Count} rotations; only the pairs are restored.");
                    int pairs = Math.Min(saved.Position.Count, saved.Rotation.Count);
                    return new WorkerPosition(saved.Position.Take(pairs).ToList(), saved.Rotation.Take(pairs).ToList());
                }
                return saved;
            }
            catch (FormatException e)
            {
                World.Log.Error($"Saved workers under \"{key}\" cannot be read ({e.Message}); no workers are restored.");
                return new WorkerPosition();
            }
        }
        set => World.Prefs.SetString(WorkersPosKey, Json.ToJson(value));
    }

    /// <summary>True once 80 % of the vertices are fully carved. Kept as a running count, not recounted.</summary>
    public bool IsFinished => meshToCarve != null && _finishedCount >= FinishedShare * meshToCarve.VertexCount;

    /// <summary>How many vertices are fully carved.</summary>
    public int FinishedVertexCount => _finishedCount;

    /// <summary>Share of the way to a finished block, 0 to 1, for the progress display.</summary>
    public float Completion => meshToCarve is { VertexCount: > 0 } mesh ? Math.Clamp(_finishedCount / (FinishedShare * mesh.VertexCount), 0f, 1f) : 0f;

    protected override void Start()
    {
        if (meshToCarve == null || targetMeshPrefab == null || objectToCarve == null)
        {
            World.Log.Error($"Block '{Name}' lacks its block mesh, sculpture mesh or carvable object; it cannot be carved.");
            Enabled = false;
            return;
        }
        displayMesh = meshToCarve.Copy(meshToCarve.Name + " (carved)");
        carvingMesh = meshToCarve.Copy(meshToCarve.Name + " (start)");
        meshFilter ??= objectToCarve.SceneObject.GetComponent<MeshFilter>();
        if (meshFilter != null) meshFilter.Mesh = displayMesh;

        int count = meshToCarve.VertexCount;
        v2 = (Vector3[])carvingMesh.Vertices.Clone();
        n2 = NormalsOf(carvingMesh);
        v3 = TargetArray(targetMeshPrefab.Vertices, v2);
        n3 = TargetArray(NormalsOf(targetMeshPrefab), n2);
        v1 = (Vector3[])carvingMesh.Vertices.Clone();
        n1 = (Vector3[])n3.Clone();
        if (targetMeshPrefab.VertexCount != count)
        {
            World.Log.Error($"Block '{Name}' has {count} block vertices but {targetMeshPrefab.VertexCount} sculpture vertices (key \"{LerpValuesKey}\"); "
                + "vertices without a partner keep their place. Starting the block uncarved.");
        }

        // The paint shows only where carved: an uncarved block has its plain material.
        var paint = targetMeshPrefab.Colors ?? meshToCarve.Colors;
        _paint = paint is { } p && p.Length == count ? (Color[])p.Clone() : null;
        displayMesh.Colors = _paint != null ? new Color[count] : null;
        displayMesh.Vertices = v1;
        displayMesh.Normals = n1;

        currentLerpValues = targetMeshPrefab.VertexCount == count ? CurrentLerpValues : Enumerable.Repeat(0f, count).ToList();

        RebuildIndex();

        UseDisplayMeshForCollider();
        if (IsFinished)
        {
            CarveComplete();
            HandOver();
        }
        else
        {
            CarveImmediate();
        }

        var angles = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(angles.X, CurrentYRotation, angles.Z);
        GenerateOldWorkers();
    }

    private static Vector3[] NormalsOf(Mesh mesh) =>
        mesh.Normals.Length == mesh.VertexCount ? (Vector3[])mesh.Normals.Clone() : new Vector3[mesh.VertexCount];

    /// <summary>The end shape, one entry per block vertex; a vertex with no partner stays where it starts.</summary>
    private static Vector3[] TargetArray(Vector3[] target, Vector3[] start)
    {
        if (target.Length == start.Length) return (Vector3[])target.Clone();
        var result = (Vector3[])start.Clone();
        Array.Copy(target, result, Math.Min(target.Length, start.Length));
        return result;
    }

    private void RebuildIndex()
    {
        _finishedCount = 0;
        foreach (float value in currentLerpValues)
        {
            if (value >= 1f) _finishedCount++;
        }
        // The blend starts from v2, a copy of the uncarved positions the index tests.
        _index = new CarveIndex(v2, v3, n2, n3, currentLerpValues);
    }

    protected override void Update()
    {
        if (ContactMeshes.Count == 0 || IsFinished || GameManager.IsRuvoOpen) return;
        Carve(World.Time.DeltaTime);
        SaveNowAndThen();
    }

    /// <summary>Blends every vertex by its progress.</summary>
    private void CarveImmediate()
    {
        var values = CollectionsMarshal.AsSpan(currentLerpValues);
        for (int i = 0; i < values.Length; i++) Blend(i, values[i]);
        ApplyBlend(0, values.Length);
    }

    /// <summary>Shows the finished sculpture; the progress values stay as they are.</summary>
    private void CarveComplete()
    {
        for (int i = 0; i < v1.Length; i++) Blend(i, 1f);
        ApplyBlend(0, v1.Length);
    }

    private void Blend(int i, float t)
    {
        v1[i] = CarveMath.Lerp(v2[i], v3[i], t);
        n1[i] = CarveMath.Lerp(n2[i], n3[i], t);
        if (_paint != null) displayMesh!.Colors![i] = Color.Lerp(Color.White, _paint[i], t);
    }

    /// <summary>The shown mesh (and with it the collider, which reads it) takes the changed range.</summary>
    private void ApplyBlend(int first, int count)
    {
        if (count <= 0 || displayMesh == null) return;
        displayMesh.MarkChanged(first, count);
    }

    private void UseDisplayMeshForCollider()
    {
        var collider = objectToCarve!.SceneObject.GetComponent<MeshCollider>() ?? objectToCarve.SceneObject.AddComponent<MeshCollider>();
        collider.Mesh = displayMesh;
    }

    /// <summary>One carving step of <paramref name="deltaTime"/> scaled seconds.</summary>
    internal void Carve(float deltaTime)
    {
        if (IsFinished || _index == null) return;
        Matrix4x4 toWorld = objectToCarve!.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out _)) return;

        bool painted = _paint != null && displayMesh?.Colors != null;
        var step = new CarveStep
        {
            Values = CollectionsMarshal.AsSpan(currentLerpValues),
            Positions = v1,
            Normals = n1,
            Colors = painted ? displayMesh!.Colors : default,
            Paint = painted ? _paint : default,
            Step = deltaTime * CarveRate * CarveSpeed,
            First = int.MaxValue,
            Last = -1,
        };
        // The boxes of the contacts still present, read once; each carves in the order of the list.
        int count = ContactMeshes.Count;
        if (_carving.Length < count)
        {
            _carving = new bool[Math.Max(count, 2 * _carving.Length)];
            _boxes = new Bounds[_carving.Length];
            _boxOwner = new int[_carving.Length];
        }
        int present = 0;
        for (int k = 0; k < count; k++)
        {
            _carving[k] = false;
            if (ContactMeshes[k] is not { IsAlive: true } contact) continue;
            _boxes[present] = contact.Bounds;
            _boxOwner[present++] = k;
        }
        var carving = _presentCarving.Length >= present ? _presentCarving : (_presentCarving = new bool[_carving.Length]);
        Array.Clear(carving, 0, present);
        _index.Carve(_boxes.AsSpan(0, present), carving.AsSpan(0, present), toWorld, ref step);
        for (int j = 0; j < present; j++) _carving[_boxOwner[j]] = carving[j];
        _finishedCount += step.Finished;

        // Workers with nothing left under them fall off; the others keep their order.
        int kept = 0;
        for (int k = 0; k < ContactMeshes.Count; k++)
        {
            var contact = ContactMeshes[k];
            if (_carving[k] && contact is { IsAlive: true })
            {
                ContactMeshes[kept++] = contact;
                continue;
            }
            WorkerOf(contact)?.Fall();
        }
        ContactMeshes.RemoveRange(kept, ContactMeshes.Count - kept);

        if (step.Last >= step.First) ApplyBlend(step.First, step.Last - step.First + 1);
        if (IsFinished)
        {
            CarveComplete();
            HandOver();
        }
    }

    /// <summary>
    /// Raised once when the block is finished (at start-up too, when its saved progress is finished); the
    /// manager moves the sequence on and brings the next block.
    /// </summary>
    public event Action<CarveSystem>? Finished;

    /// <summary>The block is done: its keys go and it says so.</summary>
    private void HandOver()
    {
        if (_handedOver) return;
        _handedOver = true;
        // A finished block never comes back: its keys go, so the save does not grow with every block.
        World.Prefs.DeleteKey(LerpValuesKey);
        World.Prefs.DeleteKey(WorkersPosKey);
        World.Prefs.DeleteKey(YRotationKey);
        Finished?.Invoke(this);
    }

    /// <summary>The worker of a contact mesh, while it is alive.</summary>
    internal static Worker? WorkerOf(MeshRenderer? contact) => WorkerContact.Of(contact);

    /// <summary>
    /// A worker that landed on the block starts carving: its contact mesh joins <see cref="ContactMeshes"/>
    /// once, and the workers on the block are saved. False when it has no contact mesh or is registered already.
    /// </summary>
    public bool Register(Worker worker)
    {
        ArgumentNullException.ThrowIfNull(worker);
        if (!Enlist(worker)) return false;
        SaveWorkerPositions();
        return true;
    }

    /// <summary>Enters the worker's contact mesh in <see cref="ContactMeshes"/> once.</summary>
    private bool Enlist(Worker worker)
    {
        if (worker.contactMesh is not { } contact || ContactMeshes.Contains(contact)) return false;
        WorkerContact.Link(contact, worker);
        ContactMeshes.Add(contact);
        return true;
    }

    public void DestroyAllWorkers()
    {
        foreach (var contact in ContactMeshes) World.Destroy(WorkerOf(contact)?.SceneObject);
    }

    public void SaveWorkerPositions()
    {
        // Once handed over, the keys name the next block: a late landing must not save onto it.
        if (_handedOver) return;
        var record = new WorkerPosition();
        foreach (var contact in ContactMeshes)
        {
            var worker = WorkerOf(contact);
            if (worker == null) continue;
            record.Position.Add(worker.Transform.Position);
            record.Rotation.Add(worker.Transform.EulerAngles);
        }
        WorkersPos = record;
    }

    /// <summary>
    /// Brings the saved workers back at work where they stood: each is registered again, so it carves on
    /// and falls like any worker once nothing under it is left.
    /// </summary>
    private void GenerateOldWorkers()
    {
        if (WorkerPrefab == null || objectToCarve == null) return;
        var saved = WorkersPos;
        int count = saved.Position.Count;
        if (count > MaxRestoredWorkers)
        {
            World.Log.Warning($"Saved workers under \"{WorkersPosKey}\" number {count}; only the first {MaxRestoredWorkers} are brought back.");
            count = MaxRestoredWorkers;
        }
        for (int i = 0; i < count; i++)
        {
            var copy = World.Instantiate(WorkerPrefab);
            var worker = copy.GetComponent<Worker>();
            worker?.AssignToolAndParticles();
            copy.Transform.Position = saved.Position[i];
            copy.Transform.EulerAngles = saved.Rotation[i];
            if (copy.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            copy.Transform.SetParent(objectToCarve, worldPositionStays: true);
            copy.GetComponentInChildren<Animator>()?.Play(Worker.WorkStateOf(sculpture));
            if (worker == null) continue;
            worker.IsWorking = true;
            worker.hasStartedWorkOnce = true;
            // At work it lets throws through, as a worker that has just landed does.
            worker.SetSolid(false);
            Enlist(worker);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    /// <summary>Seconds of carving between saves: a crash or a killed process loses at most this much work.</summary>
    public const float SaveEverySeconds = 5f;

    [NotCloned] private float _sinceSave;

    // The progress text of the last save, reused: the text runs to hundreds of kilobytes.
    [NotCloned] private byte[] _progressText = [];

    private void SaveNowAndThen()
    {
        _sinceSave += World.Time.UnscaledDeltaTime;
        if (_sinceSave < SaveEverySeconds) return;
        _sinceSave = 0f;
        Save();
    }

    internal void Save()
    {
        // A finished block has already moved the sequence on: its keys would name the next block.
        if (_handedOver || meshToCarve == null || currentLerpValues.Count != meshToCarve.VertexCount) return;
        CurrentYRotation = Transform.EulerAngles.Y;
        SaveWorkerPositions();
        int length = CarveProgressText.FormatUtf8(currentLerpValues, ref _progressText);
        World.Prefs.SetUtf8(LerpValuesKey, _progressText.AsSpan(0, length));
    }
}
